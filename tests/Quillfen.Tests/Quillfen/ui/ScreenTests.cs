/*
 * Checks the game's screens by building the start scene without a window, acting on it, moving the
 * host's time on and reading what shows. Most tests go through a FlowFixture, while a few build a
 * HeadlessHost and scene themselves, and the two scroll tests call a calculation with no scene.
 * The state they read sits largely in static members of UIController, GameController and
 * LevelController, so a test has to build its scene before it touches them. Waits are chosen to
 * fall just before or just after a transition ends, so changing a duration in the game can break a
 * check that looks unrelated.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Flow;

/// <summary>The four screens: what shows at start, the moves between them, the game panel's parts and the completed panel.</summary>
public sealed class ScreenTests
{
    [Fact]
    public void At_start_the_main_menu_shows_and_the_map_is_warmed_up_below_the_canvas_then_put_away()
    {
        using var host = new HeadlessHost(540, 960, preferences: ConsentAnswered.Store());
        StartSceneHarness.Build(host, new LevelDatabase([FlowFixture.MakeLevel(0)]));
        var map = UIController.LevelSelection!;
        Assert.True(map.ActiveSelf);
        // The canvas is 1920 units high, so a map 500 units further down has its position at -2420
        // or lower. It is active there without being seen, and the half unit allows for rounding.
        Assert.True(map.Transform.LocalPosition.Y <= -(1920f + 500f) + 0.5f);
        host.RunFor(0.05f);
        Assert.False(map.ActiveSelf);
        Assert.Equal("menu", UIController.CurrentScreen);
        Assert.False(UIController.GamePanel!.ActiveSelf);
        Assert.False(UIController.LevelCompleatedPanel!.ActiveSelf);
        Assert.False(UIController.HintGroup!.GameObject.ActiveSelf);
        Assert.False(UIController.DevPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void The_dev_option_shows_the_developer_panel_whose_buttons_move_through_the_levels()
    {
        // Consent is left unanswered here, unlike in the test above, because the developer buttons
        // are called directly and no screen has to be tapped.
        using var host = new HeadlessHost(540, 960);
        var database = new LevelDatabase(Enumerable.Range(0, 5).Select(FlowFixture.MakeLevel).ToArray());
        // The scene starts at level 2, so next gives 3 and previous comes back to 2. The jump to
        // the first level then has a distance to cover, and a handler that merely stepped back
        // would stop at 1.
        var objects = StartSceneHarness.Build(host, database, new SceneOptions(2, Dev: true));
        host.Step(2);
        Assert.True(UIController.DevPanel!.ActiveInHierarchy);
        var ui = objects.UI;
        ui.NextLevelDevButton();
        Assert.Equal((3, 3), (GameController.CurrentLevelID, GameController.ActualLevelID));
        ui.PrevLevelDevButton();
        Assert.Equal(2, GameController.ActualLevelID);
        ui.FirstLevelDevButton();
        Assert.Equal((0, 0), (GameController.CurrentLevelID, GameController.ActualLevelID));
        Assert.Equal("riddle 0", UIController.DescriptionText!.Value);
        ui.HideDevButton();
        Assert.False(UIController.DevPanel!.ActiveInHierarchy);
    }

    /// <summary>
    /// Ids count from 0 and labels from 1, so a boss is an id whose id + 1 divides by 11: 10 gives
    /// 11, 21 gives 22. The cases 9 and 11 guard both sides of the first boss. One level in the
    /// database is enough, since the label is worked out from the number alone.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(9, "LEVEL 10")]
    [InlineData(10, "BOSS LEVEL")]
    [InlineData(11, "LEVEL 12")]
    [InlineData(21, "BOSS LEVEL")]
    [InlineData(40, "LEVEL 41")]
    public void The_level_label_names_every_eleventh_level_a_boss(int id, string label)
    {
        using var flow = new FlowFixture(levels: 1);
        UIController.LevelNumber = id;
        Assert.Equal(label, UIController.LevelNumberText!.Value);
    }

    [Fact]
    public void Play_opens_the_map_once_and_back_returns_to_the_menu_and_esc_does_the_same()
    {
        using var flow = new FlowFixture();
        var play = UIController.PlayButtonTransform!;
        flow.Tap(play);
        // The second tap lands while the first press is still being carried out. The pressed flag
        // is up until the transition ends, and it has to drop again or the later play from the
        // menu would do nothing.
        flow.Tap(play);
        Assert.True(UIController.IsPlayButtonPressed);
        flow.Host.RunFor(0.8f);
        Assert.Equal("map", flow.Screen);
        Assert.False(UIController.IsPlayButtonPressed);
        Assert.Equal(1f, UIController.LevelSelection!.GetComponent<CanvasGroup>()!.Alpha, 2);

        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(0.7f);
        Assert.Equal("menu", flow.Screen);
        Assert.False(UIController.LevelSelection!.ActiveSelf);

        // On the main menu Esc asks whether to quit, and Esc again stays; play works again.
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(0.7f);
        Assert.Equal("menu", flow.Screen);
        Assert.True(QuitQuestion.Instance!.IsOpen);
        flow.Host.TapKey(Key.Escape);
        Assert.False(QuitQuestion.Instance!.IsOpen);
        flow.Tap(play);
        flow.Host.RunFor(0.7f);
        Assert.Equal("map", flow.Screen);
    }

    [Fact]
    public void Esc_on_the_game_panel_goes_to_the_map_as_its_back_button_does()
    {
        using var flow = new FlowFixture();
        flow.OpenLevel(3);
        flow.Host.TapKey(Key.Escape);
        // Back with the level's disposal at once, the panel fading, the map after 0.7 s.
        Assert.Equal("game", flow.Screen);
        flow.Host.RunFor(0.8f);
        Assert.Equal("map", flow.Screen);
        // The pieces must be gone as well as the panel, since they belong to the board and hiding
        // the panel alone would leave them behind the map.
        Assert.Empty(LevelController.PuzzleImages);
        Assert.False(UIController.GamePanel!.ActiveSelf);
    }

    /// <summary>
    /// Level 3 goes in with its buttons as they are, while level 0 has them hidden beforehand.
    /// Replay must therefore show them itself and not merely restore what was there before the
    /// level was solved.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void The_completed_panels_replay_gives_the_level_back_with_its_buttons(int level)
    {
        using var flow = new FlowFixture();
        GameController.MaxLevelPlayedId = 5;
        flow.OpenLevel(level);
        if (level == 0) UIController.HideGamePanelButtons(false);
        flow.SolveAndWaitForNextButton();
        // The replay button is off once the level is solved, which gives the check after the
        // replay its meaning.
        Assert.False(UIController.RepalyButton!.GameObject.ActiveSelf);

        flow.Tap(UIController.CompletedReplayButton!.Transform);
        flow.Host.RunFor(1.2f);
        Assert.False(UIController.LevelCompleatedPanel!.ActiveSelf);
        Assert.Equal("riddle " + level, UIController.DescriptionText!.Value);
        Assert.True(UIController.BackButton!.GameObject.ActiveSelf);
        Assert.True(UIController.RepalyButton.GameObject.ActiveSelf);
        // An active object can still be transparent after a fade, so the opacity is checked apart
        // from the active state.
        Assert.Equal(1f, UIController.RepalyButton.GetComponent<Image>()!.Color.A, 2);

        // And back leaves for the map, as on any level.
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(0.8f);
        Assert.Equal("map", flow.Screen);
    }

    [Fact]
    public void The_hint_pressed_while_the_game_panel_leaves_plays_no_video_for_the_level_gone()
    {
        using var flow = new FlowFixture();
        GameController.MaxLevelPlayedId = 5;
        flow.OpenLevel(3);
        flow.Host.RunUntil(() => UIController.HintButton!.GameObject.ActiveInHierarchy && UIController.HintAdImage!.Enabled, 600,
            "the hint is offered with its video");
        // Taken while the level is still open, as the baseline: a video screen that registered for
        // Esc and stayed would make the later count higher.
        var handlers = flow.Host.Engine.Back.HandlerCount;
        flow.Host.TapKey(Key.Escape);
        flow.Tap(UIController.HintButton!.Transform);
        flow.Host.RunFor(2f);
        Assert.Equal("map", flow.Screen);
        // No video screen took Esc, and the next Esc goes on to the menu.
        Assert.Equal(handlers, flow.Host.Engine.Back.HandlerCount);
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(0.8f);
        Assert.Equal("menu", flow.Screen);
    }

    [Fact]
    public void A_second_back_while_the_game_panel_leaves_is_not_a_second_trip_to_the_map()
    {
        using var log = Log.Capture();
        using var flow = new FlowFixture();
        GameController.MaxLevelPlayedId = 5;
        flow.OpenLevel(3);
        // Drops what was logged while the scene started and the level opened, so the two counts
        // below begin with the first Esc.
        log.Clear();
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(0.25f);
        flow.Tap(UIController.BackButton!.Transform);
        // The first trip takes 0.7 s and is over by now, at about 0.85 s. A second trip begun by
        // the tap at 0.25 s would end near 0.95 s, after this check, and bring the map back over
        // the level picked next. The 1.5 s wait further down is long enough to catch that.
        flow.Host.RunFor(0.6f);
        Assert.Equal("map", flow.Screen);

        // A level picked as soon as the map shows: the map does not come back over its game panel.
        flow.Tap(LevelSelectionPanelController.LevelButtonList[4].Transform);
        flow.Host.RunFor(1.5f);
        Assert.Equal("game", flow.Screen);
        Assert.False(UIController.LevelSelection!.ActiveSelf);
        Assert.Single(log.Entries, e => e.Message == "[UIController]: The map shows");

        // Back works again on the next visit, and twice on the map leads to the menu once.
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(0.8f);
        Assert.Equal("map", flow.Screen);
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(0.1f);
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(0.8f);
        Assert.Equal("menu", flow.Screen);
        Assert.Single(log.Entries, e => e.Message == "[UIController]: The main menu shows");
    }

    [Fact]
    public void The_next_level_button_cannot_be_pressed_before_it_appears_and_two_presses_lead_on_once()
    {
        using var flow = new FlowFixture();
        flow.OpenLevel(0);
        LevelController.Skip();
        flow.Host.RunUntil(() => UIController.LevelCompleatedPanel!.ActiveSelf, 120);
        Assert.Equal("PERFECT!", UIController.DescriptionText!.Value);
        Assert.False(UIController.ProgressBar!.ActiveSelf);
        Assert.False(UIController.LevelLine!.ActiveSelf);
        var next = UIController.NextLevelButtonTransform!;
        // The place is noted while the button has no size, so that the same point can be clicked
        // both before and after it appears.
        var where = flow.ScreenPoint(next);
        flow.Host.RunFor(1f);
        Assert.Equal(Vector3.Zero, next.LocalScale);
        flow.Host.Click(where.X, where.Y);
        flow.Host.RunFor(0.7f);
        // About 1.7 s after the panel came up, the early click has had 0.7 s to act and the level
        // has not changed.
        Assert.Equal(0, GameController.CurrentLevelID);

        flow.Host.RunFor(0.6f);
        Assert.Equal(1f, next.LocalScale.X, 3);
        flow.Host.Click(where.X, where.Y);
        // Both clicks arrive before the move to the next level has run its course. If both
        // counted, the level or the number of played games would go past 1.
        flow.Host.Click(where.X, where.Y);
        flow.Host.RunFor(1.2f);
        Assert.Equal(1, GameController.CurrentLevelID);
        Assert.Equal(1, GameController.PlayedGames);
        Assert.Equal(1, LevelSelectionPanelController.CurrentAnimationButtonIndex);
    }

    [Fact]
    public void The_completion_effects_start_from_one_point_and_stop_when_the_panel_hides()
    {
        using var flow = new FlowFixture();
        flow.OpenLevel(0);
        LevelController.Skip();
        flow.Host.RunUntil(() => UIController.LevelCompleatedPanel!.ActiveSelf, 120);
        var at = UIController.LevelCompleatedPanelAnimationPosition;
        Assert.Equal(new Vector2(3f, 270f), at);
        Assert.True(UIController.BlickImage!.GameObject.ActiveSelf);
        flow.Host.RunFor(0.1f);
        Assert.Equal(at, UIController.BlickImage!.Transform.LocalPosition.XY());
        Assert.Equal(at, UIController.StarParticle!.Transform.LocalPosition.XY());
        Assert.Equal(at, UIController.HighlightParticle!.Transform.LocalPosition.XY());
        // A short burst may have stopped emitting while its particles are still in flight, so
        // either sign is accepted.
        Assert.True(UIController.StarParticle!.IsPlaying || UIController.StarParticle.ParticleCount > 0);
        Assert.True(UIController.HighlightParticle!.IsPlaying);
        flow.Host.RunFor(0.2f);
        Assert.False(UIController.BlickImage!.GameObject.ActiveSelf);
        Assert.Equal(1f, UIController.HighlightParticle!.Transform.LocalScale.X, 3);

        UIController.HideLevelCompleatedPanel();
        // No frame runs between the hide and these checks: the effects stop and the highlight
        // shrinks to zero within the call, while the panel itself is given 0.05 s to go inactive.
        Assert.False(UIController.HighlightParticle!.IsPlaying);
        Assert.False(UIController.StarParticle!.IsPlaying);
        Assert.Equal(Vector3.Zero, UIController.HighlightParticle!.Transform.LocalScale);
        flow.Host.RunFor(0.05f);
        Assert.False(UIController.LevelCompleatedPanel!.ActiveSelf);
    }

    [Fact]
    public void The_progress_bar_heads_for_the_latest_value_from_where_it_stands()
    {
        using var flow = new FlowFixture();
        flow.OpenLevel(0);
        var fill = UIController.LevelProgressFill!;
        Assert.Equal(0f, fill.FillAmount);
        UIController.LevelProgress = 1f;
        flow.Host.RunFor(0.1f);
        var midway = fill.FillAmount;
        Assert.InRange(midway, 0.3f, 0.7f);
        UIController.LevelProgress = 0.25f;
        flow.Host.Step();
        // One frame is enough to tell: had the move towards 1 gone on, or the bar first jumped to
        // 1, the fill would now be above the midway value.
        Assert.True(fill.FillAmount < midway);
        flow.Host.RunFor(0.25f);
        Assert.Equal(0.25f, fill.FillAmount, 3);
        UIController.LevelProgressImmediately = 0.9f;
        // Read without a step in between, because this setter must not animate.
        Assert.Equal(0.9f, fill.FillAmount);
    }

    [Fact]
    public void A_button_shown_and_hidden_again_within_its_fade_ends_inactive()
    {
        using var flow = new FlowFixture();
        flow.OpenLevel(0);
        var back = UIController.BackButton!;
        UIController.HideBackButton(false);
        UIController.ShowBackButton(false);
        // With false the change is complete when the call returns, so opacity and active state are
        // read without running a frame.
        Assert.Equal(1f, back.GetComponent<Image>()!.Color.A);
        Assert.True(back.GameObject.ActiveSelf);

        UIController.HideReplayButton();
        flow.Host.RunFor(0.2f);
        // The hide comes first and the show follows 0.2 s later, yet the button must end up
        // inactive: a late show does not win over the hide.
        UIController.ShowReplayButton();
        flow.Host.RunFor(0.25f);
        Assert.False(UIController.RepalyButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_loaded_video_a_plain_level_shows_no_hint_button_but_wants_one()
    {
        // Before the privacy question is answered no advertising back end runs, so no video loads.
        using var flow = new FlowFixture(preferences: new PreferenceStore());
        flow.OpenLevel(0);
        flow.Host.RunFor(0.5f);
        Assert.False(AdsManager.IsRewardBasedVideoLoaded());
        // The wish for a hint button is kept apart from whether one shows, so a missing video
        // turns off the second and leaves the first standing.
        Assert.True(UIController.ShouldHintButtonBeEnabled);
        Assert.False(UIController.IsHintButtonEnabled);
        Assert.False(UIController.HintButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_watched_hint_shows_the_picture_then_dims_the_decoys_and_later_hints_are_free()
    {
        using var flow = new FlowFixture();
        // Piece 0 has a place in the solution and piece 1 is the decoy, so the hint has one piece
        // to leave usable and one to switch off.
        var level = new Level([Tests.Board.BoardFixture.Piece(3f, 5f), Tests.Board.BoardFixture.Piece(6f, 2f, part: false)],
            [Tests.Board.BoardFixture.Links(Tests.Board.BoardFixture.Link(0, 0, Vector2.Zero))], "decoy", Tests.Board.BoardFixture.Box);
        UIController.MainMenu!.SetActive(false);
        UIController.ShowGamePanel(null, false);
        GameController.LoadLevel(level);
        flow.Host.Step();
        var ui = flow.Scene.UI;
        // Set by hand so that the callback has a badge to remove, whatever the advertising service
        // has loaded.
        UIController.HintAdImage!.Enabled = true;

        ui.HintCallBack(true);
        Assert.False(UITouchHandler.Enabled);
        Assert.False(UIController.HintAdImage!.Enabled);
        Assert.True(UIController.HintGroup!.GameObject.ActiveSelf);
        flow.Host.RunFor(0.45f);
        Assert.Equal(1f, UIController.HintGroup!.Alpha, 3);
        Assert.Same(level.LevelSprite, UIController.HintImage!.Sprite);
        // The picture is still up at 2.3 s and gone at 2.45 s, so its whole showing, fades
        // included, must end between the two. Touch stays off for that time and comes back with
        // the picture's end.
        flow.Host.RunFor(1.85f);
        Assert.True(UIController.HintGroup!.GameObject.ActiveSelf);
        Assert.False(UITouchHandler.Enabled);
        flow.Host.RunFor(0.15f);
        Assert.False(UIController.HintGroup!.GameObject.ActiveSelf);
        Assert.True(UITouchHandler.Enabled);
        Assert.True(LevelController.GetPuzzleImage(0).BoxCollider.Enabled);
        Assert.False(LevelController.GetPuzzleImage(1).BoxCollider.Enabled);

        // The badge is off: the next press shows the picture without a video.
        UIController.HintButton!.GameObject.SetActive(true);
        // Despite its name this is the hint button's press, not LevelController.Skip, which
        // completes the level. With the badge off it goes straight to the picture.
        ui.Skip();
        flow.Host.RunFor(0.4f);
        Assert.True(UIController.HintGroup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_game_panel_runs_its_callback_at_once()
    {
        using var flow = new FlowFixture();
        flow.OpenLevel(0);
        var called = false;
        UIController.HideGamePanel(() => called = true);
        // Checked before a frame runs: the callback does not wait for the fade, and the panel is
        // still active when it is called.
        Assert.True(called);
        Assert.True(UIController.GamePanel!.ActiveSelf);
        flow.Host.RunFor(0.25f);
        Assert.False(UIController.GamePanel!.ActiveSelf);

        var alpha = UIController.GamePanel!.GetComponent<CanvasGroup>()!.Alpha;
        UIController.ShowGamePanel(null, false);
        // Showing the panel again does not set its opacity within the call; it is still the value
        // that the hide left.
        Assert.Equal(alpha, UIController.GamePanel!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Theory]
    [InlineData(0, 0f)] // b = 3, c = 1: row 0
    [InlineData(3, 0f)] // b = 2, c = 2: row 0
    [InlineData(5, 517f)] // b = 2, c = 3: row 1
    [InlineData(14, 3619f)] // b = 1, c = 8 ((14 + 1 + 1) / 2): row 7
    [InlineData(22, 5170f)] // b = 3, c = 13 ((22 + 1 + 2) / 2 = 12.5, up): row 10
    public void The_map_scrolls_to_the_frontiers_row(int frontier, float expected)
    {
        // The result is (c - b) rows of 517 units, not less than 0: for 14 that is 8 - 1 = 7 rows,
        // or 3619. The content height of 100000 keeps the end of the content out of the way.
        Assert.Equal(expected, UIController.ScrollContentY(frontier, 30, 100000f, 1920f, -200f), 1);
    }

    [Fact]
    public void The_map_scroll_stops_at_the_contents_end_and_takes_a_negative_bound()
    {
        // The last position is the content less the view, plus 200, less 30: here 8250, far short
        // of the row of level 200. With 500 units of content the same sum gives -1250, which is
        // returned as it is and not raised to 0.
        Assert.Equal(10000f - 1920f + 200f - 30f, UIController.ScrollContentY(200, 300, 10000f, 1920f, -200f), 1);
        Assert.Equal(500f - 1920f + 200f - 30f, UIController.ScrollContentY(40, 300, 500f, 1920f, -200f), 1);
        // The row is clamped to the number of levels first.
        Assert.Equal(2f * 517f, UIController.ScrollContentY(40, 2, 100000f, 1920f, -200f), 1);
    }

    [Fact]
    public void A_screen_wider_than_nine_by_sixteen_fits_the_canvas_to_its_height()
    {
        using var host = new HeadlessHost(1200, 960, preferences: ConsentAnswered.Store());
        var objects = StartSceneHarness.Build(host, new LevelDatabase([FlowFixture.MakeLevel(0)]));
        // 1200 by 960 is a ratio of 1.25, above 9:16, so the scaler matches the height (1). 540 by
        // 960 is exactly 0.5625 and must still match the width (0), which pins the comparison as
        // strictly wider.
        Assert.Equal(1f, objects.Canvas.Scaler!.MatchWidthOrHeight);

        using var narrow = new HeadlessHost(540, 960, preferences: ConsentAnswered.Store());
        objects = StartSceneHarness.Build(narrow, new LevelDatabase([FlowFixture.MakeLevel(0)]));
        Assert.Equal(0f, objects.Canvas.Scaler!.MatchWidthOrHeight);
    }
}
