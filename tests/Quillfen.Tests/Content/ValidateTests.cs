/*
 * Runs the content validator over the shipped files and over temporary copies that are damaged on
 * purpose. The failure tests edit or delete something in a ContentCopy, then look in the list from
 * ValidateCommand.Check for an error with the expected file and field. ValidateCommand.Run is
 * checked for its exit code: 0 for a clean copy, 1 when errors were found. The edits are plain
 * text replacements, so they depend on the exact wording of the shipped files.
 */
using Quillfen.Content;
using Quillfen.Tests.Levels;

namespace Quillfen.Tests.Content;

public class ValidateTests
{
    [Fact]
    public void ShippedContentIsClean()
    {
        var errors = ValidateCommand.Check(LevelFixtures.ContentDir());
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// A row is one fault, and its find text must occur in the shipped file letter for letter; the
    /// tutorial row for rotating even spans a line break and its indent. The candle row, for
    /// example, lowers the holder's start y from 2.2 to 0.5 and expects the error on pieces[0]
    /// (holder).start. The snowman row strips the quotes from a key, which makes the JSON
    /// unreadable, so the error names (file) and not a field.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenFiles => new()
    {
        // file to change, text to find, its replacement, and the file and field the error must name
        { "levels/authored/03-candle.json", "\"start\": [5.0, 2.2, 200]", "\"start\": [5.0, 0.5, 200]", "levels/authored/03-candle.json", "pieces[0] (holder).start" },
        { "levels/authored/00-clock.json", "\"start\": [1.6, 2.2, 60]", "\"start\": [7.3, 2.3, 60]", "levels/authored/00-clock.json", "pieces[1] (hour-hand).start" },
        { "levels/authored/02-piano.json", "\"keyboard\": [4.5, 4.0, 0],", "\"keyboard\": [4.5, 4.0, 0], \"door-key\": [1, 2, 0],", "levels/authored/02-piano.json", "solutions[0].solved.door-key" },
        { "levels/authored/00-clock.json", "\"anchor\": \"hour-hand\"", "\"anchor\": \"face\"", "levels/authored/00-clock.json", "solutions[0].anchor" },
        { "levels/authored/01-bottle.json", "\"start\": [1.6, 7.6, 0]", "\"start\": [4.5, 4.4, 0]", "levels/authored/01-bottle.json", "pieces[0] (body).start" },
        { "levels/authored/06-sailboat.json", "\"jib\": [5.3, 5.2, 0],", "", "levels/authored/06-sailboat.json", "solutions[0].solved" },
        { "levels/authored/05-snowman.json", "\"riddle\"", "riddle", "levels/authored/05-snowman.json", "(file)" },
        { "levels/database.json", "\"description\": \"I have two hands", "\"description\": \"I have three hands", "levels/database.json", "description" },
        { "tutorials.json", "\"spriteId\": 1,", "\"spriteId\": 7,", "tutorials.json", "steps[0].spriteId" },
        { "tutorials.json", "\"levelId\": 2,", "\"levelId\": 40,", "tutorials.json", "levelId" },
        { "tutorials.json", "\"desiredPosition\": [5.15, 5.375]", "\"desiredPosition\": [6.15, 5.375]", "tutorials.json", "steps" },
        { "tutorials.json", "\"spriteId\": 2,\n          \"rotating\": true", "\"spriteId\": 1,\n          \"rotating\": true", "tutorials.json", "steps[2].rotating" },
        { "art/svg/pieces/apple.svg", "#E8505B", "#22B8A7", "art/svg/pieces/apple.svg", "(picture)" },
        { "settings/audio.json", "sounds/level-completed.wav", "sounds/fanfare.wav", "settings/audio.json", "sounds.levelCompletedSound" },
        { "settings/ads.json", "\"bannerType\": \"Dummy\"", "\"bannerType\": \"Sometimes\"", "settings/ads.json", "bannerType" },
        { "settings/startup.json", "FirebaseInitModule", "PushInitModule", "settings/startup.json", "initModules[4].type" },
        { "art/sprites.json", "\"width\": 90,", "\"width\": 91,", "art/sprites.json", "width" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void EachKindOfBrokenFileIsReportedWithFileAndField(string file, string find, string replace, string errorFile, string field)
    {
        using var copy = new ContentCopy();
        copy.Edit(file, find, replace);
        var errors = ValidateCommand.Check(copy.Dir);
        // Contains and not Single, because one edit can raise more than one error: a changed level
        // also leaves the derived database stale.
        Assert.Contains(errors, e => e.File == errorFile && e.Field == field);
        Assert.Equal(1, ValidateCommand.Run(copy.Dir));
    }

    [Fact]
    public void StartLayoutThatIsAlreadySolvedIsRefused()
    {
        using var copy = new ContentCopy();
        // Both the label and the cap have to move onto the bottle, as either one left at its start
        // would keep the level unsolved. The cap goes to 5 degrees and not fully upright, so the
        // check has to accept a small angle error too.
        copy.Edit("levels/authored/01-bottle.json", "\"start\": [1.6, 7.6, 0]", "\"start\": [4.5, 3.9, 0]");
        copy.Edit("levels/authored/01-bottle.json", "\"start\": [7.3, 2.2, 90]", "\"start\": [4.5, 6.58, 5]");
        var errors = ValidateCommand.Check(copy.Dir);
        Assert.Contains(errors, e => e.File == "levels/authored/01-bottle.json" && e.Where == "level 1 (bottle)" && e.Message.Contains("already solves"));
    }

    /// <summary>
    /// One short side is enough to fail: 0.7 by 1.3 scaled by 0.8 gives 0.56 by 1.04, and 0.56 is
    /// under the 0.6 minimum although the other side is well over it.
    /// </summary>
    [Theory]
    // Each piece shrunk as a whole, so its drawing keeps its aspect and only its touch area is at fault.
    [InlineData("11-teapot.json", "\"size\": [0.7, 0.7]", "\"size\": [0.5, 0.5]", "pieces[2] (knob).size")]
    [InlineData("00-clock.json", "\"size\": [0.7, 1.3]", "\"size\": [0.56, 1.04]", "pieces[1] (hour-hand).size")]
    [InlineData("05-snowman.json", "\"size\": [0.8, 0.7]", "\"size\": [0.64, 0.56]", "pieces[4] (carrot).size")]
    public void PieceTooSmallToPickIsRefused(string level, string find, string replace, string field)
    {
        using var copy = new ContentCopy();
        copy.Edit("levels/authored/" + level, find, replace);
        // The database, not derived again, is reported stale too; the level itself has this one fault.
        var error = Assert.Single(ValidateCommand.Check(copy.Dir), e => e.File == "levels/authored/" + level);
        Assert.Equal(field, error.Field);
        Assert.Contains("touch area is at least 0.6 units", error.Message);
    }

    [Fact]
    public void MissingPictureIsReportedAndTheLevelsUsingItToo()
    {
        using var copy = new ContentCopy();
        // The manifest entry stays while its picture goes, so one missing file must show up twice:
        // at the sprite and at the level piece that uses it.
        File.Delete(Path.Combine(copy.Dir, "art/png/pieces/apple.png"));
        var errors = ValidateCommand.Check(copy.Dir);
        Assert.Contains(errors, e => e.File == "art/sprites.json" && e.Where == "sprite 'apple'" && e.Field == "file");
        Assert.Contains(errors, e => e.File == "levels/authored/07-apple-tree.json" && e.Where == "level 7 (apple tree)" && e.Field.EndsWith(".sprite"));
    }

    [Fact]
    public void CleanCopyValidatesWithExitZero()
    {
        using var copy = new ContentCopy();
        Assert.Equal(0, ValidateCommand.Run(copy.Dir));
    }
}
