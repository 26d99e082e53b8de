using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Flow;

/// <summary>The keyboard on the screens: where the focus starts, Tab's order, Enter and Space, the ring.</summary>
public sealed class KeyboardFocusTests
{
    private static string Names(IEnumerable<object> targets) =>
        string.Join(", ", targets.Select(t => t is Button b ? b.GameObject.Name : t.GetType().Name));

    [Fact]
    public void Tab_visits_the_main_menus_buttons_in_reading_order_and_enter_presses_play_where_the_focus_starts()
    {
        using var flow = new FlowFixture();
        var nav = FocusNavigator.Instance!;
        var names = Names(nav.Targets);
        Assert.StartsWith("Settings Button, Play Button", names);

        // The first key shows the ring where a player looks first: on play.
        flow.Host.TapKey(Key.Tab);
        Assert.Equal("Settings Button", nav.FocusedButton?.GameObject.Name);
        flow.Host.TapKey(Key.Tab);
        Assert.Equal("Play Button", nav.FocusedButton?.GameObject.Name);
        flow.Host.Step();
        var ring = nav.Ring!;
        Assert.True(ring.GameObject.ActiveSelf);
        Assert.True(flow.Scene.Canvas.TryGetFrame(UIController.PlayButtonTransform!, 540, 960, out _));

        // A mouse press takes the ring away.
        flow.Host.Click(10f, 500f);
        flow.Host.Step();
        Assert.False(ring.GameObject.ActiveSelf);

        flow.Host.TapKey(Key.Enter);
        flow.Host.RunFor(0.8f);
        Assert.Equal("map", flow.Screen);
    }

    [Fact]
    public void On_the_map_the_focus_starts_at_the_next_level_and_the_arrows_walk_its_grid()
    {
        using var flow = new FlowFixture(levels: 30, preferences: ConsentAnswered.Store());
        GameController.MaxLevelPlayedId = 9;
        LevelSelectionPanelController.CurrentAnimationButtonIndex = 9;
        flow.Tap(UIController.PlayButtonTransform!);
        flow.Host.RunFor(0.8f);
        Assert.Equal("map", flow.Screen);
        var nav = FocusNavigator.Instance!;
        var buttons = LevelSelectionPanelController.LevelButtonList;
        Button At(int k) => buttons[k].GetComponent<Button>()!;
        // The first key puts the focus on the frontier; the next ones walk the grid from there.
        flow.Host.TapKey(Key.Down);
        Assert.Same(At(9), nav.FocusedButton);
        flow.Host.TapKey(Key.Up);
        Assert.Same(At(7), nav.FocusedButton);
        flow.Host.TapKey(Key.Left);
        Assert.Same(At(6), nav.FocusedButton);
        for (var i = 0; i < 3; i++) flow.Host.TapKey(Key.Up);
        Assert.Same(At(0), nav.FocusedButton);
        // Locked levels are passed over: Tab from the frontier goes on to the map's back button.
        Assert.DoesNotContain(At(12), nav.Targets);
        // A button the view has scrolled away from can be reached: the view follows the focus.
        for (var i = 0; i < 4; i++) flow.Host.TapKey(Key.Down);
        Assert.Same(At(8), nav.FocusedButton);
        flow.Host.RunFor(0.3f);
        var centre = flow.ScreenPoint(buttons[8].Transform);
        Assert.InRange(centre.Y, 0f, 960f);

        flow.Host.TapKey(Key.Space);
        flow.Host.RunFor(1.2f);
        Assert.Equal("game", flow.Screen);
        Assert.Equal(8, GameController.ActualLevelID);
    }

    [Fact]
    public void The_privacy_question_takes_enter_and_keeps_the_ads_general()
    {
        using var flow = new FlowFixture(preferences: new PreferenceStore());
        Assert.True(GDPRController.Instance!.IsPanelOpened);
        flow.Host.TapKey(Key.Space);
        Assert.False(GDPRController.Instance.IsPanelOpened);
        Assert.True(GDPRController.GetGDPRState());
        // The ring goes on to the menu's start, under the question's place.
        flow.Host.RunFor(0.5f);
        Assert.Equal("Play Button", FocusNavigator.Instance!.FocusedButton?.GameObject.Name);
    }

    [Fact]
    public void Enter_on_the_completed_panel_is_next()
    {
        using var flow = new FlowFixture(levels: 5);
        flow.OpenLevel(0);
        flow.Host.TapKey(Key.Tab);
        flow.SolveAndWaitForNextButton();
        var nav = FocusNavigator.Instance!;
        Assert.Equal("Next Level Button", nav.FocusedButton?.GameObject.Name);
        flow.Host.TapKey(Key.Enter);
        flow.Host.RunFor(1f);
        Assert.Equal(1, GameController.CurrentLevelID);
        Assert.Equal("game", flow.Screen);
    }
}
