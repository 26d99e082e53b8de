using System.Numerics;
using SkiaSharp;

namespace Quillfen.Tests.Window;

/// <summary>
/// One capture of the game's window, decoded in process: pixels as (r, g, b) in 0..255, and the
/// questions window tests ask of a region (its brightness, how much of it shows a colour, where a
/// colour is).
/// </summary>
internal sealed class WindowShot : IDisposable
{
    private readonly SKBitmap bitmap;

    public WindowShot(string path)
    {
        Path = path;
        bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a picture");
    }

    /// <summary>Where the capture is kept (in the test's data folder, for a person to look at).</summary>
    public string Path { get; }

    public int Width => bitmap.Width;
    public int Height => bitmap.Height;

    public (int R, int G, int B) Pixel(int x, int y)
    {
        var c = bitmap.GetPixel(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return (c.Red, c.Green, c.Blue);
    }

    public (int R, int G, int B) Pixel(Vector2 window) => Pixel((int)MathF.Round(window.X), (int)MathF.Round(window.Y));

    /// <summary>Whether two colours are within a summed channel difference of each other.</summary>
    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>The mean brightness (0..1) of a region.</summary>
    public float Brightness(WindowRegion region)
    {
        double sum = 0;
        var n = 0;
        foreach (var (x, y) in region.Points(this))
        {
            var (r, g, b) = Pixel(x, y);
            sum += (0.2126 * r + 0.7152 * g + 0.0722 * b) / 255.0;
            n++;
        }
        return n == 0 ? 0f : (float)(sum / n);
    }

    /// <summary>The share (0..1) of a region's pixels near a colour.</summary>
    public float Share(WindowRegion region, (int R, int G, int B) colour, int tolerance = 60)
    {
        int hits = 0, n = 0;
        foreach (var (x, y) in region.Points(this))
        {
            if (Near(Pixel(x, y), colour, tolerance)) hits++;
            n++;
        }
        return n == 0 ? 0f : hits / (float)n;
    }

    /// <summary>The centre of the pixels near a colour within a region (a button, a piece), or null when there are too few.</summary>
    public Vector2? Find((int R, int G, int B) colour, WindowRegion? region = null, int tolerance = 30, int atLeast = 20)
    {
        var sum = Vector2.Zero;
        var n = 0;
        foreach (var (x, y) in (region ?? WindowRegion.Whole).Points(this))
        {
            if (!Near(Pixel(x, y), colour, tolerance)) continue;
            sum += new Vector2(x, y);
            n++;
        }
        return n >= atLeast ? sum / n : null;
    }

    /// <summary>The share (0..1) of a region's pixels that differ from another capture's by more than a tolerance.</summary>
    public float Difference(WindowShot other, WindowRegion region, int tolerance = 60)
    {
        int differ = 0, n = 0;
        foreach (var (x, y) in region.Points(this))
        {
            if (!Near(Pixel(x, y), other.Pixel(x, y), tolerance)) differ++;
            n++;
        }
        return n == 0 ? 0f : differ / (float)n;
    }

    public void Dispose() => bitmap.Dispose();
}

/// <summary>A rectangle of window pixels; clipped to the capture when read.</summary>
internal readonly record struct WindowRegion(int X, int Y, int W, int H)
{
    public static readonly WindowRegion Whole = new(0, 0, int.MaxValue / 2, int.MaxValue / 2);

    /// <summary>A square of the given side centred on a window point.</summary>
    public static WindowRegion Around(Vector2 centre, int side) =>
        new((int)MathF.Round(centre.X) - side / 2, (int)MathF.Round(centre.Y) - side / 2, side, side);

    public IEnumerable<(int X, int Y)> Points(WindowShot shot)
    {
        int x0 = Math.Max(0, X), y0 = Math.Max(0, Y);
        int x1 = Math.Min(shot.Width, X + W), y1 = Math.Min(shot.Height, Y + H);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                yield return (x, y);
    }
}
