using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Something a canvas draws in its rectangle. A graphic that is a raycast target catches the
/// pointer even when fully transparent, so a clear image works as an input surface.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of a button's state (normal, pressed, disabled), multiplied into the colour.</summary>
    public Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => rect ??= RectTransform.Of(GameObject);

    protected override void Awake() => rect ??= RectTransform.Of(GameObject);

    /// <summary>The colour drawn: own colour, state tint and the groups' alpha.</summary>
    public Color DrawColor(in UIFrame frame)
    {
        var c = Color * StateTint;
        return c with { A = c.A * frame.Alpha };
    }

    /// <summary>Adds this graphic's drawing; reads the scene, never changes it.</summary>
    public abstract void Emit(DrawList list, in UIFrame frame);

    /// <summary>True when a point of the element's own space falls on it.</summary>
    public virtual bool HitTest(Vector2 local) => RectTransform.Rect.Contains(local);
}
