using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// The host of tests and tools: no window and no GPU, a fixed delta per frame, and input injected
/// by the caller. Frames are pumped as fast as the caller asks. Disposing it shuts its engine down.
/// </summary>
public sealed class HeadlessHost : IHost, IDisposable
{
    public const float DEFAULT_DELTA = 1f / 60f;

    // Enum.GetValues makes a new array on every call: keep one so a steady frame allocates nothing.
    private static readonly Key[] allKeys = Enum.GetValues<Key>();

    private readonly Queue<Action<InputState>> scripted = new();
    private Vector2 pointer;
    private readonly bool[] buttons = new bool[3];
    private readonly HashSet<Key> keys = new();
    private float wheel;
    private bool disposed;

    public HeadlessHost(int screenWidth = 540, int screenHeight = 960, float frameDelta = DEFAULT_DELTA,
        IPreferences? preferences = null, string dataDirectory = "")
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        FrameDelta = frameDelta;
        Engine = new Engine(this, preferences ?? new PreferenceStore(), dataDirectory);
    }

    public Engine Engine { get; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public float FrameDelta { get; set; }
    public int FramesRun { get; private set; }
    public int RenderCount { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    /// <summary>The last pacing the game asked for.</summary>
    public (int TargetFrameRate, int VSync) Pacing { get; private set; }

    /// <summary>Called with the engine on every render, in place of drawing (tests inspect the scene there).</summary>
    public Action<Engine>? OnRender { get; set; }

    public void PollInput(InputState input)
    {
        input.SetPointer(pointer);
        for (var i = 0; i < buttons.Length; i++) input.SetButton((MouseButton)i, buttons[i]);
        foreach (var k in allKeys) input.SetKey(k, keys.Contains(k));
        if (wheel != 0f)
        {
            input.AddWheel(wheel);
            wheel = 0f;
        }
        if (scripted.Count > 0) scripted.Dequeue()(input);
    }

    public void Render(Engine engine)
    {
        RenderCount++;
        OnRender?.Invoke(engine);
    }

    /// <summary>Shuts the engine down (every object destroyed, its services dropped); once is enough.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.Shutdown();
    }

    public void ApplyFramePacing(int targetFrameRate, int vSyncCount) => Pacing = (targetFrameRate, vSyncCount);

    public bool SaveScreenshot(string path) => false;

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    /// <summary>The pictures the game said it would draw soon, in order (nothing is read here).</summary>
    public List<Texture> ReadAheadPictures { get; } = new();

    public void ReadAhead(Texture texture) => ReadAheadPictures.Add(texture);

    /// <summary>No sound device unless a test plugs one in.</summary>
    public IAudioDevice? Audio { get; set; }

    // --- Synthetic input: the state holds until changed, like a real mouse. ---

    public void MovePointer(float x, float y) => pointer = new Vector2(x, y);
    public void PointerDown(MouseButton b = MouseButton.Left) => buttons[(int)b] = true;
    public void PointerUp(MouseButton b = MouseButton.Left) => buttons[(int)b] = false;
    public void KeyDown(Key k) => keys.Add(k);
    public void KeyUp(Key k) => keys.Remove(k);
    public void Wheel(float delta) => wheel += delta;

    /// <summary>Presses a key for one frame.</summary>
    public void TapKey(Key k)
    {
        KeyDown(k);
        Step();
        KeyUp(k);
        Step();
    }

    /// <summary>Press at a point, hold a frame, release, as a tap of the finger.</summary>
    public void Click(float x, float y)
    {
        MovePointer(x, y);
        PointerDown();
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Press at from, move to to in the given number of frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        MovePointer(from.X, from.Y);
        PointerDown();
        Step();
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MovePointer(p.X, p.Y);
            Step();
        }
        PointerUp();
        Step();
    }

    // --- Frame pumping ---

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(FrameDelta);
            FramesRun++;
        }
    }

    /// <summary>Runs frames for at least the given seconds of unscaled time.</summary>
    public void RunFor(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f)));

    /// <summary>Runs frames until the condition holds; fails after maxFrames with the given description.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition {(what ?? "")} did not hold within {maxFrames} frames");
    }
}
