using System.Numerics;

namespace Quillfen.Platform;

/// <summary>Draws a sprite in the world, stretched to a size in world units, centred on its pivot.</summary>
public sealed class SpriteRenderer : Component
{
    private Material? material;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>The drawn size in world units (before the transform's scale); the sprite's own size when unset.</summary>
    public Vector2? Size { get; set; }

    public Vector2 DrawSize => Size ?? Sprite?.Bounds.Size ?? Vector2.One;

    /// <summary>The renderer's own material instance; null draws unshaded.</summary>
    public Material? Material
    {
        get => material;
        set => material = value == null ? null : new Material(value);
    }

    /// <summary>Uses the given material object itself rather than a copy.</summary>
    public void SetSharedMaterial(Material? m) => material = m;

    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy && Color.A > 0f;

    protected internal override void OnAttached() => Transform.CountSprites(1);

    protected internal override void OnDestroyed() => Transform.CountSprites(-1);
}
