using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// One pointer's state as the event system hands it to handlers. Positions are game-screen
/// pixels (origin top-left, y down), the same space as <see cref="InputState.PointerPosition"/>
/// and <see cref="Camera.ScreenToWorldPoint(Vector2)"/>. One instance per button is reused.
/// </summary>
public sealed class PointerEventData
{
    public MouseButton Button { get; internal set; }
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the pointer's last event.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement for scroll events (positive up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame, or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The raycast target hit by the press.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that took the press (it gets the release and, if still eligible, the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes drag events for this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>The unscaled time of the press, in seconds since the engine started.</summary>
    public float PressTime { get; internal set; }

    /// <summary>Set by a handler to say it dealt with the event.</summary>
    public bool Used { get; set; }

    public void Use() => Used = true;

    public override string ToString() => $"{Button} at {Position} (pressed at {PressPosition}, delta {Delta})";
}
