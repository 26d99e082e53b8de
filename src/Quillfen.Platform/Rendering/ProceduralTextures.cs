using System.Numerics;

namespace Quillfen.Platform;

/// <summary>Simple shapes made in code (white, shaded by alpha), for effects and placeholder art.</summary>
public static class ProceduralTextures
{
    private static Texture Make(string name, int w, int h, Func<float, float, float> alphaAt)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var a = Math.Clamp(alphaAt(x + 0.5f, y + 0.5f), 0f, 1f);
                var i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return new Texture(name, w, h, px);
    }

    /// <summary>A disc whose edge fades over the given fraction of its radius (1 = a soft glow).</summary>
    public static Texture Disc(int size, float softness = 0.08f, string name = "disc") => Make(name, size, size, (x, y) =>
    {
        var r = size / 2f;
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(r, r)) / r;
        return softness <= 0f ? (d <= 1f ? 1f : 0f) : (1f - d) / softness;
    });

    /// <summary>A ring of the given thickness (fraction of the radius).</summary>
    public static Texture Ring(int size, float thickness = 0.12f, string name = "ring") => Make(name, size, size, (x, y) =>
    {
        var r = size / 2f;
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(r, r)) / r;
        var edge = 1.5f / r;
        return MathF.Min((1f - d) / edge, (d - (1f - thickness)) / edge);
    });

    /// <summary>A five-pointed star, smoothed by sampling each pixel nine times.</summary>
    public static Texture Star(int size, string name = "star")
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? 0.98f : 0.42f;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return Make(name, size, size, (x, y) =>
        {
            var r = size / 2f;
            var inside = 0;
            for (var sy = -1; sy <= 1; sy++)
                for (var sx = -1; sx <= 1; sx++)
                    if (InPolygon(points, new Vector2(x + sx / 3f - r, r - (y + sy / 3f)) / r)) inside++;
            return inside / 9f;
        });
    }

    private static bool InPolygon(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>A rounded rectangle, for nine-slice panels and buttons; the radius is in pixels.</summary>
    public static Texture RoundedRect(int width, int height, float radius, string name = "rounded") => Make(name, width, height, (x, y) =>
    {
        var qx = MathF.Max(MathF.Abs(x - width / 2f) - (width / 2f - radius), 0f);
        var qy = MathF.Max(MathF.Abs(y - height / 2f) - (height / 2f - radius), 0f);
        return radius - MathF.Sqrt(qx * qx + qy * qy) + 0.5f;
    });
}
