using System.Numerics;

namespace Quillfen.Platform;

/// <summary>Local bounds of a sprite in world units, measured from its pivot.</summary>
public readonly record struct Bounds2(Vector2 Center, Vector2 Extents)
{
    public Vector2 Size => Extents * 2f;
    public Vector2 Min => Center - Extents;
    public Vector2 Max => Center + Extents;
}

/// <summary>A rectangle in pixels (x, y from the texture's bottom-left).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height);

/// <summary>
/// A region of a texture with a pivot and a pixels-per-unit scale. Everything about its size is
/// known without a GPU.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, PixelRect rect, Vector2 pivotPixels, float pixelsPerUnit,
        Vector4 border = default)
    {
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivotPixels;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        hitMask = new Lazy<HitMask?>(() => Platform.HitMask.Of(this));
    }

    private readonly Lazy<HitMask?> hitMask;

    /// <summary>A sprite covering a whole texture with its pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f, string? name = null) =>
        new(name ?? texture.Name, texture, new PixelRect(0, 0, texture.Width, texture.Height),
            new Vector2(texture.Width / 2f, texture.Height / 2f), pixelsPerUnit);

    public string Name { get; }
    public Texture Texture { get; }
    public PixelRect Rect { get; }

    /// <summary>Pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Bounds in world units relative to the pivot.</summary>
    public Bounds2 Bounds
    {
        get
        {
            var size = new Vector2(Rect.Width, Rect.Height) / PixelsPerUnit;
            var center = (new Vector2(Rect.Width / 2f, Rect.Height / 2f) - Pivot) / PixelsPerUnit;
            return new Bounds2(center, size / 2f);
        }
    }

    /// <summary>The pivot as a fraction of the rectangle (0 = left or bottom, 1 = right or top).</summary>
    public Vector2 NormalizedPivot => new(Pivot.X / Rect.Width, Pivot.Y / Rect.Height);

    /// <summary>
    /// Where a press takes the sprite: its drawn shape, widened (see <see cref="Platform.HitMask"/>);
    /// read from its pixels the first time it is asked for. Null when the pixels cannot be read.
    /// </summary>
    public HitMask? HitMask => hitMask.Value;

    public override string ToString() => Name;
}
