using Quillfen.Platform;

namespace Quillfen.Tests.Visual;

/// <summary>Where a frame is drawn again: the changed rectangles, joined when they touch, a few at most, or the whole frame.</summary>
public sealed class DamageRegionTests
{
    private static readonly PixelBox frame = new(0, 0, 540, 960);

    [Fact]
    public void Rectangles_that_touch_are_joined_and_those_apart_stay_apart_inside_the_frame()
    {
        var damage = new DamageRegion();
        damage.Reset(frame);
        Assert.Empty(damage.Boxes);
        Assert.Equal(0, damage.Area);
        damage.Add(new PixelBox(10, 10, 50, 50));
        damage.Add(new PixelBox(400, 900, 600, 1000));
        // Touches the first along its edge, and a third one joins them through it.
        damage.Add(new PixelBox(50, 20, 80, 30));
        Assert.Equal([new PixelBox(400, 900, 540, 960), new PixelBox(10, 10, 80, 50)], damage.Boxes);
        damage.Add(new PixelBox(-20, -20, 5, 5));
        damage.Add(new PixelBox(4, 4, 12, 12));
        Assert.Equal([new PixelBox(400, 900, 540, 960), new PixelBox(0, 0, 80, 50)], damage.Boxes);
        Assert.False(damage.Whole);
        Assert.Equal(140 * 60 + 80 * 50, damage.Area);
    }

    [Fact]
    public void Past_four_rectangles_the_cheapest_pair_is_joined_and_past_most_of_the_frame_all_of_it_is_drawn()
    {
        var damage = new DamageRegion();
        damage.Reset(frame);
        damage.Add(new PixelBox(0, 0, 10, 10));
        damage.Add(new PixelBox(500, 0, 510, 10));
        damage.Add(new PixelBox(0, 900, 10, 910));
        damage.Add(new PixelBox(500, 900, 510, 910));
        Assert.Equal(DamageRegion.MAX_BOXES, damage.Boxes.Count);
        // A fifth next to the first: the two are joined, the far corners stay apart.
        damage.Add(new PixelBox(20, 0, 30, 10));
        Assert.Equal(DamageRegion.MAX_BOXES, damage.Boxes.Count);
        Assert.Contains(new PixelBox(0, 0, 30, 10), damage.Boxes);
        Assert.False(damage.Whole);

        damage.Add(new PixelBox(0, 0, 540, 600));
        Assert.True(damage.Whole);
        Assert.Empty(damage.Boxes);
        Assert.Equal(frame.Area, damage.Area);
        damage.Reset(frame);
        Assert.False(damage.Whole);
    }

    [Theory]
    [InlineData(10.2f, 20.7f, 5.1f, 3.0f, 10, 20, 16, 24)]
    [InlineData(-0.5f, 0f, 1f, 1f, -1, 0, 1, 1)]
    [InlineData(3f, 4f, 2f, 2f, 3, 4, 5, 6)]
    public void A_rectangle_covers_every_pixel_it_touches(float x, float y, float w, float h, int x0, int y0, int x1, int y1) =>
        Assert.Equal(new PixelBox(x0, y0, x1, y1), PixelBox.Covering(x, y, w, h));
}
