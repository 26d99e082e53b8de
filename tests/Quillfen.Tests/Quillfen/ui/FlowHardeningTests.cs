using System.Numerics;
using Quillfen.Platform;
using Quillfen.Tests.Board;

namespace Quillfen.Tests.Flow;

/// <summary>
/// Ways the flow went wrong when the player moved quickly or far: a hint that outlived its level,
/// two trips away from one level, two levels picked at once, the endless levels after the authored
/// ones, the back button on the completed panel and the screens under a transition.
/// </summary>
public sealed class FlowHardeningTests
{
    static readonly Vector2 decoyStart = new(6f, 2f);

    /// <summary>A level with one piece of the picture and one decoy.</summary>
    static Level DecoyLevel() =>
        new([BoardFixture.Piece(3f, 5f), BoardFixture.Piece(decoyStart.X, decoyStart.Y, part: false)],
            [BoardFixture.Links(BoardFixture.Link(0, 0, Vector2.Zero))], "decoy", BoardFixture.Box);

    [Fact]
    public void Leaving_a_level_ends_its_hint_so_the_next_level_opens_clear_and_keeps_its_decoys()
    {
        using var flow = new FlowFixture();
        GameController.MaxLevelPlayedId = 5;
        flow.OpenLevel(3);
        flow.Scene.UI.HintCallBack(true);
        flow.Host.RunFor(0.5f);
        Assert.True(UIController.HintGroup!.GameObject.ActiveSelf);

        flow.Tap(UIController.BackButton!.Transform);
        flow.Host.RunFor(1f);
        Assert.Equal("map", flow.Screen);

        // Another level, picked before the old hint's 2.4 s were over.
        UIController.ShowGamePanel(null, false);
        GameController.LoadLevel(DecoyLevel());
        flow.Host.Step();
        Assert.False(UIController.HintGroup!.GameObject.ActiveSelf);
        Assert.Equal(0f, UIController.HintGroup.Alpha);
        flow.Host.RunFor(2.5f);
        Assert.False(UIController.HintGroup!.GameObject.ActiveSelf);
        Assert.True(UITouchHandler.Enabled);
        Assert.True(LevelController.GetPuzzleImage(1).BoxCollider.Enabled, "the new level's decoy was dimmed by the old level's hint");
    }

    [Theory]
    [InlineData("next then back", 0.2f)]
    [InlineData("next then back", 0.45f)]
    [InlineData("back then next", 0.1f)]
    [InlineData("back then next", 0.35f)]
    public void Next_and_back_pressed_close_together_make_one_trip(string order, float gap)
    {
        using var flow = new FlowFixture();
        flow.OpenLevel(0);
        flow.SolveAndWaitForNextButton();
        var nextFirst = order.StartsWith("next", StringComparison.Ordinal);
        flow.Tap(nextFirst ? UIController.NextLevelButtonTransform! : UIController.BackButton!.Transform);
        flow.Host.RunFor(gap);
        if (nextFirst) flow.Host.TapKey(Key.Escape);
        else flow.Tap(UIController.NextLevelButtonTransform!);
        flow.Host.RunFor(2f);

        if (nextFirst)
        {
            Assert.Equal("game", flow.Screen);
            Assert.Equal(1, GameController.CurrentLevelID);
            Assert.False(UIController.LevelSelection!.ActiveSelf);
            Assert.Equal(1f, UIController.GamePanel!.GetComponent<CanvasGroup>()!.Alpha, 2);
        }
        else
        {
            Assert.Equal("map", flow.Screen);
            Assert.Equal(0, GameController.CurrentLevelID);
            Assert.False(UIController.GamePanel!.ActiveSelf);
            Assert.Empty(LevelController.PuzzleImages);
        }
    }

    [Fact]
    public void A_piece_held_when_back_is_pressed_cannot_finish_the_level_on_its_way_out()
    {
        using var flow = new FlowFixture();
        GameController.MaxLevelPlayedId = 5;
        flow.OpenLevel(3);
        var camera = flow.Host.Engine.Scene.MainCamera!;
        var at = camera.WorldToScreenPoint(new Vector3(3f, 5f, 0f), 540, 960);
        flow.Host.MovePointer(at.X, at.Y);
        flow.Host.PointerDown(MouseButton.Left);
        flow.Host.Step();
        Assert.NotNull(UITouchHandler.Instance!.SelectedImage);
        flow.Host.TapKey(Key.Escape);
        // The pieces of these levels stand solved where they start: a move of the held piece would
        // finish the level under the map.
        Assert.False(UITouchHandler.Enabled);
        for (var i = 1; i <= 10; i++)
        {
            flow.Host.MovePointer(at.X + (i % 2) * 12f, at.Y);
            flow.Host.Step();
        }
        flow.Host.PointerUp(MouseButton.Left);
        flow.Host.RunFor(1f);
        Assert.Equal("map", flow.Screen);
        Assert.Equal(5, GameController.MaxLevelPlayedId);
        Assert.False(UIController.LevelCompleatedPanel!.ActiveSelf);
    }

    [Fact]
    public void Two_map_buttons_pressed_in_one_selection_open_the_first_level_only()
    {
        using var log = Log.Capture();
        using var flow = new FlowFixture();
        GameController.MaxLevelPlayedId = 5;
        // The frontier was shown opened before: it takes presses at once, without its unlock animation.
        LevelSelectionPanelController.CurrentAnimationButtonIndex = 5;
        flow.Tap(UIController.PlayButtonTransform!);
        flow.Host.RunFor(1f);
        Assert.Equal("map", flow.Screen);
        var buttons = LevelSelectionPanelController.LevelButtonList;
        Assert.True(buttons[5].Button!.IsInteractable());

        // A passed level, then the frontier (which the selection does not switch off) at once after.
        flow.Tap(buttons[2].Transform);
        flow.Host.RunFor(0.1f);
        flow.Tap(buttons[5].Transform);
        flow.Host.RunFor(2f);
        Assert.Equal("game", flow.Screen);
        Assert.Equal((2, 2), (GameController.CurrentLevelID, GameController.ActualLevelID));
        Assert.Single(log.Entries, e => e.Message.EndsWith(" chosen", StringComparison.Ordinal));

        // Esc on the map while a level is opening waits for it: the level opens, not the menu.
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(1f);
        flow.Tap(buttons[4].Transform);
        flow.Host.RunFor(0.1f);
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(2f);
        Assert.Equal("game", flow.Screen);
        Assert.Equal(4, GameController.CurrentLevelID);
        Assert.False(UIController.MainMenu!.ActiveSelf);

        // Once the level has opened, the map takes a press again on the next visit.
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(1f);
        flow.Tap(buttons[5].Transform);
        flow.Host.RunFor(1.5f);
        Assert.Equal((5, 5), (GameController.CurrentLevelID, GameController.ActualLevelID));
    }

    /// <summary>Opens a level as the endless run deals it: past the authored ones, with a drawn level id.</summary>
    static void OpenRandomDraw(FlowFixture flow, int sequence, int levelId)
    {
        UIController.MainMenu!.SetActive(false);
        GameController.CurrentLevelID = sequence;
        GameController.ActualLevelID = levelId;
        UIController.ShowGamePanel(null, false);
        GameController.LoadLevel(flow.Database.GetLevel(levelId));
        flow.Host.Step();
    }

    [Fact]
    public void A_random_draw_of_the_level_before_a_boss_leads_on_in_place()
    {
        using var flow = new FlowFixture();
        GameController.MaxLevelPlayedId = 36;
        OpenRandomDraw(flow, 35, 9);
        flow.SolveAndWaitForNextButton();
        flow.PressNextLevel();
        Assert.Equal("game", flow.Screen);
        Assert.Equal(36, GameController.CurrentLevelID);
        Assert.Equal("LEVEL 37", UIController.LevelNumberText!.Value);
        Assert.Equal(36, GameController.MaxLevelPlayedId);
        Assert.NotEmpty(LevelController.PuzzleImages);
    }

    [Fact]
    public void The_completed_panel_offers_the_back_button_after_a_tutorial_level_as_after_any()
    {
        using var flow = new FlowFixture();
        flow.OpenLevel(0);
        // A tutorial had put the game panel's buttons away.
        UIController.HideGamePanelButtons(false);
        flow.SolveAndWaitForNextButton();
        var back = UIController.BackButton!;
        Assert.True(back.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, back.GetComponent<Image>()!.Color.A, 2);
        flow.Tap(back.Transform);
        flow.Host.RunFor(1f);
        Assert.Equal("map", flow.Screen);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_locked_levels_lock_clicks_when_pressed_and_keeps_quiet_when_the_sound_is_off(float volume)
    {
        var device = new SilentAudioDevice();
        using var flow = new FlowFixture(audio: device);
        AudioController.SetVolume(volume);
        GameController.MaxLevelPlayedId = 2;
        LevelSelectionPanelController.CurrentAnimationButtonIndex = 2;
        flow.Tap(UIController.PlayButtonTransform!);
        flow.Host.RunFor(1.5f);
        var locked = LevelSelectionPanelController.LevelButtonList[3];
        Assert.True(locked.IsBlocked);
        var before = device.PlayingCount;
        flow.Tap(locked.Transform);
        flow.Host.Step();
        Assert.True(locked.IsLockShaking);
        Assert.Equal(volume > 0f ? before + 1 : before, device.PlayingCount);
    }

    /// <summary>How much of the frame is covered by opaque screens: the map or the main menu at their opacity.</summary>
    static float Cover(string screen) => screen switch
    {
        "menu" => UIController.MainMenu!.ActiveInHierarchy ? UIController.MainMenu.GetComponent<CanvasGroup>()!.Alpha : 0f,
        _ => UIController.LevelSelection!.ActiveInHierarchy && UIController.LevelSelection.Transform.LocalPosition.Y == 0f
            ? UIController.LevelSelection.GetComponent<CanvasGroup>()!.Alpha
            : 0f,
    };

    /// <summary>Steps frame by frame and fails on a frame where the board lies bare: nothing opaque over it and no level on it.</summary>
    static void NeverBare(FlowFixture flow, float seconds, string what)
    {
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            flow.Host.Step();
            var covered = MathF.Max(Cover("menu"), Cover("map"));
            Assert.True(covered > 0.98f || LevelController.PuzzleImages.Count > 0,
                $"{what}: frame {i} shows a bare board (cover {covered:0.00}, screen {flow.Screen})");
        }
    }

    [Fact]
    public void No_transition_shows_a_bare_board_between_two_screens()
    {
        using var flow = new FlowFixture();
        GameController.MaxLevelPlayedId = 5;
        flow.Tap(UIController.PlayButtonTransform!);
        NeverBare(flow, 1.2f, "menu to map");
        Assert.Equal("map", flow.Screen);
        Assert.False(UIController.MainMenu!.ActiveSelf);

        flow.Host.TapKey(Key.Escape);
        NeverBare(flow, 1f, "map to menu");
        Assert.Equal("menu", flow.Screen);

        flow.Tap(UIController.PlayButtonTransform!);
        flow.Host.RunFor(1.2f);
        flow.Tap(LevelSelectionPanelController.LevelButtonList[3].Transform);
        NeverBare(flow, 1.5f, "map to level");
        Assert.Equal("game", flow.Screen);

        flow.SolveAndWaitForNextButton();
        flow.Tap(UIController.BackButton!.Transform);
        NeverBare(flow, 1.2f, "completed panel to map");
        Assert.Equal("map", flow.Screen);
        Assert.Empty(LevelController.PuzzleImages);

        // The next-level button before a boss leads to the map over the solved picture.
        GameController.MaxLevelPlayedId = 9;
        UIController.HideLevelSelectionPanel();
        flow.OpenLevel(9);
        flow.SolveAndWaitForNextButton();
        flow.Tap(UIController.NextLevelButtonTransform!);
        NeverBare(flow, 1.5f, "completed panel to map before a boss");
        Assert.Equal("map", flow.Screen);
        Assert.Empty(LevelController.PuzzleImages);
    }
}

/// <summary>Where the screens' parts stand: nothing covers a label, a piece's place or the album.</summary>
public sealed class ScreenLayoutTests
{
    static (Vector2 Min, Vector2 Max) ScreenRect(FlowFixture flow, Transform element)
    {
        Assert.True(flow.Scene.Canvas.TryGetFrame(element, 540, 960, out var frame), $"{element.GameObject.Name} is not on the canvas");
        var r = RectTransform.Of(element.GameObject).Rect;
        var a = frame.ToScreen(r.Min);
        var b = frame.ToScreen(r.Max);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    static Transform Child(GameObject root, string name)
    {
        var all = new List<RectTransform>();
        root.GetComponentsInChildren(all, true);
        return all.Single(r => r.GameObject.Name == name).Transform;
    }

    [Fact]
    public void The_settings_column_opens_beside_the_album_not_over_it()
    {
        using var flow = new FlowFixture();
        SettingsPanel.Toggle();
        flow.Host.RunFor(1f);
        var album = ScreenRect(flow, Child(UIController.MainMenu!, "Album"));
        foreach (var info in SettingsPanel.Instance!.SettingsButtonsInfo)
        {
            var b = info.SettingsButton!;
            if (!b.GameObject.ActiveSelf) continue;
            Assert.False(Overlap(ScreenRect(flow, b.Transform), album), $"{b.Name} covers the album");
        }
    }

    [Fact]
    public void The_game_panels_buttons_leave_the_level_ribbon_whole()
    {
        using var flow = new FlowFixture();
        flow.OpenLevel(3);
        flow.Host.RunFor(0.5f);
        var ribbon = ScreenRect(flow, Child(UIController.GamePanel!, "Ribbon"));
        foreach (var button in new[] { UIController.BackButton!, UIController.RepalyButton!, UIController.HintButton! })
            Assert.False(Overlap(ScreenRect(flow, button.Transform), ribbon), $"{button.Name} covers the ribbon");
    }
}
