using Quillfen.Platform.Raylib;

namespace Quillfen.Tests.Raylib;

/// <summary>The smaller levels of a picture, made before upload: their sizes, layout and the filter's values.</summary>
public sealed class MipChainTests
{
    static byte[] Picture(int width, int height, Func<int, int, int, byte> value)
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                for (var c = 0; c < 4; c++)
                    data[(y * width + x) * 4 + c] = value(x, y, c);
        return data;
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(240, 240, 8)]
    [InlineData(1080, 160, 11)]
    [InlineData(85, 3, 7)]
    public void A_chain_runs_down_to_one_pixel_each_level_right_after_the_one_above(int width, int height, int levels)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out var count);
        Assert.Equal(levels, count);
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var bytes = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Level_zero_is_the_picture_and_an_exact_halving_averages_each_square_of_four()
    {
        // Each channel its own pattern, so a swapped channel or row would show.
        var picture = Picture(4, 2, (x, y, c) => (byte)(c * 60 + x * 10 + y * 3));
        var chain = MipChain.Build(picture, 4, 2, out _);
        Assert.Equal(picture, chain[..picture.Length]);
        var level1 = chain.AsSpan(picture.Length, 2 * 1 * 4).ToArray();
        for (var x = 0; x < 2; x++)
            for (var c = 0; c < 4; c++)
            {
                // The four are a, a + 10, a + 3 and a + 13: their mean, a + 6.5, rounded either way.
                var mean = c * 60 + 20 * x + 6.5;
                Assert.InRange(level1[x * 4 + c], Math.Floor(mean), Math.Ceiling(mean));
            }
        // Opaque white stays opaque white; a clear picture stays clear.
        var white = MipChain.Build(Picture(6, 6, (_, _, _) => 255), 6, 6, out _);
        Assert.All(white, b => Assert.Equal(255, b));
        var clear = MipChain.Build(new byte[7 * 5 * 4], 7, 5, out _);
        Assert.All(clear, b => Assert.Equal(0, b));
    }

    [Fact]
    public void An_odd_side_is_sampled_at_each_new_pixel_centre_within_the_picture()
    {
        // A left-to-right ramp of 3 pixels halves to 1 pixel: the linear filter at the middle reads the middle pixel.
        var chain = MipChain.Build(Picture(3, 1, (x, _, _) => (byte)(x * 100)), 3, 1, out var levels);
        Assert.Equal(2, levels);
        Assert.Equal(100, chain[12]);
        // 5 pixels to 2: centres 1.25 and 3.75 pixels from the left edge, so 0.75 and 3.25 from the first pixel's centre.
        var five = MipChain.Build(Picture(5, 1, (x, _, _) => (byte)(x * 40)), 5, 1, out _);
        Assert.Equal(30, five[20]);
        Assert.Equal(130, five[24]);
    }

    [Fact]
    public void A_buffer_too_small_for_the_picture_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2, out _));
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[4], 0, 1, out _));
    }
}
