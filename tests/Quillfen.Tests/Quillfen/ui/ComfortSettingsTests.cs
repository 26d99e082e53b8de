using Quillfen.Platform;

namespace Quillfen.Tests.Flow;

/// <summary>The settings column's comfort switches: reduce motion and larger text.</summary>
public sealed class ComfortSettingsTests
{
    [Fact]
    public void Reduce_motion_plays_no_stars_flash_ring_or_wobble_and_cuts_screen_fades_but_every_word_still_shows()
    {
        using var flow = new FlowFixture(levels: 5);
        ComfortSettings.ReduceMotion = true;
        Assert.True(GameSettingsPrefs.Get<bool>(ComfortSettings.REDUCE_MOTION));
        flow.OpenLevel(0);
        LevelController.Skip();
        // Through the whole completion sequence nothing of the listed kinds runs.
        var effects = false;
        for (var i = 0; i < 600 && UIController.NextLevelButtonTransform!.LocalScale.X < 1f; i++)
        {
            flow.Host.Step();
            effects |= UIController.StarParticle!.IsPlaying || UIController.HighlightParticle!.IsPlaying ||
                       UIController.BlickImage!.GameObject.ActiveSelf || ActiveRings() > 0;
        }
        Assert.False(effects);
        Assert.Equal("PERFECT!", UIController.DescriptionText!.Value);
        Assert.Equal(1f, UIController.NextLevelButtonTransform!.LocalScale.X);

        // Back on the map the next level opens without its lock's wobble, at once.
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(1f);
        Assert.Equal("map", flow.Screen);
        var opened = LevelSelectionPanelController.LevelButtonList[1];
        flow.Host.RunFor(ComfortSettings.REDUCED_FADE + 0.05f);
        Assert.False(opened.LockBlock!.ActiveSelf);
        Assert.Equal(1, LevelSelectionPanelController.CurrentAnimationButtonIndex);

        // Screen fades last at most 0.15 s: the map is gone and the menu fully shown 0.4 s + 0.15 s after back.
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(0.4f + ComfortSettings.REDUCED_FADE + 0.05f);
        Assert.Equal(1f, UIController.MainMenu!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, UIController.LevelSelection!.GetComponent<CanvasGroup>()!.Alpha);
    }

    private static int ActiveRings()
    {
        var n = 0;
        foreach (var b in Platform.Engine.Current.Scene.Behaviours)
            if (b is Image ring && ring.Name.StartsWith(UIController.BUTTON_OUTLINE_POOL, StringComparison.Ordinal) && ring.GameObject.ActiveInHierarchy) n++;
        return n;
    }

    [Fact]
    public void Larger_text_sets_the_riddle_a_quarter_larger_and_the_switch_is_kept()
    {
        var preferences = ConsentAnswered.Store();
        using (var flow = new FlowFixture(levels: 3, preferences: preferences))
        {
            flow.OpenLevel(0);
            Assert.Equal(UIStyle.RIDDLE_SIZE, UIController.DescriptionText!.FontSize);
            ComfortSettings.LargerText = true;
        }
        using var again = new FlowFixture(levels: 3, preferences: preferences);
        again.OpenLevel(1);
        Assert.Equal(UIStyle.RIDDLE_SIZE * ComfortSettings.LARGER_TEXT_SCALE, UIController.DescriptionText!.FontSize);
        Assert.False(ComfortSettings.ReduceMotion);

        // A riddle of three lines keeps to the riddle's box: its lines close up, or it is set a little smaller.
        var riddle = UIController.DescriptionText!;
        UIController.LevelDescriptionText = "In summer I wear a green coat, in winter I stand bare, and I hand out red gifts without being asked.";
        Assert.True(riddle.FontSize > UIStyle.RIDDLE_SIZE);
        Assert.True(riddle.PreferredHeight <= RectTransform.Of(riddle.GameObject).Rect.Height + 0.5f,
            $"{riddle.Lines.Count} lines of {riddle.LineHeight} in {RectTransform.Of(riddle.GameObject).Rect.Height}");
    }
}
