using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The board's input surface: reads the pointer once per frame and hands the touch handler its
/// press, drag-start, drag and release, plus the desktop wheel and right-button turn. A press
/// becomes a drag once the pointer has moved past the drag threshold.
/// </summary>
[ExecutionOrder(-50)]
public sealed class BoardPointerInput : Behaviour
{
    /// <summary>Drag threshold in pixels of a 960-pixel-high game screen; scaled with the screen.</summary>
    public const float DRAG_THRESHOLD = 8f;

    private UITouchHandler? handler;
    private bool pressed;
    private bool dragging;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private bool secondaryPressed;
    private Vector2 secondaryLast;

    public void Wire(UITouchHandler touchHandler) => handler = touchHandler;

    public static float Threshold => MathF.Max(3f, DRAG_THRESHOLD * Screen.Height / 960f);

    protected override void Update()
    {
        if (handler == null || !Component.IsAlive(handler)) return;
        var input = Input.State;
        var p = input.PointerPosition;

        if (input.WasPressed(MouseButton.Left) && input.PointerInside)
        {
            pressed = true;
            dragging = false;
            pressPosition = lastPosition = p;
            handler.OnPointerDown(p);
        }
        else if (pressed && input.IsDown(MouseButton.Left))
        {
            if (!dragging && Vector2.Distance(p, pressPosition) >= Threshold)
            {
                dragging = true;
                handler.OnBeginDrag(p);
                handler.OnDrag(p);
                lastPosition = p;
            }
            else if (dragging && p != lastPosition)
            {
                handler.OnDrag(p);
                lastPosition = p;
            }
        }
        if (pressed && !input.IsDown(MouseButton.Left))
        {
            pressed = false;
            dragging = false;
            handler.OnPointerUp(p);
        }

        if (input.WasPressed(MouseButton.Right) && input.PointerInside)
        {
            secondaryPressed = true;
            secondaryLast = p;
            handler.OnSecondaryDown(p);
        }
        else if (secondaryPressed && input.IsDown(MouseButton.Right) && p != secondaryLast)
        {
            secondaryLast = p;
            handler.OnSecondaryDrag(p);
        }
        if (secondaryPressed && !input.IsDown(MouseButton.Right))
        {
            secondaryPressed = false;
            handler.OnSecondaryUp(p);
        }

        if (input.WheelDelta != 0f && input.PointerInside) handler.OnWheel(input.WheelDelta, input.ShiftHeld);
    }
}
