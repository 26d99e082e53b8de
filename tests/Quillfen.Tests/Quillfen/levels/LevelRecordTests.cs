/*
 * Checks the level records by themselves, without a running game: how the database picks the next
 * level id, and how a level works out its picture's pivot and size.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Levels;

public class LevelRecordTests
{
    /// <summary>
    /// Only the number of levels matters to the draw, so each is the same single piece with an
    /// empty solution.
    /// </summary>
    static LevelDatabase Database(int count) =>
        new(Enumerable.Range(0, count).Select(_ => LevelFixtures.Level([LevelFixtures.Piece()], new Solution([]))).ToArray());

    /// <summary>
    /// The first argument is already the number of the level wanted, not of the one just finished:
    /// 5 gives 5, not 6.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(29, 29, 29)]
    [InlineData(0, 0, 0)]
    public void Next_level_is_the_sequence_number_while_the_list_lasts(int currentId, int actualId, int expected) =>
        Assert.Equal(expected, Database(30).GetNextLevelId(currentId, actualId));

    /// <summary>
    /// With 30 levels, 30 is the first number past the end.
    /// </summary>
    [Theory]
    [InlineData(30, 12)]
    [InlineData(31, 4)]
    public void Past_the_end_a_random_level_other_than_the_one_just_played(int currentId, int actualId)
    {
        var db = Database(30);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var id = db.GetNextLevelId(currentId, actualId);
            Assert.InRange(id, 0, 29);
            Assert.NotEqual(actualId, id);
            seen.Add(id);
        }
        // Of the 29 levels allowed, 500 draws must meet at least 21, which a draw stuck on a few
        // ids would not.
        Assert.True(seen.Count > 20, "the draw should spread over the levels");
    }

    /// <summary>
    /// With one level there is no other to draw, so the rule against repeats gives way.
    /// </summary>
    [Fact]
    public void A_single_level_database_keeps_dealing_that_level() => Assert.Equal(0, Database(1).GetNextLevelId(3, 0));

    /// <summary>
    /// The pivot in pixels is divided by the picture's size: 256 of 512 across gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(256f, 128f, 0.5f, 0.5f)] // centre
    [InlineData(0f, 0f, 0f, 0f)]         // bottom-left corner
    [InlineData(256f, 0f, 0.5f, 0f)]     // bottom centre
    [InlineData(512f, 256f, 1f, 1f)]     // top-right corner
    public void Picture_pivot_is_normalised_from_the_sprite_bounds(float pivotX, float pivotY, float x, float y)
    {
        var texture = new Texture("picture", null, 512, 256);
        var sprite = new Sprite("picture", texture, new PixelRect(0, 0, 512, 256), new Vector2(pivotX, pivotY), 100f);
        var level = new Level([], [], "riddle", sprite);
        var pivot = level.GetLevelSpritePivot();
        Assert.Equal(x, pivot.X, 5);
        Assert.Equal(y, pivot.Y, 5);
        // A second call and the property must agree with the first result.
        Assert.Equal(pivot, level.GetLevelSpritePivot());
        Assert.Equal(pivot, level.LevelSritePivot);
    }

    /// <summary>
    /// At 37 pixels per unit the picture is about 13.84 units wide, yet its size must come back as
    /// exactly 512 pixels.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(128f)]
    [InlineData(37f)]
    public void Picture_size_is_its_pixels_whatever_its_scale(float pixelsPerUnit)
    {
        var sprite = Sprite.FromTexture(new Texture("picture", null, 512, 256), pixelsPerUnit);
        var level = new Level([], [], "riddle", sprite);
        Assert.Equal(new Vector2(512, 256), level.GetLevelSpriteSize());
        Assert.Equal(new Vector2(512, 256), level.GetLevelSpriteSize());
        Assert.Equal(new Vector2(512, 256), level.LevelSpriteSize);
    }
}
