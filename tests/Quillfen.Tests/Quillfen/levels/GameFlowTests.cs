/*
 * Plays the level sequence through a FlowFixture, which opens and solves levels, taps buttons and
 * lets game time run, then reads the outcome from the static state of GameController, UIController
 * and LevelController. That state is shared by the whole process, so a test makes its fixture
 * before it sets or reads any of it. Levels are opened by ids counted from 0, while the label on
 * the screen and the boss methods count from 1: the boss at id 10 is boss 11. The restart tests
 * run two fixtures in turn over one preference file.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Flow;

/// <summary>The level sequence: the frontier, the boss levels the next-level button steps over, and the random levels after the last one.</summary>
public sealed class GameFlowTests
{
    [Fact]
    public void A_fresh_game_starts_at_level_one_and_the_next_level_button_leads_to_level_two()
    {
        using var flow = new FlowFixture();
        Assert.Equal("menu", flow.Screen);
        Assert.Equal((0, 0, 0), (GameController.CurrentLevelID, GameController.ActualLevelID, GameController.MaxLevelPlayedId));

        flow.OpenLevel(0);
        Assert.Equal("LEVEL 1", UIController.LevelNumberText!.Value);
        Assert.Equal("riddle 0", UIController.DescriptionText!.Value);
        flow.SolveAndWaitForNextButton();
        // The frontier moves when the level is solved, before the next-level button is pressed;
        // the two level ids follow only with the button.
        Assert.Equal(1, GameController.MaxLevelPlayedId);
        Assert.Equal("PERFECT!", UIController.DescriptionText!.Value);

        flow.PressNextLevel();
        Assert.Equal((1, 1), (GameController.CurrentLevelID, GameController.ActualLevelID));
        Assert.Equal("LEVEL 2", UIController.LevelNumberText!.Value);
        Assert.Equal("riddle 1", UIController.DescriptionText!.Value);
        Assert.Equal("game", flow.Screen);
        Assert.Equal(1, GameController.PlayedGames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_level_before_a_boss_steps_over_it_back_to_the_map(bool byBackButton)
    {
        using var flow = new FlowFixture();
        // The frontier is set by hand to id 9, the last level before the boss at id 10, so that
        // nine levels need not be played first.
        GameController.MaxLevelPlayedId = 9;
        flow.OpenLevel(9);
        flow.SolveAndWaitForNextButton();
        // The frontier now stands on the boss itself; only leaving the completed panel moves it on
        // to 11.
        Assert.Equal(10, GameController.MaxLevelPlayedId);

        if (byBackButton) flow.Tap(UIController.BackButton!.Transform);
        else flow.Tap(UIController.NextLevelButtonTransform!);
        flow.Host.RunFor(1f);
        Assert.Equal(11, GameController.MaxLevelPlayedId);
        // No new level was opened on the way to the map, so both ids still name the level just
        // left.
        Assert.Equal((9, 9), (GameController.CurrentLevelID, GameController.ActualLevelID));
        Assert.Equal("map", flow.Screen);
        Assert.Empty(LevelController.PuzzleImages);
    }

    [Fact]
    public void Back_on_the_level_before_a_boss_unsolved_keeps_the_frontier_and_shows_the_map_at_once()
    {
        using var flow = new FlowFixture();
        GameController.MaxLevelPlayedId = 9;
        flow.OpenLevel(9);
        flow.Tap(UIController.BackButton!.Transform);
        // A quarter of a second has to be enough here, where leaving a solved level is given a
        // full second.
        flow.Host.RunFor(0.25f);
        Assert.Equal("map", flow.Screen);
        Assert.Equal(9, GameController.MaxLevelPlayedId);
    }

    [Fact]
    public void Solving_a_boss_marks_it_and_the_sequence_goes_on_after_it()
    {
        using var flow = new FlowFixture();
        GameController.MaxLevelPlayedId = 11;
        // A frontier beyond the boss does not make it reached: reached and opened are kept apart
        // from MaxLevelPlayedId.
        Assert.False(GameController.IsBossLevelReached(11));
        flow.OpenLevel(10);
        Assert.Equal("BOSS LEVEL", UIController.LevelNumberText!.Value);
        flow.SolveAndWaitForNextButton();
        Assert.True(GameController.IsBossLevelOpened(11));
        // The mark is also kept in the preferences, under a key that ends in the boss number, not
        // the level id.
        Assert.Equal(1, flow.Host.Engine.Preferences.GetInt("boss_level_opened:11"));

        flow.PressNextLevel();
        Assert.Equal((11, 11), (GameController.CurrentLevelID, GameController.ActualLevelID));
        Assert.Equal("LEVEL 12", UIController.LevelNumberText!.Value);
        Assert.Equal("game", flow.Screen);

        // A boss opened by a video is reached but not opened.
        GameController.SetBossLevelOpened(22, false);
        Assert.True(GameController.IsBossLevelReached(22));
        Assert.False(GameController.IsBossLevelOpened(22));
    }

    [Fact]
    public void The_level_before_the_second_boss_leads_to_the_map_too()
    {
        using var flow = new FlowFixture();
        // The same step as before the first boss: solving id 20 moves the frontier to 21, the
        // second boss, and leaving moves it on to 22.
        GameController.MaxLevelPlayedId = 20;
        flow.OpenLevel(20);
        flow.SolveAndWaitForNextButton();
        flow.PressNextLevel();
        Assert.Equal("map", flow.Screen);
        Assert.Equal(22, GameController.MaxLevelPlayedId);
    }

    [Fact]
    public void After_the_last_level_random_levels_follow_and_the_number_goes_on_counting()
    {
        // Thirty levels have ids 0 to 29, so the next sequence number, 30, has no level of its own
        // and one is drawn.
        using var flow = new FlowFixture(levels: 30);
        flow.OpenLevel(29);
        flow.SolveAndWaitForNextButton();
        flow.PressNextLevel();
        // From here the two ids part: CurrentLevelID goes on counting and gives the label, while
        // ActualLevelID names the level drawn and gives the riddle.
        Assert.Equal(30, GameController.CurrentLevelID);
        Assert.NotEqual(29, GameController.ActualLevelID);
        Assert.InRange(GameController.ActualLevelID, 0, 29);
        Assert.Equal("LEVEL 31", UIController.LevelNumberText!.Value);
        Assert.Equal("riddle " + GameController.ActualLevelID, UIController.DescriptionText!.Value);

        // The random levels go on, never the same twice in a row; a boss slot among them still leads to the map.
        for (var i = 0; i < 5 && flow.Screen == "game"; i++)
        {
            // Both ids are read before FinishLevel, which changes them.
            var before = GameController.ActualLevelID;
            var number = GameController.CurrentLevelID;
            GameController.FinishLevel();
            flow.Host.RunFor(0.3f);
            // On the map no following level was opened, so the checks below would not hold; the
            // loop may therefore end before its five rounds.
            if (flow.Screen != "game") break;
            Assert.Equal(number + 1, GameController.CurrentLevelID);
            Assert.NotEqual(before, GameController.ActualLevelID);
        }
    }

    [Fact]
    public void Replay_puts_the_riddle_back_and_the_pieces_glide_to_their_start()
    {
        using var flow = new FlowFixture();
        flow.OpenLevel(0);
        var piece = LevelController.GetPuzzleImage(1).Transform;
        // The piece is put away from its start at (5, 5), or the last check would pass without any
        // glide. Its Z is kept, so only its place on the board changes.
        piece.Position = new System.Numerics.Vector3(7f, 2f, piece.Position.Z);
        flow.SolveAndWaitForNextButton();

        flow.Tap(UIController.CompletedReplayButton!.Transform);
        Assert.Equal("riddle 0", UIController.DescriptionText!.Value);
        // Touches are off while the pieces glide, and the completed panel must be gone and touches
        // back on within 1.05 seconds.
        Assert.False(UITouchHandler.Enabled);
        flow.Host.RunFor(1.05f);
        Assert.False(UIController.LevelCompleatedPanel!.ActiveSelf);
        Assert.True(UITouchHandler.Enabled);
        Assert.True(UIController.ProgressBar!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(5f, 5f), LevelController.GetPuzzleImage(1).Transform.Position.XY());
    }

    [Fact]
    public void The_interstitial_waits_for_every_second_finished_level()
    {
        using var flow = new FlowFixture();
        flow.OpenLevel(0);
        var game = flow.Scene.Game;
        var answers = new List<bool>();
        for (var i = 0; i <= 4; i++)
        {
            // The check is asked before each finish, so answer i is the one given after i finished
            // levels: no at 0, 1 and 3, yes at 2 and 4.
            answers.Add(game.InterstitialCheck());
            GameController.FinishLevel();
        }
        Assert.Equal([false, false, true, false, true], answers);
    }

    /// <summary>
    /// The step back is held within ids 0 to 29: from 0 it stays at 0, and from 40, past the end,
    /// it lands on the last level, 29, and not on 39.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 4)]
    [InlineData(40, 29)]
    public void Prev_level_dev_goes_one_back_within_the_database(int current, int expected)
    {
        using var flow = new FlowFixture(levels: 30);
        flow.OpenLevel(0);
        // Only the sequence number is set, with level 0 still open, so for 5 and 40 the check also
        // shows that the actual id is brought along.
        GameController.CurrentLevelID = current;
        GameController.PrevLevelDev();
        Assert.Equal((expected, expected), (GameController.CurrentLevelID, GameController.ActualLevelID));
        Assert.Equal("riddle " + expected, UIController.DescriptionText!.Value);
    }

    [Fact]
    public void A_game_closed_on_the_completed_panel_before_a_boss_starts_again_past_the_boss()
    {
        var dir = Directory.CreateTempSubdirectory("quillfen-flow-").FullName;
        var file = Path.Combine(dir, PreferenceStore.FILE_NAME);
        // The block ends the first game before the second one opens the same file.
        using (var first = new FlowFixture(preferences: ConsentAnswered.Store(new PreferenceStore(file))))
        {
            GameController.MaxLevelPlayedId = 9;
            first.OpenLevel(9);
            first.SolveAndWaitForNextButton();
            Assert.Equal(10, GameController.MaxLevelPlayedId);
        }

        // The boss stood as the frontier, a state the map has no button for: it is stepped over at start.
        using var second = new FlowFixture(preferences: new PreferenceStore(file));
        // Checked before any tap, so the start alone must have moved the frontier from 10 to 11.
        Assert.Equal(11, GameController.MaxLevelPlayedId);
        second.Tap(UIController.PlayButtonTransform!);
        second.Host.RunFor(2f);
        Assert.Equal("map", second.Screen);
        // The button list is indexed by level id, so entry 10 is the boss; though stepped over, it
        // must still take a press.
        var boss = LevelSelectionPanelController.LevelButtonList[10];
        Assert.IsType<LevelBossButton>(boss);
        Assert.True(boss.Button!.IsInteractable());
    }

    [Fact]
    public void The_frontier_survives_a_restart_on_the_same_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("quillfen-flow-").FullName;
        var file = Path.Combine(dir, PreferenceStore.FILE_NAME);
        using var first = new FlowFixture(preferences: ConsentAnswered.Store(new PreferenceStore(file)));
        first.OpenLevel(0);
        first.SolveAndWaitForNextButton();
        first.PressNextLevel();
        // The first host is closed by hand, because its using declaration would end it only after
        // the second game had run.
        first.Host.Dispose();

        using var second = new FlowFixture(preferences: new PreferenceStore(file));
        Assert.Equal("menu", second.Screen);
        Assert.Equal((1, 1, 1), (GameController.MaxLevelPlayedId, GameController.CurrentLevelID, GameController.ActualLevelID));
    }

    /// <summary>
    /// The level's sequence number and its level id change together: every write of the save holds a
    /// pair the game really stood at, so a kill between two writes cannot leave the one without the other.
    /// </summary>
    [Fact]
    public void The_save_never_holds_half_a_level_change()
    {
        var dir = Directory.CreateTempSubdirectory("quillfen-flow-").FullName;
        try
        {
            // Keeps the text of every save in Saved, so the states in between can be checked and
            // not just the last file.
            var files = new Engine.FaultyPreferenceFiles();
            var store = new PreferenceStore(Path.Combine(dir, PreferenceStore.FILE_NAME), files);
            store.WriteBehind();
            using (var flow = new FlowFixture(preferences: ConsentAnswered.Store(store)))
            {
                // The next-level button, then a level picked as on the map.
                flow.OpenLevel(0);
                flow.SolveAndWaitForNextButton();
                flow.PressNextLevel();
                Assert.Equal(1, GameController.CurrentLevelID);
                flow.OpenLevel(3);
            }
            // The game ends first, then the store, and only then are the saves read, so the list
            // is complete and the file holds the last pair.
            store.Dispose();
            // Without a single save the loop below would check nothing and still pass.
            Assert.NotEmpty(files.Saved);
            foreach (var saved in files.Saved)
            {
                var strings = System.Text.Json.JsonDocument.Parse(saved).RootElement.GetProperty("strings");
                // A missing id reads as "0", the first level. A save from before any level change
                // thus compares equal, while one holding "1" for only one of the two ids fails as
                // "1" against "0".
                string Read(string name) => strings.TryGetProperty("settings_" + name, out var v) ? v.GetString()! : "0";
                // Equal ids are the right test only because the levels played here lie inside the
                // database; among the random levels a sound pair may differ.
                Assert.Equal(Read("current_level_id"), Read("actual_level_id"));
            }
            var last = new PreferenceStore(Path.Combine(dir, PreferenceStore.FILE_NAME));
            Assert.Equal("3", last.GetString("settings_current_level_id"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
