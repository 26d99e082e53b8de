using System.Numerics;

namespace Quillfen.Platform;

public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

public enum Key
{
    None = 0,
    Escape,
    F11,
    Enter,
    Space,
    LeftShift,
    RightShift,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Backspace,
    F12,
    F1,
    LeftControl,
    RightControl,
    Q,
    E,
    H,
    R,
    Y,
    Z,
    LeftBracket,
    RightBracket,
}

/// <summary>What one pointer event of a frame is.</summary>
public enum InputEventKind
{
    /// <summary>The pointer moved to the event's position.</summary>
    Move,
    Press,
    Release,

    /// <summary>The wheel turned by <see cref="InputEvent.Wheel"/> notches (positive up).</summary>
    Wheel,
}

/// <summary>One pointer event, at the position where it happened (game-screen pixels).</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, bool Inside, MouseButton Button = MouseButton.Left,
    float Wheel = 0f);

/// <summary>
/// Input of one frame, filled in once by the host and read by everything else. Pointer positions are
/// in game-screen pixels (the letterboxed game area), origin at the top-left, y down.
///
/// Besides the state at the frame's end (where the pointer is, which buttons and keys are held) it
/// keeps what happened during the frame in order: every press, release, movement and wheel notch
/// (<see cref="Events"/>) and every key press (<see cref="KeyPresses"/>), so a click or a key tap
/// shorter than a frame is not lost. Changing the state through the setters records the change as
/// an event, so a host that only knows the state at each frame still gives events.
/// </summary>
public sealed class InputState
{
    private const int BUTTONS = 3;
    private static readonly int keyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] down = new bool[BUTTONS];
    private readonly bool[] keysDown;
    private readonly List<InputEvent> events = new(16);
    private readonly List<Key> keyPresses = new(8);

    public InputState()
    {
        keysDown = new bool[keyCount];
    }

    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>False when the pointer is outside the game area (over a letterbox bar or off the window).</summary>
    public bool PointerInside { get; private set; } = true;

    /// <summary>This frame's pointer events, oldest first.</summary>
    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>This frame's key presses, oldest first (a key pressed twice is here twice).</summary>
    public IReadOnlyList<Key> KeyPresses => keyPresses;

    /// <summary>Called by the host at the start of each frame, before it reports this frame's input.</summary>
    public void BeginFrame()
    {
        WheelDelta = 0f;
        events.Clear();
        keyPresses.Clear();
    }

    /// <summary>The pointer is at a position now; a change is recorded as a movement.</summary>
    public void SetPointer(Vector2 position, bool inside = true)
    {
        if (position == PointerPosition && inside == PointerInside) return;
        PointerPosition = position;
        PointerInside = inside;
        events.Add(new InputEvent(InputEventKind.Move, position, inside));
    }

    /// <summary>A button is held or not now; a change is recorded as a press or a release where the pointer is.</summary>
    public void SetButton(MouseButton button, bool isDown)
    {
        if (down[(int)button] == isDown) return;
        down[(int)button] = isDown;
        events.Add(new InputEvent(isDown ? InputEventKind.Press : InputEventKind.Release, PointerPosition, PointerInside, button));
    }

    /// <summary>A press of a button at a position: the pointer moves there first.</summary>
    public void Press(MouseButton button, Vector2 position, bool inside = true)
    {
        SetPointer(position, inside);
        if (down[(int)button]) return;
        SetButton(button, true);
    }

    /// <summary>A release of a button at a position: the pointer moves there first.</summary>
    public void Release(MouseButton button, Vector2 position, bool inside = true)
    {
        SetPointer(position, inside);
        SetButton(button, false);
    }

    /// <summary>Wheel notches where the pointer is (positive up).</summary>
    public void AddWheel(float delta)
    {
        if (delta == 0f) return;
        WheelDelta += delta;
        events.Add(new InputEvent(InputEventKind.Wheel, PointerPosition, PointerInside, Wheel: delta));
    }

    /// <summary>A key is held or not now; going down is recorded as a press.</summary>
    public void SetKey(Key key, bool isDown)
    {
        if (isDown && !keysDown[(int)key]) keyPresses.Add(key);
        keysDown[(int)key] = isDown;
    }

    /// <summary>A key is held or not now, with its presses reported apart (<see cref="AddKeyPress"/>).</summary>
    public void SetKeyHeld(Key key, bool isDown) => keysDown[(int)key] = isDown;

    /// <summary>One press of a key, held or already let go again within the frame.</summary>
    public void AddKeyPress(Key key) => keyPresses.Add(key);

    public bool IsDown(MouseButton b) => down[(int)b];

    /// <summary>Whether the button went down at least once this frame (it may be up again).</summary>
    public bool WasPressed(MouseButton b) => Any(InputEventKind.Press, b);

    /// <summary>Whether the button came up at least once this frame (it may be down again).</summary>
    public bool WasReleased(MouseButton b) => Any(InputEventKind.Release, b);

    private bool Any(InputEventKind kind, MouseButton b)
    {
        for (var i = 0; i < events.Count; i++)
            if (events[i].Kind == kind && events[i].Button == b) return true;
        return false;
    }

    public bool IsDown(Key k) => keysDown[(int)k];

    /// <summary>Whether the key was pressed at least once this frame.</summary>
    public bool WasPressed(Key k) => keyPresses.Contains(k);

    /// <summary>How many times the key was pressed this frame.</summary>
    public int PressCount(Key k)
    {
        var n = 0;
        for (var i = 0; i < keyPresses.Count; i++)
            if (keyPresses[i] == k) n++;
        return n;
    }

    public bool ShiftHeld => IsDown(Key.LeftShift) || IsDown(Key.RightShift);

    public bool ControlHeld => IsDown(Key.LeftControl) || IsDown(Key.RightControl);

    /// <summary>Whether any key of this frame's state was pressed this frame (a tap or the start of a hold).</summary>
    public bool AnyKeyPressed => keyPresses.Count > 0;
}

/// <summary>Static view of the running engine's input and game screen.</summary>
public static class Input
{
    public static InputState State => Engine.Current.Input;
}

public static class Screen
{
    /// <summary>Width of the game area in pixels.</summary>
    public static int Width => Engine.Current.Host.ScreenWidth;

    /// <summary>Height of the game area in pixels.</summary>
    public static int Height => Engine.Current.Host.ScreenHeight;

    public static float Aspect => Height == 0 ? 0.5625f : (float)Width / Height;
}
