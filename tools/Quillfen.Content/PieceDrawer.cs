using System.Numerics;
using SkiaSharp;

namespace Quillfen.Content;

/// <summary>Draws pieces straight from their SVG drawings, so pictures stay crisp at any scale.</summary>
public sealed class PieceDrawer : IDisposable
{
    private readonly string svgRoot;
    private readonly Dictionary<string, (SKPicture Picture, SKRect Box)> cache = new();

    public PieceDrawer(string contentDir) => svgRoot = Path.Combine(contentDir, "art", "svg");

    /// <summary>
    /// Draws one piece. The world frame maps to pixels by <paramref name="toPixels"/>; y goes up in the
    /// world and down in the picture, so a counter-clockwise world turn is a negative canvas turn.
    /// </summary>
    public void Draw(SKCanvas canvas, string sprite, Vector2 position, float angle, Vector2 size, float pixelsPerUnit,
        Func<Vector2, SKPoint> toPixels, byte alpha = 255)
    {
        var (picture, box) = Get(sprite);
        var centre = toPixels(position);
        canvas.Save();
        canvas.Translate(centre.X, centre.Y);
        canvas.RotateDegrees(-angle);
        canvas.Scale(size.X * pixelsPerUnit / box.Width, size.Y * pixelsPerUnit / box.Height);
        canvas.Translate(-box.Left - box.Width / 2, -box.Top - box.Height / 2);
        if (alpha == 255) canvas.DrawPicture(picture);
        else
        {
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
            canvas.DrawPicture(picture, paint);
        }
        canvas.Restore();
    }

    (SKPicture, SKRect) Get(string sprite)
    {
        if (cache.TryGetValue(sprite, out var hit)) return hit;
        var path = Directory.EnumerateFiles(svgRoot, sprite + ".svg", SearchOption.AllDirectories).FirstOrDefault()
                   ?? throw new FileNotFoundException($"no drawing art/svg/**/{sprite}.svg");
        var picture = ArtRasteriser.LoadPicture(path, out var box);
        cache[sprite] = (picture, box);
        return (picture, box);
    }

    public void Dispose()
    {
        foreach (var (picture, _) in cache.Values) picture.Dispose();
        cache.Clear();
    }
}
