using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// An orthographic camera looking along +z. It shows 2 x OrthographicSize world units of height,
/// and width by the screen's aspect, centred on its position.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>The first camera created in the scene, unless set otherwise.</summary>
    public static Camera? Main
    {
        get => Engine.CurrentOrNull?.Scene.MainCamera;
        set
        {
            if (Engine.CurrentOrNull is { } engine) engine.Scene.MainCamera = value;
        }
    }

    protected internal override void OnCreated()
    {
        GameObject.Scene.MainCamera ??= this;
    }

    protected internal override void OnDestroyed()
    {
        if (GameObject.Scene.MainCamera == this) GameObject.Scene.MainCamera = null;
    }

    public float Aspect => Screen.Aspect;
    public float ViewHeight => OrthographicSize * 2f;
    public float ViewWidth => ViewHeight * Aspect;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => ViewHeight / Math.Max(1, Screen.Height);

    /// <summary>Screen pixels (origin top-left, y down) to the board plane's world point (z = 0).</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(screen, Screen.Width, Screen.Height);

    /// <summary>
    /// The board-plane point under a screen point; NaN in every component when the screen has no area
    /// (a minimised window), where no point lies under the pointer.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return new Vector3(float.NaN);
        var c = Transform.Position;
        var h = OrthographicSize * 2f;
        var w = h * screenWidth / Math.Max(1, screenHeight);
        var x = c.X + (screen.X / screenWidth - 0.5f) * w;
        var y = c.Y + (0.5f - screen.Y / screenHeight) * h;
        return new Vector3(x, y, 0f);
    }

    /// <summary>
    /// The world point under a screen point, when there is one: false for a screen without area or a
    /// screen point that is not finite (the pointer of a window being minimised or torn down).
    /// </summary>
    public bool TryScreenToWorldPoint(Vector2 screen, out Vector3 world)
    {
        world = ScreenToWorldPoint(screen);
        return float.IsFinite(world.X) && float.IsFinite(world.Y);
    }

    public Vector2 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Screen.Width, Screen.Height);

    /// <summary>The screen point of a world point; NaN when the screen has no area.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return new Vector2(float.NaN);
        var c = Transform.Position;
        var h = OrthographicSize * 2f;
        var w = h * screenWidth / Math.Max(1, screenHeight);
        var sx = ((world.X - c.X) / w + 0.5f) * screenWidth;
        var sy = (0.5f - (world.Y - c.Y) / h) * screenHeight;
        return new Vector2(sx, sy);
    }
}
