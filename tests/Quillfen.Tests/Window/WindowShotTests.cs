/*
 * Draws a red square on a white 100 x 60 picture, saves it as a PNG in the temp folder and checks
 * what WindowShot and WindowRegion answer about it, so no game window is needed.
 */
using System.Numerics;
using SkiaSharp;

namespace Quillfen.Tests.Window;

/// <summary>The capture reader the window tests rely on, on a picture made here: a red square on white.</summary>
public sealed class WindowShotTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), $"quillfen-shot-{Guid.NewGuid():N}.png");

    public WindowShotTests()
    {
        using var bitmap = new SKBitmap(100, 60);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            using var red = new SKPaint { Color = new SKColor(220, 40, 30) };
            canvas.DrawRect(new SKRect(60, 20, 80, 40), red);
        }
        // The stream closes as the constructor ends, before the test opens the PNG.
        using var file = File.Create(path);
        bitmap.Encode(file, SKEncodedImageFormat.Png, 100);
    }

    public void Dispose() => File.Delete(path);

    [Fact]
    public void A_capture_answers_for_pixels_regions_and_where_a_colour_shows()
    {
        using var shot = new WindowShot(path);
        Assert.Equal((100, 60), (shot.Width, shot.Height));
        Assert.Equal((220, 40, 30), shot.Pixel(70, 30));
        // A point outside is clamped to the nearest edge pixel, here (0, 59).
        Assert.Equal((255, 255, 255), shot.Pixel(-5, 500));

        var square = new WindowRegion(60, 20, 20, 20);
        Assert.Equal(1f, shot.Share(square, (220, 40, 30), 10));
        // The region reads columns 50 to 69 and red starts at 60, so half match.
        Assert.Equal(0.5f, shot.Share(new WindowRegion(50, 20, 20, 20), (220, 40, 30), 10));
        Assert.Equal(1f, shot.Brightness(new WindowRegion(0, 0, 40, 60)), 3);
        Assert.Equal(0.304f, shot.Brightness(square), 2);

        var found = shot.Find((220, 40, 30));
        Assert.NotNull(found);
        // Red fills columns 60 to 79 and rows 20 to 39, whose means are 69.5 and 29.5.
        Assert.True(Vector2.Distance(new Vector2(69.5f, 29.5f), found.Value) < 0.01f, $"found at {found}");
        Assert.Null(shot.Find((0, 0, 255)));
        Assert.Null(shot.Find((220, 40, 30), new WindowRegion(0, 0, 50, 60)));
    }
}
