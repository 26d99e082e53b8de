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

/// <summary>
/// Input of one frame, polled once by the host and read by everything else. Pointer positions are
/// in game-screen pixels (the letterboxed game area), origin at the top-left, y down.
/// </summary>
public sealed class InputState
{
    private const int BUTTONS = 3;
    private static readonly int keyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] down = new bool[BUTTONS];
    private readonly bool[] wasDown = new bool[BUTTONS];
    private readonly bool[] keysDown;
    private readonly bool[] keysWereDown;

    public InputState()
    {
        keysDown = new bool[keyCount];
        keysWereDown = new bool[keyCount];
    }

    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>False when the pointer is outside the game area (over a letterbox bar or off the window).</summary>
    public bool PointerInside { get; private set; } = true;

    /// <summary>Called by the host at the start of each frame, before it reports this frame's state.</summary>
    public void BeginFrame()
    {
        Array.Copy(down, wasDown, BUTTONS);
        Array.Copy(keysDown, keysWereDown, keysDown.Length);
        WheelDelta = 0f;
    }

    public void SetPointer(Vector2 position, bool inside = true)
    {
        PointerPosition = position;
        PointerInside = inside;
    }

    public void SetButton(MouseButton button, bool isDown) => down[(int)button] = isDown;
    public void SetKey(Key key, bool isDown) => keysDown[(int)key] = isDown;
    public void AddWheel(float delta) => WheelDelta += delta;

    public bool IsDown(MouseButton b) => down[(int)b];
    public bool WasPressed(MouseButton b) => down[(int)b] && !wasDown[(int)b];
    public bool WasReleased(MouseButton b) => !down[(int)b] && wasDown[(int)b];

    public bool IsDown(Key k) => keysDown[(int)k];
    public bool WasPressed(Key k) => keysDown[(int)k] && !keysWereDown[(int)k];

    public bool ShiftHeld => IsDown(Key.LeftShift) || IsDown(Key.RightShift);

    public bool ControlHeld => IsDown(Key.LeftControl) || IsDown(Key.RightControl);

    /// <summary>Whether any key of this frame's state was pressed this frame (a tap or the start of a hold).</summary>
    public bool AnyKeyPressed
    {
        get
        {
            for (var i = 1; i < keysDown.Length; i++)
                if (keysDown[i] && !keysWereDown[i]) return true;
            return false;
        }
    }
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
