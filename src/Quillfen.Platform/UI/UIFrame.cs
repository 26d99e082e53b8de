using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// What the canvas walk carries down to one element: its placement on screen (canvas space, y up,
/// in screen pixels), the multiplied group alpha, raycast blocking and the current clip.
/// </summary>
public struct UIFrame
{
    public Matrix3x2 World;
    public float Alpha;
    public bool BlocksRaycasts;
    public bool Interactable;
    public bool HasClip;

    /// <summary>Clip in screen pixels, y down: min x, min y, max x, max y.</summary>
    public Vector4 Clip;

    public int ScreenHeight;

    public readonly float ScaleX => MathF.Sqrt(World.M11 * World.M11 + World.M12 * World.M12);
    public readonly float ScaleY => MathF.Sqrt(World.M21 * World.M21 + World.M22 * World.M22);

    /// <summary>Counter-clockwise turn in degrees.</summary>
    public readonly float Angle => MathF.Atan2(World.M12, World.M11) * (180f / MathF.PI);

    /// <summary>A point of the element's own space to screen pixels (y down).</summary>
    public readonly Vector2 ToScreen(Vector2 local)
    {
        var w = Vector2.Transform(local, World);
        return new Vector2(w.X, ScreenHeight - w.Y);
    }

    /// <summary>A screen point (y down) to the element's own space; false when the placement is degenerate.</summary>
    public readonly bool ToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(World, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(new Vector2(screen.X, ScreenHeight - screen.Y), inv);
        return true;
    }

    public readonly bool InsideClip(Vector2 screen) =>
        !HasClip || (screen.X >= Clip.X && screen.X <= Clip.Z && screen.Y >= Clip.Y && screen.Y <= Clip.W);

    /// <summary>The screen box (y down) of a local rectangle: min x, min y, max x, max y.</summary>
    public readonly Vector4 ScreenBounds(Rect r)
    {
        var a = ToScreen(r.Min);
        var b = ToScreen(r.Max);
        var c = ToScreen(new Vector2(r.X, r.YMax));
        var d = ToScreen(new Vector2(r.XMax, r.Y));
        return new Vector4(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    public readonly bool ClipOverlaps(Vector4 box) =>
        !HasClip || (box.X <= Clip.Z && box.Z >= Clip.X && box.Y <= Clip.W && box.W >= Clip.Y);

    /// <summary>Whether a box lies within one clip size of the clip (it may be scrolled in soon).</summary>
    public readonly bool NearClip(Vector4 box)
    {
        if (!HasClip) return false;
        float w = Clip.Z - Clip.X, h = Clip.W - Clip.Y;
        return w > 0f && h > 0f && box.X <= Clip.Z + w && box.Z >= Clip.X - w && box.Y <= Clip.W + h && box.W >= Clip.Y - h;
    }

    /// <summary>Draws a local rectangle of a texture, turned and scaled with the element.</summary>
    public readonly void Quad(DrawList list, Rect local, Texture texture, PixelRect source, Color color, Material? material = null)
    {
        if (local.Width <= 0f || local.Height <= 0f) return;
        var c = ToScreen(local.Center);
        list.Quad(texture, source, c, new Vector2(local.Width * ScaleX, local.Height * ScaleY), new Vector2(0.5f, 0.5f), -Angle,
            color, material);
    }
}
