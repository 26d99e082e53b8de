using Quillfen.Content;
using Quillfen.Tests.Levels;

namespace Quillfen.Tests.Content;

public class ValidateTests
{
    [Fact]
    public void Shipped_content_is_clean()
    {
        var errors = ValidateCommand.Check(LevelFixtures.ContentDir());
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    const string CLOCK = "levels/authored/00-clock.json";
    const string MANIFEST = "art/sprites.json";
    static readonly string[] grass = [MANIFEST + ": file", "levels/authored/12-mushroom.json: pieces[0] (grass).sprite", "levels/database.json: images[0].sprite"];

    public static TheoryData<string, string, string, string[]> BrokenFiles => new()
    {
        // file to change, text to find, its replacement, and every error validate must report ("file: field")
        { "levels/authored/03-candle.json", "\"start\": [7.9, 10.1, -100]", "\"start\": [7.9, 13.5, -100]", ["levels/authored/03-candle.json: pieces[0] (holder).start"] },
        { CLOCK, "\"start\": [1.6, 11.0, 60]", "\"start\": [7.3, 11.4, 60]", [CLOCK + ": pieces[1] (hour-hand).start"] },
        { "levels/authored/02-piano.json", "\"keyboard\": [4.5, 4.0, 0],", "\"keyboard\": [4.5, 4.0, 0], \"door-key\": [1, 2, 0],", ["levels/authored/02-piano.json: solutions[0].solved.door-key"] },
        { CLOCK, "\"anchor\": \"hour-hand\"", "\"anchor\": \"face\"", [CLOCK + ": solutions[0].anchor"] },
        // The label brought into the play area: the bar would stand at a third before the first touch.
        { "levels/authored/01-bottle.json", "\"start\": [7.7, 12.4, 5]", "\"start\": [2.0, 5.0, 5]", ["levels/authored/01-bottle.json: pieces"] },
        { "levels/authored/06-sailboat.json", "\"jib\": [5.3, 5.2, 0],", "", ["levels/authored/06-sailboat.json: solutions[0].solved"] },
        // One unreadable level: the files after it keep their ids, and the database is not called stale.
        { "levels/authored/05-snowman.json", "\"riddle\"", "riddle", ["levels/authored/05-snowman.json: (file)"] },
        { CLOCK, "\"riddle\": \"I have two hands, yet I can never clap.\"", "\"riddle\": \"" + new string('a', 201) + "\"", [CLOCK + ": riddle"] },
        // Under 200 characters, but four lines of the game panel in the game's font.
        { CLOCK, "\"riddle\": \"I have two hands, yet I can never clap.\"",
            "\"riddle\": \"I have two hands, yet I can never clap. I hang on the kitchen wall and tick all day and all night long, and I tell the whole family when it is time to get up, time for school, for lunch and for bed.\"",
            [CLOCK + ": riddle"] },
        // A step's caption over the hour hand waiting in the tray.
        { "tutorials.json", "\"position\": [4.5, 2.45] }\n        },\n        {\n          \"spriteId\": 2,", "\"position\": [2.6, 11.0] }\n        },\n        {\n          \"spriteId\": 2,",
            ["tutorials.json: steps[0].caption"] },
        { "levels/database.json", "\"description\": \"I have two hands", "\"description\": \"I have three hands", ["levels/database.json: description"] },
        { "tutorials.json", "\"spriteId\": 1,", "\"spriteId\": 7,", ["tutorials.json: steps[0].spriteId"] },
        { "tutorials.json", "\"levelId\": 2,", "\"levelId\": 400,", ["tutorials.json: levelId"] },
        { "tutorials.json", "\"desiredPosition\": [5.15, 5.375]", "\"desiredPosition\": [6.15, 5.375]", ["tutorials.json: steps"] },
        { "tutorials.json", "\"spriteId\": 2,\n          \"rotating\": true", "\"spriteId\": 1,\n          \"rotating\": true", ["tutorials.json: steps[2].rotating"] },
        { "art/svg/pieces/apple.svg", "#E8505B", "#22B8A7", ["art/svg/pieces/apple.svg: (picture)"] },
        { "settings/audio.json", "sounds/level-completed.wav", "sounds/fanfare.wav", ["settings/audio.json: sounds.levelCompletedSound"] },
        { "settings/ads.json", "\"bannerType\": \"Dummy\"", "\"bannerType\": \"Sometimes\"", ["settings/ads.json: bannerType"] },
        { "settings/startup.json", "FirebaseInitModule", "PushInitModule", ["settings/startup.json: initModules[4].type"] },
        { MANIFEST, "grass-tuft.png\",\n      \"width\": 563,", "grass-tuft.png\",\n      \"width\": 564,", [MANIFEST + ": width", .. grass[1..]] },
        // A sprite file outside the content folder is refused; the level that draws it says so as a consequence.
        { MANIFEST, "\"file\": \"art/png/pieces/grass-tuft.png\"", "\"file\": \"../content/art/png/pieces/grass-tuft.png\"", grass },
        { MANIFEST, "\"file\": \"art/png/pieces/grass-tuft.png\"", "\"file\": \"/etc/passwd\"", grass },
        // Sounds are held to the same rule as pictures.
        { "settings/audio.json", "\"sounds/level-completed.wav\"", "\"../content/sounds/level-completed.wav\"", ["settings/audio.json: sounds.levelCompletedSound"] },
        { "settings/audio.json", "\"sounds/level-completed.wav\"", "\"/usr/share/sounds/alsa/Front_Center.wav\"", ["settings/audio.json: sounds.levelCompletedSound"] },
        { "settings/audio.json", "\"musicAudioClips\": []", "\"musicAudioClips\": [\"sounds/../../x.wav\"]", ["settings/audio.json: musicAudioClips[0]"] },
    };

    /// <summary>A pipe where a level or a sound should be is reported by name; the check does not wait on it.</summary>
    [Theory]
    [InlineData("levels/authored/03-candle.json")]
    [InlineData("sounds/level-completed.wav")]
    [InlineData("settings/audio.json")]
    public async Task A_pipe_in_place_of_a_content_file_is_reported_at_once(string file)
    {
        if (OperatingSystem.IsWindows()) return;
        using var copy = new ContentCopy();
        var path = Path.Combine(copy.Dir, file);
        File.Delete(path);
        Engine.PreferenceSavingTests.MakePipe(path);
        var checking = Task.Run(() => ValidateCommand.Check(copy.Dir));
        Assert.Same(checking, await Task.WhenAny(checking, Task.Delay(TimeSpan.FromSeconds(60))));
        var errors = await checking;
        Assert.Contains(errors, e => e.File == file || e.Message.Contains(file, StringComparison.Ordinal));
    }

    /// <summary>A folder link inside the content leads out of it: the tool refuses the sprite behind it, as the game does.</summary>
    [Fact]
    public void A_sprite_behind_a_folder_link_that_leads_out_of_the_content_is_refused()
    {
        if (OperatingSystem.IsWindows()) return;
        using var copy = new ContentCopy();
        var outside = Directory.CreateTempSubdirectory("quillfen-outside-").FullName;
        try
        {
            File.Copy(Path.Combine(copy.Dir, "art/png/pieces/grass-tuft.png"), Path.Combine(outside, "evil.png"));
            Directory.CreateSymbolicLink(Path.Combine(copy.Dir, "art/more"), outside);
            copy.Edit(MANIFEST, "\"file\": \"art/png/pieces/grass-tuft.png\"", "\"file\": \"art/more/evil.png\"");
            var errors = ValidateCommand.Check(copy.Dir);
            var refused = Assert.Single(errors, e => e.File == MANIFEST);
            Assert.Equal(("sprite 'grass-tuft'", "file"), (refused.Where, refused.Field));
            Assert.Contains("leads outside the content folder", refused.Message);
            Assert.Equal(1, ValidateCommand.Run(copy.Dir));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Each_kind_of_broken_file_is_reported_once_with_file_and_field(string file, string find, string replace, string[] expected)
    {
        using var copy = new ContentCopy();
        copy.Edit(file, find, replace);
        var errors = ValidateCommand.Check(copy.Dir);
        Assert.Equal(expected.Order(StringComparer.Ordinal), errors.Select(e => $"{e.File}: {e.Field}").Order(StringComparer.Ordinal));
        // Every report but the first fault's own says it follows from that fault.
        var own = errors.Where(e => !e.Message.EndsWith(ValidateCommand.CONSEQUENCE, StringComparison.Ordinal)).ToList();
        Assert.True(own.Count == 1, string.Join("\n", errors));
        Assert.Equal(1, ValidateCommand.Run(copy.Dir));
    }

    [Fact]
    public void A_damaged_picture_is_reported_by_file_and_cause_without_a_stack_trace()
    {
        using var copy = new ContentCopy();
        var path = Path.Combine(copy.Dir, "art/png/pieces/apple.png");
        var bytes = File.ReadAllBytes(path);
        // The header stays whole (the game reads only that); everything after it is scrambled.
        for (var i = 40; i < bytes.Length - 20; i++) bytes[i] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
        var error = Assert.Single(ValidateCommand.Check(copy.Dir));
        Assert.Equal("art/png/pieces/apple.png", error.File);
        Assert.Contains("does not decode as a PNG picture", error.Message);
        Assert.Equal(1, ValidateCommand.Run(copy.Dir));
    }

    [Theory]
    [InlineData("deleted", "there is no apple.hitmask")]
    [InlineData("one cell changed", "is not the mask its picture gives")]
    public void A_board_picture_whose_hit_mask_is_missing_or_not_its_own_is_reported(string breakage, string said)
    {
        using var copy = new ContentCopy();
        var path = Path.Combine(copy.Dir, "art/png/pieces/apple.hitmask");
        if (breakage == "deleted") File.Delete(path);
        else
        {
            var bytes = File.ReadAllBytes(path);
            bytes[^1] ^= 1;
            File.WriteAllBytes(path, bytes);
        }
        var error = Assert.Single(ValidateCommand.Check(copy.Dir));
        Assert.Equal(("art/png/pieces/apple.hitmask", "(hit mask)"), (error.File, error.Field));
        Assert.Contains(said, error.Message);
        Assert.Contains("art command", error.Message);
    }

    [Fact]
    public void A_piece_started_under_the_hint_tutorials_card_is_refused()
    {
        using var copy = new ContentCopy();
        // The piano's door key, a decoy, laid under the card low on the board.
        copy.Edit("levels/authored/02-piano.json", "\"start\": [1.3, 9.9, 160]", "\"start\": [4.0, 3.0, 160]");
        Assert.Equal(0, DeriveCommand.Run(copy.Dir));
        var errors = ValidateCommand.Check(copy.Dir);
        var e = Assert.Single(errors);
        Assert.Equal(("tutorials.json", "tutorial of level 2", "hint card"), (e.File, e.Where, e.Field));
        Assert.Contains("door-key", e.Message);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, true)]     // inside
    [InlineData(2.4f, 0.5f, 0f, false)]    // beside, a gap between
    [InlineData(2.4f, 0.5f, 45f, true)]    // turned, a corner reaches in
    [InlineData(2.25f, 2.25f, 45f, false)] // turned by the corner: the boxes' bounds meet, the boxes do not
    public void A_card_covers_a_piece_only_where_the_turned_box_reaches_it(float x, float y, float angle, bool covered)
    {
        var corners = Quillfen.LevelContentRules.Corners(new(x, y), new(1.2f, 1.2f), angle);
        Assert.Equal(covered, TutorialRules.Overlaps(new(0f, 0f), new(1.8f, 1.8f), corners));
    }

    [Fact]
    public void Start_layout_that_is_already_solved_is_refused()
    {
        using var copy = new ContentCopy();
        copy.Edit("levels/authored/01-bottle.json", "\"start\": [7.7, 12.4, 5]", "\"start\": [4.5, 3.9, 0]");
        copy.Edit("levels/authored/01-bottle.json", "\"start\": [1.0, 10.6, 90]", "\"start\": [4.5, 6.58, 5]");
        var errors = ValidateCommand.Check(copy.Dir);
        Assert.Contains(errors, e => e.File == "levels/authored/01-bottle.json" && e.Where == "level 1 (bottle)" && e.Message.Contains("already solves"));
    }

    [Theory]
    // Each piece shrunk as a whole, so its drawing keeps its aspect and only its touch area is at fault.
    [InlineData("11-teapot.json", "\"size\": [0.7, 0.7]", "\"size\": [0.5, 0.5]", "pieces[2] (knob).size")]
    [InlineData("00-clock.json", "\"size\": [0.7, 1.3]", "\"size\": [0.56, 1.04]", "pieces[1] (hour-hand).size")]
    [InlineData("05-snowman.json", "\"size\": [1.0, 0.7]", "\"size\": [0.8, 0.56]", "pieces[4] (carrot).size")]
    public void PieceTooSmallToPickIsRefused(string level, string find, string replace, string field)
    {
        using var copy = new ContentCopy();
        copy.Edit("levels/authored/" + level, find, replace);
        // The database, not derived again, is not called stale: the level's own fault comes first.
        var error = Assert.Single(ValidateCommand.Check(copy.Dir));
        Assert.Equal("levels/authored/" + level, error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains("touch area is at least 0.6 units", error.Message);
    }

    [Fact]
    public void Missing_picture_is_reported_and_the_levels_using_it_too()
    {
        using var copy = new ContentCopy();
        File.Delete(Path.Combine(copy.Dir, "art/png/pieces/apple.png"));
        var errors = ValidateCommand.Check(copy.Dir);
        Assert.Contains(errors, e => e.File == "art/sprites.json" && e.Where == "sprite 'apple'" && e.Field == "file");
        Assert.Contains(errors, e => e.File == "levels/authored/07-apple-tree.json" && e.Where == "level 7 (apple tree)" && e.Field.EndsWith(".sprite"));
    }

    [Fact]
    public void Clean_copy_validates_with_exit_zero()
    {
        using var copy = new ContentCopy();
        Assert.Equal(0, ValidateCommand.Run(copy.Dir));
    }
}
