using System.Globalization;
using System.Text.RegularExpressions;
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Visual;

/// <summary>
/// The gallery in a real window with the real mouse: the picture shows the outline and the
/// shine, a press-drag-release reaches the input surface's handlers, a click runs a button's
/// binding (and not a disabled one's), and the wheel and a drag scroll the list.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class GalleryWindowTests
{
    // Window pixels of the gallery at 540 x 960 (canvas units halved; world units times 60).
    private const int APPLE_X = 396, APPLE_Y = 216;
    private const int PLAY_X = 140, PLAY_Y = 447;
    private const int DISABLED_X = 140, DISABLED_Y = 512;
    private const int LIST_X = 400, LIST_Y = 560;

    private static float ScrollValue(string line) =>
        float.Parse(Regex.Match(line, @"scroll view at ([0-9.]+)").Groups[1].Value, CultureInfo.InvariantCulture);

    [WindowFact]
    public void The_gallery_answers_the_mouse_and_shows_outline_and_shine()
    {
        using var w = new GalleryWindow();
        var outline = (255, 219, 64);
        var house = new WindowRegion(100, 240, 110, 80);

        // The shine sweeps every two seconds: over a few seconds the walls of the house brighten and fade.
        // Captures come as fast as they can be made, until the band has been seen.
        var brightness = new List<(float Value, WindowShot Shot)>();
        try
        {
            for (var i = 0; i < 60; i++)
            {
                var shot = w.Capture($"sweep-{i:00}");
                brightness.Add((shot.Brightness(house), shot));
                if (brightness.Max(b => b.Value) - brightness.Min(b => b.Value) > 0.06f && i >= 8) break;
            }
            var brightest = brightness.MaxBy(b => b.Value);
            var dullest = brightness.MinBy(b => b.Value);
            Assert.True(brightest.Value - dullest.Value > 0.04f,
                $"the shine never crossed the house: brightness {string.Join(", ", brightness.Select(b => b.Value.ToString("0.000", CultureInfo.InvariantCulture)))}");
            GameWindow.Keep(brightest.Shot, "gallery-shine.png");
            // The draggable sprite carries the selection outline (a warm yellow) around its edge.
            Assert.True(dullest.Shot.Share(new WindowRegion(APPLE_X - 45, APPLE_Y - 45, 90, 90), outline, 90) > 0.02f, "no outline round the sprite");
        }
        finally
        {
            foreach (var (_, shot) in brightness) shot.Dispose();
        }

        // Press, drag and release on the sprite: the surface's handlers get each, the point query picks the sprite.
        w.Drag(APPLE_X, APPLE_Y, APPLE_X - 100, APPLE_Y + 60);
        w.WaitForLog($"pointer down at ({APPLE_X}, {APPLE_Y}) on 'Draggable'");
        w.WaitForLog("begin drag at");
        w.WaitForLog("moving 'Draggable'");
        w.WaitForLog("pointer up at");
        w.WaitForScreen(s => s.Share(new WindowRegion(APPLE_X - 100 - 45, APPLE_Y + 60 - 45, 90, 90), outline, 90) > 0.02f,
            "the sprite where the drag left it").Dispose();

        // A click runs the binding; the disabled button's does not run. The enabled button's click is
        // logged after the disabled one's would have been, so its line shows the other had its chance.
        w.Tap(DISABLED_X, DISABLED_Y);
        w.Tap(PLAY_X, PLAY_Y);
        w.WaitForLog("click Play (1)");
        Assert.DoesNotContain("the disabled button ran its binding", w.ReadLog());

        // The wheel scrolls the list down; a drag upwards scrolls it further.
        w.Wheel(LIST_X, LIST_Y, 3);
        var afterWheel = ScrollValue(w.WaitForLog("scroll view at"));
        Assert.InRange(afterWheel, 0f, 0.98f);
        w.Drag(LIST_X, LIST_Y + 100, LIST_X, LIST_Y - 100, steps: 12);
        w.WaitForLog("scroll view at", s => ScrollValue(s) < afterWheel - 0.02f, 8000);

        w.Capture("after").Dispose();

        // Bad input degrades with one warning each: a missing font, a missing picture, an unknown and a broken shader.
        var warnings = w.ReadLog().Split('\n').Where(l => l.Contains("[warn]", StringComparison.Ordinal)).ToArray();
        foreach (var what in new[] { "Font 'missing'", "Texture 'missing'", "Shader 'no-such-shader' is unknown", "Shader 'gallery-broken' failed to compile" })
            Assert.Single(warnings, l => l.Contains(what, StringComparison.Ordinal));
    }
}
