using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using PColor = Quillfen.Platform.Color;
using RL = Raylib_cs.Raylib;

namespace Quillfen.Platform.Raylib;

/// <summary>
/// The window host: a resizable portrait window that keeps the game's 9:16 aspect letterboxed,
/// the mouse standing in for the finger, Esc routed to the game as "back", F11 for fullscreen.
/// </summary>
public sealed class RaylibHost : IHost, IDisposable
{
    public const float ASPECT = 9f / 16f;

    /// <summary>The keys the game reads, and the window library's key for each.</summary>
    private static readonly (Key Key, KeyboardKey RlKey)[] keyMap =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.F1, KeyboardKey.F1), (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.Q, KeyboardKey.Q), (Key.E, KeyboardKey.E), (Key.H, KeyboardKey.H), (Key.R, KeyboardKey.R),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
    ];

    private readonly DrawList drawList = new();
    private readonly SceneRenderer sceneRenderer = new();
    private readonly RaylibDrawer drawer;
    private readonly RaylibTextMeasurer measurer;
    private Rectangle viewport;
    private bool fullscreen;
    private int windowedWidth, windowedHeight;
    private int windowedX, windowedY;

    /// <summary>The largest window side asked of the window library; larger sizes are refused before it is asked.</summary>
    public const int MAX_SIZE = 16384;

    /// <summary>The smallest window that may be asked for (the game's 9:16 at its least legible).</summary>
    public const int MIN_WIDTH = 90;
    public const int MIN_HEIGHT = 160;

    /// <summary>
    /// Opens the window. Throws <see cref="WindowUnavailableException"/> with a line for the player when
    /// there is no display or the window library could not open one (it would crash on the first frame).
    /// A window larger than the screen is shrunk to fit it, keeping its shape.
    /// </summary>
    /// <param name="placement">
    /// Where the window was last time: the window opens there (hidden until it stands there, so it never
    /// shows at the centre first), unless that place lies on no screen; see <see cref="PlacementRestored"/>.
    /// </param>
    public RaylibHost(string title, int width = 540, int height = 960, bool hidden = false, WindowPlacement? placement = null)
    {
        if (width < 1 || height < 1 || width > MAX_SIZE || height > MAX_SIZE)
            throw new ArgumentOutOfRangeException(nameof(width), $"a window of {width}x{height} pixels; each side is 1 to {MAX_SIZE}");
        if (DisplayProbe.Problem(out var display) is { } problem) throw new WindowUnavailableException(problem);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: software renderers pay for it on every pixel (it doubled the gallery's frame
        // time under llvmpipe), and sprites get their smooth edges from filtered alpha anyway.
        var flags = ConfigFlags.ResizableWindow;
        if (hidden || placement != null) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        StartupTrace.Mark("  display probed");
        // The probe's connection stays open until the library has its own, so the display does not reset between.
        using (display) RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady())
            throw new WindowUnavailableException("cannot open a window: the display did not give one; use --headless for scripts");
        StartupTrace.Mark("  window library ready");
        // Opening the sound card takes the system's sound library a while (reading its configuration,
        // trying each back end): it is done beside the scene's building instead of before the first frame.
        audioOpening = Task.Run(RaylibAudioDevice.Open);
        (width, height) = FitToMonitor(width, height);
        // The smallest window the game lays out; dragging an edge stops there.
        RL.SetWindowMinSize(MIN_WIDTH, MIN_HEIGHT);
        RL.SetExitKey(KeyboardKey.Null);
        windowedWidth = width;
        windowedHeight = height;
        if (placement != null)
        {
            PlacementRestored = Restore(placement, showFullscreen: false);
            if (!hidden) RL.ClearWindowState(ConfigFlags.HiddenWindow);
            if (PlacementRestored && placement.Fullscreen) ToggleFullscreen();
        }
        pointerEvents = XInputEvents.Open(title, out var pointerProblem);
        if (pointerEvents == null)
            Log.Warning($"[Input]: The mouse is read once a frame ({pointerProblem}): a click shorter than a frame can be lost");
        else
            InputWaiting = () => pointerEvents.EventsWaiting;
        StartupTrace.Mark("  pointer events opened");
        drawer = new RaylibDrawer();
        measurer = new RaylibTextMeasurer(drawer.Fonts);
        UpdateViewport();
    }

    /// <summary>
    /// Gives the window the game's mark from a PNG file. A missing or unreadable file is a warning: the
    /// window keeps the system's icon and the game goes on.
    /// </summary>
    public void SetIcon(string pngPath)
    {
        if (!File.Exists(pngPath))
        {
            Log.Warning($"[Window]: No window icon at {pngPath}; the window keeps the system's icon");
            return;
        }
        var image = RL.LoadImage(pngPath);
        if (!RL.IsImageValid(image))
        {
            Log.Warning($"[Window]: The window icon {pngPath} could not be read; the window keeps the system's icon");
            return;
        }
        // The window system takes 32-bit RGBA icons only.
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    /// <summary>Measures text with the fonts this window draws.</summary>
    public ITextMeasurer TextMeasurer => measurer;

    private static (int Width, int Height) FitToMonitor(int width, int height)
    {
        var monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh)) return (width, height);
        var scale = Math.Min(mw / (double)width, mh / (double)height);
        int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
        RL.SetWindowSize(w, h);
        RL.SetWindowPosition(0, 0);
        return (w, h);
    }

    public int ScreenWidth => (int)viewport.Width;
    public int ScreenHeight => (int)viewport.Height;

    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>Set to a path to have the next drawn frame saved there as PNG.</summary>
    public string? PendingScreenshot { get; set; }

    public bool LastScreenshotSaved { get; private set; }

    public DrawList LastDrawList => drawList;

    public RaylibDrawer Drawer => drawer;

    private void UpdateViewport()
    {
        float w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        float vw = w, vh = w / ASPECT;
        if (vh > h)
        {
            vh = h;
            vw = h * ASPECT;
        }
        vw = MathF.Floor(vw);
        vh = MathF.Floor(vh);
        viewport = new Rectangle(MathF.Floor((w - vw) / 2f), MathF.Floor((h - vh) / 2f), vw, vh);
    }

    private readonly XInputEvents? pointerEvents;
    private readonly List<XPointerEvent> pointerBatch = new(32);
    private bool rawWheelSeen;

    /// <summary>
    /// Whether pointer events wait to be read on the host's own connection to the display (the window
    /// library's events are asked of the library); false where the mouse is read once a frame.
    /// </summary>
    public bool PointerEventsWaiting => pointerEvents?.EventsWaiting ?? false;

    /// <summary>The socket the pointer events come on, for a wait that sleeps until one comes; -1 without one.</summary>
    public int PointerEventsHandle => pointerEvents?.ConnectionFileDescriptor ?? -1;

    /// <summary>Whether the pointer's events are read in their order (the display's input extension), not once a frame.</summary>
    public bool OrderedPointerEvents => pointerEvents != null;

    public void PollInput(InputState input)
    {
        // Every key press, also a tap shorter than a frame: the library queues them (and an idle wait
        // has kept those that came while it polled).
        TakeQueuedKeys();
        foreach (var code in queuedKeys)
        {
            var key = KeyOf((KeyboardKey)code);
            if (key == Key.None) continue;
            input.AddKeyPress(key);
            if (key == Key.F11) ToggleFullscreen();
        }
        queuedKeys.Clear();
        foreach (var (key, rlKey) in keyMap) input.SetKeyHeld(key, RL.IsKeyDown(rlKey));
        UpdateViewport();
        var seen = ReadInputSeen();
        inputChanged = seen != lastInputSeen;
        lastInputSeen = seen;

        if (pointerEvents != null) ReadPointerEvents(input);
        else ReadPointerOncePerFrame(input);
        // The window library does not see what our own connection reads: it counts as input too.
        inputChanged |= input.Events.Count > 0 || input.KeyPresses.Count > 0;
    }

    private readonly List<int> queuedKeys = new(8);

    // The library empties its key queue each time it polls: what it holds is taken before the next poll.
    private void TakeQueuedKeys()
    {
        int code;
        while ((code = RL.GetKeyPressed()) != 0) queuedKeys.Add(code);
    }

    private static Key KeyOf(KeyboardKey rlKey)
    {
        foreach (var (key, rl) in keyMap)
            if (rl == rlKey) return key;
        return Key.None;
    }

    private (Vector2 Local, bool Inside) ToGame(Vector2 window)
    {
        var local = new Vector2(window.X - viewport.X, window.Y - viewport.Y);
        var inside = local.X >= 0 && local.Y >= 0 && local.X < viewport.Width && local.Y < viewport.Height;
        return (local, inside);
    }

    private void ReadPointerEvents(InputState input)
    {
        pointerBatch.Clear();
        pointerEvents!.Read(pointerBatch, out _, out _);
        var wheelHere = false;
        foreach (var e in pointerBatch)
        {
            var (p, inside) = ToGame(e.Position);
            inside &= e.InWindow;
            switch (e.Kind)
            {
                case XPointerEventKind.Move: input.SetPointer(p, inside); break;
                case XPointerEventKind.Press: input.Press(e.Button, p, inside); break;
                case XPointerEventKind.Release: input.Release(e.Button, p, inside); break;
                case XPointerEventKind.Wheel:
                    input.SetPointer(p, inside);
                    input.AddWheel(e.Notches);
                    wheelHere = true;
                    break;
            }
        }
        // A wheel whose notches come as buttons is read above, each notch apart. A smooth-scrolling one
        // sends none: its turn is the library's, summed over the frame.
        rawWheelSeen |= wheelHere;
        var libraryWheel = RL.GetMouseWheelMove();
        if (!rawWheelSeen && libraryWheel != 0f) input.AddWheel(libraryWheel);
    }

    // Without ordered events a frame says only what changed. A person's hand presses, then moves, then
    // lets go: a new press is taken where the pointer stood before, a release where it stands now.
    private void ReadPointerOncePerFrame(InputState input)
    {
        var (local, inside) = ToGame(RL.GetMousePosition());
        for (var b = 0; b < 3; b++)
            if (RL.IsMouseButtonDown((Raylib_cs.MouseButton)b)) input.SetButton((MouseButton)b, true);
        input.SetPointer(local, inside);
        for (var b = 0; b < 3; b++)
            if (!RL.IsMouseButtonDown((Raylib_cs.MouseButton)b)) input.SetButton((MouseButton)b, false);
        input.AddWheel(RL.GetMouseWheelMove());
    }

    /// <summary>The screens the window library sees, each as its rectangle on the desktop.</summary>
    public static IReadOnlyList<(int X, int Y, int Width, int Height)> Screens()
    {
        var list = new List<(int, int, int, int)>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            var p = RL.GetMonitorPosition(i);
            list.Add(((int)p.X, (int)p.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>The window's place now: its windowed size and position, and whether it is fullscreen.</summary>
    /// <summary>
    /// The window's place now: its windowed size and position (while fullscreen, the ones it had before
    /// and will go back to), and whether it is fullscreen.
    /// </summary>
    public WindowPlacement Placement
    {
        get
        {
            if (fullscreen) return new WindowPlacement(windowedX, windowedY, windowedWidth, windowedHeight, true);
            var p = RL.GetWindowPosition();
            return new WindowPlacement((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
        }
    }

    /// <summary>True when the window opened at the placement it was given.</summary>
    public bool PlacementRestored { get; private set; }

    /// <summary>
    /// Puts the window where a remembered placement says; false (and the window left as it opened) when
    /// that place no longer lies on any screen.
    /// </summary>
    public bool Restore(WindowPlacement placement) => Restore(placement, showFullscreen: true);

    private bool Restore(WindowPlacement placement, bool showFullscreen)
    {
        var screens = Screens();
        if (screens.Count > 0 && !placement.FitsOn(screens)) return false;
        if (fullscreen) ToggleFullscreen();
        RL.SetWindowSize(placement.Width, placement.Height);
        RL.SetWindowPosition(placement.X, placement.Y);
        windowedWidth = placement.Width;
        windowedHeight = placement.Height;
        windowedX = placement.X;
        windowedY = placement.Y;
        if (showFullscreen && placement.Fullscreen) ToggleFullscreen();
        UpdateViewport();
        return true;
    }

    private void ToggleFullscreen()
    {
        if (!fullscreen)
        {
            windowedWidth = RL.GetScreenWidth();
            windowedHeight = RL.GetScreenHeight();
            var p = RL.GetWindowPosition();
            (windowedX, windowedY) = ((int)p.X, (int)p.Y);
            var monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(windowedWidth, windowedHeight);
            RL.SetWindowPosition(windowedX, windowedY);
        }
        fullscreen = !fullscreen;
    }

    public void Render(Engine engine)
    {
        UpdateViewport();
        var traced = StartupTrace.Enabled && tracedFrames++ < 2;
        sceneRenderer.Build(engine, drawList, ScreenWidth, ScreenHeight);
        if (traced) StartupTrace.Mark("  draw list built");
        var area = new Vector4(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        var same = shown.Matches(drawList, area, Material.GlobalVersion);
        unchangedFrames = same ? unchangedFrames + 1 : 0;
        var quietFrame = quietTick;
        quietTick = false;
        // A frame run while the game waits (for its timers) is drawn only when it shows something new,
        // and not at all while the window is minimised.
        if (quietFrame && PendingScreenshot == null && (same || RL.IsWindowMinimized()))
        {
            LastFrameDrawn = false;
            return;
        }
        LastFrameDrawn = true;
        RL.BeginDrawing();
        // The drawer fills the game area with the background unless a screen's opaque backdrop covers it,
        // and draws again only what changed since the frame shown.
        drawer.DrawFrame(drawList, new Vector2(viewport.X, viewport.Y), viewport, drawList.Background, shown, same, Material.GlobalVersion);
        if (!same) shown.Take(drawList, area, Material.GlobalVersion);
        if (traced) StartupTrace.Mark("  draw list drawn");
        if (PendingScreenshot != null)
        {
            LastScreenshotSaved = Capture(PendingScreenshot);
            PendingScreenshot = null;
        }
        RL.EndDrawing();
        if (traced) StartupTrace.Mark("  frame shown");
    }

    private int tracedFrames;

    /// <summary>Why the last screenshot could not be saved, or null.</summary>
    public string? LastScreenshotProblem { get; private set; }

    private bool Capture(string path)
    {
        LastScreenshotProblem = null;
        var image = RL.LoadImageFromScreen();
        try
        {
            // The window may be larger than the game area: keep only the letterboxed game.
            var scale = image.Width / (float)Math.Max(1, RL.GetScreenWidth());
            RL.ImageCrop(ref image, new Rectangle(viewport.X * scale, viewport.Y * scale, viewport.Width * scale, viewport.Height * scale));
            var png = EncodePng(image);
            if (png == null)
            {
                LastScreenshotProblem = "the frame could not be encoded as PNG";
                return false;
            }
            // Written by us, not the window library, so every way it fails comes back as one reason.
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            LastScreenshotProblem = e.Message;
            return false;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static unsafe byte[]? EncodePng(Raylib_cs.Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = (byte*)RL.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null) return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            RL.MemFree(data);
        }
    }

    /// <summary>Runs as fast as frames can be made, whatever the game asks (for measuring a frame's cost).</summary>
    public bool Uncapped { get; set; }

    public void ApplyFramePacing(int targetFrameRate, int vSyncCount)
    {
        if (Uncapped)
        {
            RL.ClearWindowState(ConfigFlags.VSyncHint);
            RL.SetTargetFPS(0);
            return;
        }
        if (vSyncCount > 0) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
        RL.SetTargetFPS(targetFrameRate > 0 ? targetFrameRate : 0);
    }

    public bool SaveScreenshot(string path)
    {
        PendingScreenshot = path;
        return true;
    }

    public void OpenUrl(string url) => UrlOpener.Open(url);

    public void ReadAhead(Texture texture) => drawer.ReadAhead(texture);

    private readonly Task<RaylibAudioDevice?> audioOpening;
    private RaylibAudioDevice? audio;
    private bool audioTaken;

    /// <summary>
    /// The sound card, opened in the background since the window opened (the first use waits for the
    /// opening when it is not over yet); none when it cannot be opened.
    /// </summary>
    public IAudioDevice? Audio => TakeAudio();

    private RaylibAudioDevice? TakeAudio()
    {
        if (!audioTaken)
        {
            audioTaken = true;
            if (!StartWait.TryTake(audioOpening, StartWait.SOUND_CARD, out audio))
                Log.Info($"[Audio]: The sound card did not open within {StartWait.SOUND_CARD.TotalSeconds:0} s; it is given up");
        }
        return audio;
    }

    private readonly Stopwatch frameClock = Stopwatch.StartNew();
    private double lastFrameAt;

    /// <summary>
    /// Seconds since this was last asked, as the game's frame time (the first asking: since the window
    /// opened). Measured here rather than by the window library, which counts a wait for input as one
    /// long frame.
    /// </summary>
    public float FrameTime
    {
        get
        {
            var now = frameClock.Elapsed.TotalSeconds;
            var delta = now - lastFrameAt;
            lastFrameAt = now;
            return (float)delta;
        }
    }

    // ---- Waiting while nothing moves ----

    /// <summary>How often the game's own timers get a frame while it waits (drawn only if it shows something new).</summary>
    public const double QUIET_TICK_SECONDS = 0.25;

    /// <summary>How often a wait looks for input; a wake comes at most this late after the event.</summary>
    public const int WAIT_SLICE_MS = 8;

    /// <summary>Frames in a row that must draw the same picture before the game may wait.</summary>
    public const int QUIET_AFTER_FRAMES = 2;

    private readonly DrawListSnapshot shown = new();
    private int unchangedFrames;
    private bool quietTick;
    private bool inputChanged;
    private InputSeen lastInputSeen;

    /// <summary>False when the last frame was run but not drawn (it showed nothing new while the game waited).</summary>
    public bool LastFrameDrawn { get; private set; } = true;

    /// <summary>
    /// Another source of input than the window library's (a second connection to the display) that
    /// can say whether events wait for the game; a wait ends when it does.
    /// </summary>
    public Func<bool>? InputWaiting { get; set; }

    /// <summary>The socket that input source's events come on, which a wait sleeps on; -1 for none.</summary>
    public Func<int>? InputSocketOf { get; set; }

    private int InputSocket => InputSocketOf?.Invoke() ?? -1;

    /// <summary>
    /// What the game was last shown of the input and the window: a change of any of it is something
    /// that moved, and ends a wait.
    /// </summary>
    private readonly record struct InputSeen(Vector2 Mouse, int Buttons, long Keys, float Wheel, int Width, int Height,
        bool Focused, bool Minimised, bool Fullscreen);

    private InputSeen ReadInputSeen()
    {
        var buttons = (RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left) ? 1 : 0) |
                      (RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right) ? 2 : 0) |
                      (RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle) ? 4 : 0);
        // One bit a key the game reads (the map has fewer than 64).
        var keys = 0L;
        for (var i = 0; i < keyMap.Length; i++)
            if (RL.IsKeyDown(keyMap[i].RlKey)) keys |= 1L << i;
        return new InputSeen(RL.GetMousePosition(), buttons, keys, RL.GetMouseWheelMove(), RL.GetScreenWidth(), RL.GetScreenHeight(),
            RL.IsWindowFocused(), RL.IsWindowMinimized(), fullscreen);
    }

    /// <summary>
    /// Called after each frame: when nothing moves (the last frames drew the same picture, no input or
    /// window change came, and the engine has nothing under way: no routine, no tween) or the window is
    /// minimised, waits for input instead of drawing the same frame again. The wait ends when input or a
    /// window event comes (the next frame is drawn within <see cref="WAIT_SLICE_MS"/> of it), when
    /// <paramref name="stop"/> says so, when the window is asked to close, and every
    /// <see cref="QUIET_TICK_SECONDS"/> for a frame that lets the game's timers run (drawn only when it
    /// shows something new). True when it waited.
    /// </summary>
    public bool WaitWhileIdle(Engine engine, Func<bool> stop)
    {
        // What the library's last poll (at the end of the frame) queued is taken first: the wait's own
        // polls would empty the queue, and keys that came with that poll would be lost.
        TakeQueuedKeys();
        if (queuedKeys.Count > 0) return false;
        var minimised = RL.IsWindowMinimized();
        if (!minimised && (inputChanged || unchangedFrames < QUIET_AFTER_FRAMES || engine.Busy)) return false;
        var since = frameClock.Elapsed.TotalSeconds;
        while (true)
        {
            if (stop() || InputWaiting?.Invoke() == true) break;
            // The one place the thread sleeps: nothing of the game runs or is due while it waits, and the
            // window library's own wait spins for part of its time. With a socket of input events of its
            // own the host sleeps on it and wakes the moment one comes.
            if (SocketWait.Readable(InputSocket, WAIT_SLICE_MS, out var slept)) break;
            if (!slept)
            {
#pragma warning disable RS0030
                Thread.Sleep(WAIT_SLICE_MS);
#pragma warning restore RS0030
            }
            RL.PollInputEvents();
            // A key tapped within one poll leaves the held keys as they were: its press is in the queue.
            TakeQueuedKeys();
            if (RL.WindowShouldClose() || queuedKeys.Count > 0 || ReadInputSeen() != lastInputSeen) break;
            if (frameClock.Elapsed.TotalSeconds - since >= QUIET_TICK_SECONDS)
            {
                quietTick = true;
                break;
            }
        }
        return true;
    }

    public void Dispose()
    {
        try
        {
            // A device opened but never asked for is closed all the same, and so is one that opened
            // after the game gave up waiting for it.
            TakeAudio()?.Dispose();
            if (audio == null && audioOpening.IsCompletedSuccessfully && StartWait.TryTake(audioOpening, TimeSpan.Zero, out var late))
                late?.Dispose();
            StartupTrace.Mark("sound closed");
        }
        finally
        {
            pointerEvents?.Dispose();
            drawer.Dispose();
            StartupTrace.Mark("textures and fonts released");
            RL.CloseWindow();
            StartupTrace.Mark("window closed");
        }
    }
}
