/*
 * Checks that the level and sprite loaders accept the shipped content and refuse broken content by
 * adding a ContentError to the caller's list instead of throwing. Sprites are loaded first,
 * because levels refer to them by name. The broken databases come from one small valid text with a
 * single replacement each, which the Load helper writes to a temporary file and reads with a
 * catalogue holding one square. Temporary files and folders are removed in finally blocks, so a
 * failed assertion leaves nothing behind.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Levels;

public class LevelDatabaseLoaderTests
{
    [Fact]
    public void Shipped_database_loads_every_level()
    {
        // Both loaders add to this one list, so the single check for emptiness covers sprites and
        // levels.
        var errors = new List<ContentError>();
        var content = LevelFixtures.ContentDir();
        var sprites = SpriteCatalog.Load(content, errors);
        var db = LevelDatabaseLoader.Load(content, sprites, errors);
        Assert.Empty(errors);
        Assert.NotNull(db);
        // The count comes from the authored files, so a level that is authored but missing from
        // the database fails here.
        Assert.Equal(Directory.GetFiles(Path.Combine(content, "levels/authored"), "*.json").Length, db.AmountOfLevls);
        var clock = db.GetLevel(0);
        Assert.Equal("clock-face", clock.GetImage(0).Sprite.Name);
        Assert.Equal(128f, clock.GetImage(0).Sprite.PixelsPerUnit);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), clock.GetLevelSpritePivot());
        Assert.All(db.Levels, l => Assert.True(l.LevelSprite.Rect.Width > 100));
    }

    /// <summary>
    /// The replacements below match this text literally, spaces included, so a change of layout
    /// here must be repeated in them.
    /// </summary>
    const string GOOD = """
        { "levels": [ { "name": "pair", "description": "Two squares", "levelSprite": "square",
          "images": [
            { "sprite": "square", "position": [2, 2], "size": [1, 1], "angle": 0, "order": 1, "partOfSolution": true, "ignoreRotation": false },
            { "sprite": "square", "position": [5, 2], "size": [1, 1], "angle": 90, "order": 2, "partOfSolution": true, "ignoreRotation": false } ],
          "solutions": [ { "links": [ { "firstSpriteIndex": 0, "secondSpriteIndex": 1, "angleDifference": 0, "firstSpriteAngle": 0,
            "positionDifference": [-1, 0], "firstSpritePosition": [4, 4] } ] } ] } ] }
        """;

    /// <summary>
    /// A replacement changes every match: the partOfSolution case turns off both pieces, while the
    /// size case includes the angle to reach only the second. Renaming an array to "x" empties the
    /// real one and keeps the JSON valid. 1e39 is beyond the range of a float, 1e30 is not, yet
    /// both are refused. The positionDifference case finishes the second piece at (4, 4) - (-1, -5)
    /// = (5, 9).
    /// </summary>
    [Theory]
    [InlineData("\"secondSpriteIndex\": 1", "\"secondSpriteIndex\": 2", "solutions[0].links[0].secondSpriteIndex")]
    [InlineData("\"links\": [ {", "\"links\": [], \"x\": [ {", "solutions[0].links")]
    [InlineData("\"partOfSolution\": true", "\"partOfSolution\": false", "images")]
    [InlineData("\"levelSprite\": \"square\"", "\"levelSprite\": \"circle\"", "levelSprite")]
    [InlineData("\"size\": [1, 1], \"angle\": 90", "\"size\": [1], \"angle\": 90", "images[1].size")]
    [InlineData("\"angleDifference\": 0", "\"angleDifference\": 270", "solutions[0].links[0].angleDifference")]
    [InlineData("\"order\": 2", "\"order\": \"high\"", "images[1].order")]
    [InlineData("\"description\": \"Two squares\",", "", "description")]
    [InlineData("\"solutions\": [ {", "\"solutions\": [], \"x\": [ {", "solutions")]
    // Numbers the board cannot use, and pieces off the board where they start or where the finish puts them.
    [InlineData("\"position\": [2, 2]", "\"position\": [1e30, 2]", "images[0].position")]
    [InlineData("\"position\": [2, 2]", "\"position\": [\"NaN\", 2]", "images[0].position")]
    [InlineData("\"angle\": 90", "\"angle\": 1e39", "images[1].angle")]
    [InlineData("\"position\": [5, 2]", "\"position\": [5, 12.9]", "images[1].position")]
    [InlineData("\"firstSpritePosition\": [4, 4]", "\"firstSpritePosition\": [4, 8.7]", "solutions[0].links[0].firstSpritePosition")]
    [InlineData("\"positionDifference\": [-1, 0]", "\"positionDifference\": [-1, -5]", "solutions[0].links[0].positionDifference")]
    [InlineData("\"description\": \"Two squares\"", "\"description\": \"Two squares and a riddle far too long to show on the game panel, which holds three lines of text at most; this one goes on and on about the squares, their corners and their colours, and it will not stop before it has passed two hundred characters\"", "description")]
    public void BrokenDatabaseIsRefusedNamingFileLevelAndField(string find, string replace, string field)
    {
        var broken = GOOD.Replace(find, replace);
        // Replace returns the text unchanged when nothing matches; this catches a case that no
        // longer breaks anything.
        Assert.NotEqual(GOOD, broken);
        var errors = new List<ContentError>();
        var db = Load(broken, errors);
        Assert.Null(db);
        // Exactly one error must name the field, but errors on other fields may accompany it.
        var error = Assert.Single(errors, e => e.Field == field);
        Assert.Equal("broken.json", error.File);
        Assert.Equal("level 0 (pair)", error.Where);
    }

    /// <summary>
    /// The drive letter and backslash forms must be refused on every platform, even where they
    /// would be ordinary file name characters.
    /// </summary>
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("art/../../outside.png")]
    [InlineData("/tmp/outside.png")]
    [InlineData("C:/outside.png")]
    [InlineData("art\\..\\..\\outside.png")]
    public void A_sprite_file_outside_the_content_folder_is_refused(string file)
    {
        var root = Directory.CreateTempSubdirectory("quillfen-sprites-");
        try
        {
            var content = Directory.CreateDirectory(Path.Combine(root.FullName, "content")).FullName;
            Directory.CreateDirectory(Path.Combine(content, "art"));
            // A real picture where the path leads, so only the path itself is at fault.
            File.Copy(Path.Combine(LevelFixtures.ContentDir(), "art/png/pieces/apple.png"), Path.Combine(root.FullName, "outside.png"));
            // Only doubled braces interpolate here, and Serialize adds the quotes and escapes the
            // backslashes, so the manifest stays valid JSON for each path.
            File.WriteAllText(Path.Combine(content, SpriteCatalog.MANIFEST_FILE), $$"""
                { "sprites": [ { "name": "apple", "file": {{System.Text.Json.JsonSerializer.Serialize(file)}}, "width": 90, "height": 96,
                  "pivot": [45, 48], "pixelsPerUnit": 128 } ] }
                """);
            var errors = new List<ContentError>();
            var sprites = SpriteCatalog.Load(content, errors);
            Assert.Equal(0, sprites.Count);
            var error = Assert.Single(errors);
            Assert.Equal((SpriteCatalog.MANIFEST_FILE, "sprite 'apple'", "file"), (error.File, error.Where, error.Field));
            // The message tells a refused path from a picture that merely cannot be found, as
            // nothing is placed at the rooted paths.
            Assert.Contains("inside the content folder", error.Message);
        }
        finally
        {
            root.Delete(true);
        }
    }

    [Fact]
    public void Good_fixture_loads_and_text_that_is_not_json_is_refused()
    {
        var errors = new List<ContentError>();
        Assert.NotNull(Load(GOOD, errors));
        Assert.Empty(errors);
        // Cutting ten characters removes only closing brackets. The list was empty until now, so
        // the single error comes from this call.
        Assert.Null(Load(GOOD[..^10], errors));
        Assert.Contains("not valid JSON", Assert.Single(errors).ToString());
    }

    [Fact]
    public void Missing_database_is_reported_and_logged_not_thrown()
    {
        var dir = Directory.CreateTempSubdirectory("quillfen-empty-");
        try
        {
            // LoadOrLog takes no error list, so the log is the only place to see the fault, and
            // the capture must start before the call.
            using var log = Log.Capture();
            Assert.Null(LevelDatabaseLoader.LoadOrLog(dir.FullName));
            Assert.Contains(log.Entries, e => e.Message.Contains("art/sprites.json") && e.Message.Contains("cannot be read"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Passes "broken.json" as the name to report, so errors do not carry the random temporary
    /// path.
    /// </summary>
    static LevelDatabase? Load(string json, List<ContentError> errors)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, json);
            var sprites = new SpriteCatalog();
            sprites.Add(LevelFixtures.Square);
            return LevelDatabaseLoader.Load(path, "broken.json", sprites, errors);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
