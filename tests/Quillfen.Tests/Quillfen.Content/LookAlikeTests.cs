/*
 * Tests the look-alike rule at two depths. The first test compares piece pictures directly with
 * themselves turned; the other two edit a ContentCopy and expect ValidateCommand.Check to return
 * exactly one error, so each edit must upset no other rule.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillfen.Content;
using Quillfen.Tests.Levels;

namespace Quillfen.Tests.Content;

/// <summary>A piece that looks the same turned must be accepted turned, and a tutorial's turn must take that angle.</summary>
public sealed class LookAlikeTests
{
    /// <summary>
    /// The cap appears with two angles because the answer belongs to the angle as well as the
    /// picture: it matches itself at 180 but not at 90.
    /// </summary>
    [Theory]
    [InlineData("bottle-cap", 180, true)]
    [InlineData("bottle-cap", 90, false)]
    [InlineData("castle-keep", 180, false)]
    [InlineData("umbrella-shaft", 180, true)]
    public void A_picture_is_compared_with_itself_turned(string sprite, int turn, bool same)
    {
        var png = Path.Combine(LevelFixtures.ContentDir(), "art/png/pieces", sprite + ".png");
        using var bitmap = ArtRasteriser.Decode(File.ReadAllBytes(png))!;
        var pivot = new Vector2(bitmap.Width / 2f, bitmap.Height / 2f);
        Assert.Equal(same, LookAlikeRule.LooksSame(LookAlikeRule.Differences(bitmap, pivot, turn)));
    }

    [Fact]
    public void A_cap_that_looks_upright_upside_down_is_refused_unless_accepted_so()
    {
        using var copy = new ContentCopy();
        copy.Edit("levels/authored/01-bottle.json", "\"order\": 3, \"ignoreRotation\": true,", "\"order\": 3,");
        // The database as derive writes it for that level, so only the look-alike rule speaks.
        var path = Path.Combine(copy.Dir, "levels/database.json");
        var database = JsonNode.Parse(File.ReadAllText(path))!;
        // The indexes are positions, second level and third image, so reordering the levels or the
        // bottle's pieces would make this change a different piece.
        database["levels"]![1]!["images"]![2]!["ignoreRotation"] = false;
        File.WriteAllText(path, database.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));

        var error = Assert.Single(ValidateCommand.Check(copy.Dir));
        Assert.Equal("levels/authored/01-bottle.json", error.File);
        Assert.Contains("'cap' looks the same turned by 180°", error.Message);
    }

    [Fact]
    public void A_turning_step_must_take_the_angles_that_look_the_same()
    {
        using var copy = new ContentCopy();
        // Removes the whole property, leaving the step with no accepted extra angle; the error
        // must then name both the step's field and the missing angle.
        copy.Edit("tutorials.json", "\"lookAlikeAngles\": [180],", "");
        var error = Assert.Single(ValidateCommand.Check(copy.Dir));
        Assert.Equal("tutorials.json: steps[2].lookAlikeAngles", $"{error.File}: {error.Field}");
        Assert.Contains("looks the same at 180°", error.Message);
    }
}
