using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A box in the object's local board plane, hit by point queries while enabled and active; with a
/// <see cref="Shape"/>, only where the shape is set.
/// </summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>The part of the box a point must lie on to hit (the drawn shape of the sprite it covers); null for the whole box.</summary>
    public HitMask? Shape { get; set; }

    public bool IsQueryable => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal override void OnCreated() => Physics2D.Register(GameObject.Scene, this);
    protected internal override void OnDestroyed() => Physics2D.Unregister(GameObject.Scene, this);

    /// <summary>True when the world point lies inside the box (edges included).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        var d = new Vector2(local.X, local.Y) - Offset;
        if (MathF.Abs(d.X) > Size.X / 2f + 1e-5f || MathF.Abs(d.Y) > Size.Y / 2f + 1e-5f) return false;
        if (Shape == null || Size.X <= 0f || Size.Y <= 0f) return true;
        var uv = new Vector2(Math.Clamp(d.X / Size.X + 0.5f, 0f, 1f), Math.Clamp(d.Y / Size.Y + 0.5f, 0f, 1f));
        return Shape.Contains(uv);
    }
}
