/*
 * Checks the settings column by pressing the gear or calling the static panel methods, advancing
 * the host's frames and then reading flags, positions and sprites. Two states are kept apart
 * throughout: IsActive turns over on the press itself, while IsAnimationActive stays set until the
 * buttons have finished coming or going. Most tests build a small column through SettingsFixture
 * and choose its animation with Make; others use the game's own animation or column, or the whole
 * menu flow. The tests that reopen the column share AssertOpenWithAllButtons for the final state.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Settings;

/// <summary>The settings column: which buttons are offered and where, the three animations, the gear and the toggles.</summary>
public sealed class SettingsPanelTests
{
    public static TheoryData<string> Variants => new() { "fade", "position", "scale" };

    /// <summary>
    /// Any name other than "fade" and "position" gives the scale animation. Tests that do not look
    /// at timing pass zero delays, so the buttons start without waiting.
    /// </summary>
    private static SettingsAnimation Make(string variant, float initialDelay = 0.2f, float elementDelay = 0.1f) => variant switch
    {
        "fade" => new SettingsFadeAnimation(initialDelay, elementDelay, 0.25f),
        "position" => new SettingsPositionAnimation(initialDelay, elementDelay, 0.25f, 300f),
        _ => new SettingsScaleAnimation(initialDelay, elementDelay, 0.25f),
    };

    /// <summary>
    /// A button that is not offered keeps its index in ButtonPositions, with a zero position, but
    /// takes up neither a step in the column nor a wait in the show.
    /// </summary>
    [Fact]
    public void Offered_buttons_stand_one_step_apart_and_the_show_waits_only_after_them()
    {
        using var f = new SettingsFixture(consent: true, vibration: false);
        var panel = f.Panel(Make("scale"), out var buttons);
        // Offered buttons stand at y = -300 - 150 * n, with n counting only them: sound -300, link
        // -450, privacy -600. Vibration is off in this fixture, so index 1 stays at zero.
        Assert.Equal([new Vector2(-100f, -300f), Vector2.Zero, new Vector2(-100f, -450f), new Vector2(-100f, -600f)], panel.ButtonPositions);
        Assert.All(buttons, b => Assert.False(b.GameObject.ActiveSelf));

        panel.SettingsButton();
        Assert.True(panel.IsActive && panel.IsAnimationActive);
        // 0.2 s before the first, then 0.1 s after each of the three offered buttons.
        f.Host.RunFor(0.45f);
        // The show lasts 0.2 + 3 * 0.1 = 0.5 s, so it is sampled at 0.45 s and 0.55 s. A wait for
        // the vibration button as well would stretch it to 0.6 s and fail the second check.
        Assert.True(panel.IsAnimationActive);
        f.Host.RunFor(0.1f);
        Assert.False(panel.IsAnimationActive);
        Assert.True(SettingsPanel.IsPanelActive());
        Assert.Equal([true, false, true, true], buttons.Select(b => b.GameObject.ActiveSelf));
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Each_animation_brings_the_buttons_in_first_to_last_and_sends_them_out_last_to_first(string variant)
    {
        using var f = new SettingsFixture();
        var panel = f.Panel(Make(variant), out var buttons);
        var shown = new List<string>();
        // IsActive() tells whether a button is offered, not whether it is on screen: the list is
        // taken while every button is still hidden.
        var offered = buttons.Where(b => b.IsActive()).ToArray();
        panel.SettingsButton();
        for (var i = 0; i < 60; i++)
        {
            // Looks before each step and notes a button the first time it is seen active, so the
            // list holds the order of appearance.
            foreach (var b in offered)
                if (b.GameObject.ActiveSelf && !shown.Contains(b.Name)) shown.Add(b.Name);
            f.Host.Step();
        }
        Assert.Equal(["Sound", "Link", "Privacy"], shown);
        foreach (var b in offered)
        {
            Assert.Equal(panel.ButtonPositions[b.Index], b.ButtonRect.AnchoredPosition);
            Assert.Equal(1f, b.Transform.LocalScale.X, 3);
            // A button without a CanvasGroup counts as fully opaque, so the same check serves all
            // three variants.
            Assert.Equal(1f, b.GetComponent<CanvasGroup>()?.Alpha ?? 1f, 3);
        }

        panel.SettingsButton();
        Assert.False(panel.IsActive);
        var hidden = new List<string>();
        for (var i = 0; i < 90; i++)
        {
            // The scan runs in column order, so buttons hidden in the same frame would be noted
            // first to last. The reversed list below can only come from hides in separate frames.
            foreach (var b in offered)
                if (!b.GameObject.ActiveSelf && !hidden.Contains(b.Name)) hidden.Add(b.Name);
            f.Host.Step();
        }
        Assert.Equal(["Privacy", "Link", "Sound"], hidden);
        Assert.False(panel.IsAnimationActive);
    }

    [Fact]
    public void Three_quick_gear_presses_open_the_column_once_and_only_play_the_feedback_after()
    {
        using var f = new SettingsFixture();
        var panel = f.Panel(Make("fade"), out _);
        // Panel does not return the gear, so it is looked up by name as a sibling under the
        // canvas.
        var gear = panel.GameObject.Transform.Parent!.Find("Gear")!;
        panel.SettingsButton();
        f.Host.Step(2);
        panel.SettingsButton();
        f.Host.Step(2);
        panel.SettingsButton();
        Assert.True(panel.IsActive && panel.IsAnimationActive);
        f.Host.RunFor(0.1f);
        // The gear is still shrunk by the press feedback here, and must be back at full size by
        // the end.
        Assert.True(gear.LocalScale.X < 1f);
        f.Host.RunFor(1f);
        Assert.True(panel.IsActive);
        Assert.False(panel.IsAnimationActive);
        Assert.Equal(1f, gear.LocalScale.X, 3);
    }

    /// <summary>The game's own column: every offered button up, in its place and at full size.</summary>
    static void AssertOpenWithAllButtons(SettingsPanel panel, SettingsButtonBase[] buttons)
    {
        Assert.True(panel.IsActive);
        Assert.False(panel.IsAnimationActive);
        foreach (var b in buttons.Where(b => b.IsActive()))
        {
            Assert.True(b.GameObject.ActiveSelf, $"{b.Name} is not shown");
            Assert.Equal(1f, b.Transform.LocalScale.X, 3);
            Assert.Equal(panel.ButtonPositions[b.Index], b.ButtonRect.AnchoredPosition);
        }
    }

    /// <summary>
    /// If both presses toggled, the column would end closed. Ending open shows that a press made
    /// while the buttons are still coming in is ignored.
    /// </summary>
    [Fact]
    public void Two_quick_gear_presses_leave_the_column_open_with_all_its_buttons()
    {
        using var f = new SettingsFixture();
        var panel = f.Panel(SettingsPanelBuilder.CreateAnimation(), out var buttons);
        panel.SettingsButton();
        f.Host.RunFor(0.1f);
        panel.SettingsButton();
        f.Host.RunFor(1f);
        AssertOpenWithAllButtons(panel, buttons);
    }

    /// <summary>
    /// The frame counts place the new press in the very frame the close is seen to end (0) or a
    /// little later (3, 8), so nothing left over from the hide may put away buttons that are being
    /// shown again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void The_gear_pressed_again_right_after_a_close_brings_every_button_back(int framesAfterTheClose)
    {
        using var f = new SettingsFixture();
        var panel = f.Panel(SettingsPanelBuilder.CreateAnimation(), out var buttons);
        panel.SettingsButton();
        f.Host.RunFor(1f);
        panel.SettingsButton();
        // A press during the animation would be ignored, so the test waits for the flag to drop
        // rather than for a fixed time.
        f.Host.RunUntil(() => !panel.IsAnimationActive, 120, "the column closes");
        f.Host.Step(framesAfterTheClose);
        panel.SettingsButton();
        f.Host.RunFor(1f);
        AssertOpenWithAllButtons(panel, buttons);
    }

    [Fact]
    public void Esc_closes_the_open_column_before_the_screen_under_it_and_leaving_the_menu_closes_it()
    {
        using var flow = new Flow.FlowFixture();
        var panel = SettingsPanel.Instance!;
        var buttons = panel.SettingsButtonsInfo.Select(i => i.SettingsButton!).ToArray();
        SettingsPanel.Toggle();
        flow.Host.RunFor(1f);
        Assert.True(SettingsPanel.IsPanelActive());

        // The first Esc is used up by the column, so the screen stays on the menu. Further down,
        // with the column already closed, the same key leads from the map back to the menu.
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(1f);
        Assert.False(SettingsPanel.IsPanelActive());
        Assert.All(buttons, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Equal("menu", flow.Screen);

        // Open, and off to the map while it is still coming in: back on the menu it is closed.
        SettingsPanel.Toggle();
        flow.Host.Step(2);
        flow.Tap(UIController.PlayButtonTransform!);
        flow.Host.RunFor(1.5f);
        Assert.Equal("map", flow.Screen);
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(1f);
        Assert.Equal("menu", flow.Screen);
        Assert.False(SettingsPanel.IsPanelActive());
        // An interrupted show must also clear this flag, or the gear would ignore the next press.
        Assert.False(panel.IsAnimationActive);
        Assert.All(buttons, b => Assert.False(b.GameObject.ActiveSelf));

        // And the gear works as before.
        SettingsPanel.Toggle();
        flow.Host.RunFor(1f);
        AssertOpenWithAllButtons(panel, buttons);
    }

    [Fact]
    public void Hiding_at_once_puts_every_button_away()
    {
        using var f = new SettingsFixture();
        var panel = f.Panel(Make("position", 0f, 0f), out var buttons);
        panel.SettingsButton();
        f.Host.RunFor(0.5f);
        // No frame is stepped between this call and the checks, so the hide has to be complete
        // when it returns.
        SettingsPanel.HidePanel(true);
        Assert.False(SettingsPanel.IsPanelActive());
        Assert.All(buttons, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_sound_toggle_shows_the_stored_volume_at_first_show_and_switches_it()
    {
        using var f = new SettingsFixture();
        // The volume is set before the panel exists, so the Off sprite below must come from the
        // stored value and not from a click.
        AudioController.SetVolume(0f);
        var panel = f.Panel(Make("scale", 0f, 0f), out var buttons);
        var sound = (SettingsSoundToggleButton)buttons[0];
        panel.SettingsButton();
        f.Host.Step(3);
        var image = sound.GetComponent<Image>()!;
        Assert.Same(SettingsFixture.Off, image.Sprite);
        sound.OnClick();
        Assert.Same(SettingsFixture.On, image.Sprite);
        Assert.Equal(1f, AudioController.GetVolume());
        // The volume is stored as text, so the preference is compared with "1" and not with a
        // number.
        Assert.Equal("1", Preferences.GetString("settings_volume"));
        sound.OnClick();
        Assert.Equal(0f, AudioController.GetVolume());
    }

    [Fact]
    public void Where_a_motor_is_offered_the_vibration_toggle_switches_the_stored_setting()
    {
        using var f = new SettingsFixture(vibration: true);
        var panel = f.Panel(Make("scale", 0f, 0f), out var buttons);
        // Once offered, vibration takes the second step, -300 - 150 = -450, which the link holds
        // when it is left out.
        Assert.Equal(new Vector2(-100f, -450f), panel.ButtonPositions[1]);
        panel.SettingsButton();
        f.Host.Step(3);
        var vibration = (SettingsVibrationToggleButton)buttons[1];
        Assert.True(vibration.IsOn);
        vibration.OnClick();
        Assert.False(GameSettingsPrefs.Get<bool>("vibration"));
        Assert.False(AudioController.IsVibrationEnabled());
    }

    [Fact]
    public void The_link_asks_the_host_to_open_its_page_and_a_missing_button_is_reported()
    {
        // Capturing starts before the panel is built, so the warning about the missing button is
        // caught whenever it is logged during setup.
        using var log = Log.Capture();
        using var f = new SettingsFixture();
        var link = f.Button(new SettingsLinkButton().Configure("credits.html"), "Link");
        var area = UIFactory.CreateElement("Settings Panel", f.Canvas.Transform);
        var panel = area.GameObject.AddComponent(new SettingsPanel().Configure(Make("scale", 0f, 0f), 0f, 0f, 100f, null,
            [new SettingsButtonInfo(null), new SettingsButtonInfo(link)]));
        f.Host.Step();
        Assert.True(log.Contains(LogLevel.Warning, "[Settings Panel]: Button reference is missing!"));
        // Both are zero for different reasons: the missing button has no place, while the link is
        // the first one offered and stands at the configured start, x 0 and y 0.
        Assert.Equal([Vector2.Zero, Vector2.Zero], panel.ButtonPositions);
        link.OnClick();
        Assert.Equal(["credits.html"], f.Host.OpenedUrls);
    }

    [Fact]
    public void A_bare_panel_builds_the_games_column_under_the_gear()
    {
        using var f = new SettingsFixture();
        var gear = UIFactory.CreateImage(SettingsPanelBuilder.GEAR_NAME, f.Canvas.Transform, null, Color.White);
        // The expected positions below follow from this rectangle: its top right corner is at
        // (-28, -48) and it is 132 wide and high, so its centre is at (-28 - 66, -48 - 66) = (-94,
        // -114).
        gear.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28f, -48f), new Vector2(132f, 132f));
        var area = UIFactory.CreateElement("Settings Panel", f.Canvas.Transform);
        area.Stretch();
        var panel = area.GameObject.AddComponent<SettingsPanel>();
        f.Host.Step();
        // All eight buttons are listed, including those not offered, so indexes into
        // ButtonPositions match this order.
        Assert.Equal(["Sound Toggle", "Vibration Toggle", "Motion Toggle", "Text Toggle", "Help Button", "Credits Button", "Privacy Button", "Quit Button"], panel.SettingsButtonsInfo.Select(b => b.SettingsButton!.Name));
        Assert.IsType<SettingsScaleAnimation>(panel.Animation);
        // Under the gear, one gear and a gap apart; the vibration toggle (no motor) is left out.
        Assert.Equal(new Vector2(-94f, -114f - 154f), panel.ButtonPositions[0]);
        Assert.Equal(Vector2.Zero, panel.ButtonPositions[1]);
        // The third entry takes the second step, because the vibration toggle before it uses none:
        // a step is 132 + 22 = 154, which gives y = -114 - 308 = -422.
        Assert.Equal(new Vector2(-94f, -114f - 2 * 154f), panel.ButtonPositions[2]);
    }
}
