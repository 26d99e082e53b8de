using Quillfen.Platform;

namespace Quillfen.Tests.Map;

/// <summary>The map of a thousand levels opens as a map of a few dozen does, and a still frame of it lays nothing out.</summary>
public sealed class LevelMapScaleTests
{
    const int LEVELS = 1000;

    [Fact]
    public void A_thousand_passed_levels_open_without_a_warning_fade_their_pictures_in_one_tween_and_take_presses()
    {
        using var log = Log.Capture();
        using var f = new MapFixture(LEVELS);
        f.Open(frontier: LEVELS, animated: LEVELS);

        // Every passed picture fades in with the others: the tween registry holds one fade, not one a picture.
        var normal = f.Buttons.OfType<LevelNormalButton>().ToArray();
        Assert.Equal(LEVELS, f.Buttons.Count);
        Assert.Equal(normal.Length, LevelSelectionPanelController.FadingPictures.Count);
        Assert.True(Quillfen.Tween.UpdateTweensCount < 10, $"{Quillfen.Tween.UpdateTweensCount} tweens run as the map opens");
        f.Host.RunFor(0.2f);
        Assert.All(normal, b => Assert.True(MapFixture.Picture(b), $"level {b.Id} shows no picture"));
        Assert.All(f.Buttons, b => Assert.True(MapFixture.Pressable(b), $"level {b.Id} takes no press"));
        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning && !e.Message.Contains("sound device", StringComparison.Ordinal))
            .Select(e => e.Message));

        // Standing still, the map is not laid out again, and its far buttons' parts are not settled.
        f.Host.Step(2);
        var work = f.Scene.Canvas.LastLayoutWork;
        Assert.Equal(0, work.Arranged);
        Assert.True(work.Settled < LEVELS / 2, $"{work.Settled} objects settled in a still frame");

        // A button far from where the map opened is scrolled in and pressed where it is drawn.
        f.Tap(f.Button(3));
        Assert.Equal(3, LevelSelectionPanelController.SelectingId);
    }
}
