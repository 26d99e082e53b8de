using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillfen.Tests.Desktop;

namespace Quillfen.Tests.Window;

/// <summary>
/// The built game in a real window under the display, driven with the X pointer (xdotool), captured
/// with ImageMagick's import and decoded in process, its log read from its own data folder. Points are
/// window pixels, board points (world units) or canvas units of the screens' reference resolution.
/// Tests wait for what the game shows or logs (<see cref="WaitForLog"/>, <see cref="WaitForScreen"/>).
/// </summary>
internal class GameWindow : IDisposable
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;

    /// <summary>The screens' reference resolution (canvas units), matched by width.</summary>
    public const float CANVAS_WIDTH = 1080f;

    /// <summary>World units per window height: the camera shows 16 units of height.</summary>
    public const float WORLD_HEIGHT = 16f;

    /// <summary>
    /// How long the pointer rests between steps: the window library compares button state frame to
    /// frame, so a press is held about a frame or more, and moves closer than a frame apart would merge.
    /// </summary>
    private const int FRAME_MS = 45;

    private int shots;

    private readonly Process game;

    public string DataDir { get; }
    public string WindowId { get; }
    public string LogPath => Path.Combine(DataDir, "quillfen.log");

    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    public static string? MissingReason()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "needs a display: DISPLAY is not set (run under xvfb-run)";
        foreach (var tool in new[] { "xdotool", "import" })
            if (FindTool(tool) == null) return $"needs {tool} on the PATH (apt-get install xdotool imagemagick)";
        if (!File.Exists(RepoPaths.DesktopDll(RepoPaths.Configuration)))
            return $"the desktop executable is not built (dotnet build Quillfen.sln -c {RepoPaths.Configuration})";
        return null;
    }

    private static string? FindTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>Starts the game with the given options, in its own data folder, and waits for its window.</summary>
    public GameWindow(string dataDirPrefix, params string[] gameArgs)
        : this(Path.Combine(Path.GetTempPath(), dataDirPrefix + Guid.NewGuid().ToString("N")), true, gameArgs)
    {
    }

    private readonly bool ownsDataDir;
    private readonly List<string> errorLines = new();

    /// <summary>Starts the game on a given data folder, which is left in place when the window closes unless owned.</summary>
    public GameWindow(string dataDir, bool ownsDataDir, params string[] gameArgs) : this(dataDir, ownsDataDir, false, gameArgs)
    {
    }

    /// <summary>Starts the game on a fresh data folder of a first start: it asks the privacy question first.</summary>
    public static GameWindow FirstStart(string dataDirPrefix, params string[] gameArgs) =>
        new(Path.Combine(Path.GetTempPath(), dataDirPrefix + Guid.NewGuid().ToString("N")), true, true, gameArgs);

    /// <summary>
    /// Unless it is a first start, the privacy question counts as answered (general ads), as for a
    /// returning player, so the game opens on its first screen.
    /// </summary>
    private GameWindow(string dataDir, bool ownsDataDir, bool firstStart, string[] gameArgs)
    {
        DataDir = dataDir;
        this.ownsDataDir = ownsDataDir;
        if (!firstStart)
        {
            Directory.CreateDirectory(DataDir);
            ConsentAnswered.Store(new Platform.PreferenceStore(Path.Combine(DataDir, Platform.PreferenceStore.FILE_NAME)));
        }
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(RepoPaths.DesktopDll(RepoPaths.Configuration));
        foreach (var a in gameArgs) start.ArgumentList.Add(a);
        // A frame limit ends the game on its own should the test die before closing it.
        foreach (var a in new[] { "--data-dir", DataDir, "--size", $"{WIDTH}x{HEIGHT}", "--frames", "7200" })
            start.ArgumentList.Add(a);
        game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errorLines) errorLines.Add(e.Data);
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        WindowId = FindWindow(game);
        XDo("windowfocus", "--sync", WindowId);
        // The window is mapped before the game has drawn into it: wait for its first frame.
        WaitForScreen(s => s.Share(WindowRegion.Whole, (0, 0, 0), 0) < 0.9f, "the game's first frame", 15000);
    }

    public static string XDo(params string[] args) => Tool("xdotool", args);

    /// <summary>The game's process id (to send it a signal).</summary>
    public int ProcessId => game.Id;

    /// <summary>Waits for the game to end by itself; its exit status, or null when it still runs after <paramref name="timeoutMs"/>.</summary>
    public int? WaitForExit(int timeoutMs)
    {
        if (!game.WaitForExit(timeoutMs)) return null;
        game.WaitForExit();
        return game.ExitCode;
    }

    // Polls for the game's window rather than waiting without end: a game that ends (or fails) before
    // it maps its window fails the test with what it said instead of hanging the run.
    private string FindWindow(Process game)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 30000)
        {
            if (game.HasExited)
            {
                game.WaitForExit();
                string said;
                lock (errorLines) said = string.Join(" | ", errorLines);
                throw new Xunit.Sdk.XunitException($"The game ended with status {game.ExitCode} before its window showed; it said: {said}");
            }
            var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
            using (var p = Process.Start(start)!)
            {
                var found = p.StandardOutput.ReadToEnd().Split('\n')[0].Trim();
                p.WaitForExit();
                if (p.ExitCode == 0 && found.Length > 0) return found;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("The game's window did not show within 30 s");
    }

    public static string Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20000)) throw new TimeoutException($"{name} {string.Join(' ', args)} did not finish");
        if (p.ExitCode != 0) throw new InvalidOperationException($"{name} {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }

    protected static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static void Pace(int frames = 1) => Thread.Sleep(FRAME_MS * frames);

    /// <summary>A board point (world units) as window pixels.</summary>
    public static Vector2 FromWorld(Vector2 world) =>
        new(world.X * HEIGHT / WORLD_HEIGHT, (WORLD_HEIGHT - world.Y) * HEIGHT / WORLD_HEIGHT);

    /// <summary>A point of the screens in canvas units (from the top left of the 1080-wide canvas) as window pixels.</summary>
    public static Vector2 FromCanvas(Vector2 canvas) => canvas * (WIDTH / CANVAS_WIDTH);

    public void MoveTo(float x, float y)
    {
        XDo("mousemove", "--window", WindowId, Px(x), Px(y));
        Pace();
    }

    public void MovePointer(Vector2 window) => MoveTo(window.X, window.Y);

    public void Down()
    {
        XDo("mousedown", "1");
        Pace();
    }

    public void Up()
    {
        XDo("mouseup", "1");
        Pace();
    }

    /// <summary>A click at a window point (what a player does to a button).</summary>
    public void Click(Vector2 window) => Tap(window.X, window.Y);

    /// <summary>A click at a point of the screens given in canvas units, scaled to the window.</summary>
    public void ClickCanvas(Vector2 canvas) => Click(FromCanvas(canvas));

    /// <summary>
    /// Where a button (or anything) of a colour shows in a region, as a window point; waits until the
    /// screen shows it and fails with a capture's name when it never does.
    /// </summary>
    public Vector2 FindButton((int R, int G, int B) colour, WindowRegion? region = null, int timeoutMs = 4000)
    {
        Vector2? found = null;
        WaitForScreen(s => (found = s.Find(colour, region)) != null, $"something of colour {colour}", timeoutMs);
        return found!.Value;
    }

    public void Tap(float x, float y)
    {
        MoveTo(x, y);
        Down();
        Up();
    }

    /// <summary>Presses at one point, moves to another in steps a frame or two apart, and releases.</summary>
    public void Drag(float x0, float y0, float x1, float y1, int steps = 10)
    {
        MoveTo(x0, y0);
        Down();
        for (var i = 1; i <= steps; i++) MoveTo(x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
        Pace();
        Up();
    }

    /// <summary>
    /// Key presses, one after another, each held about a frame (a press is read frame to frame), with the
    /// given keys (such as "shift" or "ctrl") held down around them all.
    /// </summary>
    public void Keys(string[] held, params string[] keys)
    {
        foreach (var h in held) XDo("keydown", "--window", WindowId, h);
        // Held two frames or so: under load a frame can take longer than one pace, and a key that went
        // down and up between two of the game's looks at the keyboard would be lost.
        foreach (var k in keys)
        {
            XDo("keydown", "--window", WindowId, k);
            Pace(2);
            KeyUp(k);
            Pace(2);
        }
        foreach (var h in held) KeyUp(h);
        Pace();
    }

    // A key that ends the game (quit) leaves no window to release it over.
    private void KeyUp(string key)
    {
        try
        {
            XDo("keyup", "--window", WindowId, key);
        }
        catch (InvalidOperationException) when (game.WaitForExit(3000))
        {
        }
    }

    public void Keys(params string[] keys) => Keys([], keys);

    /// <summary>The same key pressed a number of times, with keys held around the presses.</summary>
    public void KeyTimes(string key, int times, params string[] held)
    {
        if (times > 0) Keys(held, Enumerable.Repeat(key, times).ToArray());
    }

    /// <summary>Wheel notches over a point: positive scrolls down (button 5), negative up.</summary>
    public void Wheel(float x, float y, int notches)
    {
        MoveTo(x, y);
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            XDo("click", notches > 0 ? "5" : "4");
            Pace();
        }
    }

    /// <summary>Captures the window into the data folder (kept for a person to look at) and decodes it.</summary>
    public WindowShot Capture(string? name = null)
    {
        var path = Path.Combine(DataDir, (name ?? $"shot-{shots++:000}") + ".png");
        Tool("import", "-window", WindowId, path);
        return new WindowShot(path);
    }

    /// <summary>
    /// Captures until the screen shows what the condition looks for; returns that capture, or fails
    /// naming what was awaited and the last capture after the timeout.
    /// </summary>
    public WindowShot WaitForScreen(Func<WindowShot, bool> condition, string what, int timeoutMs = 4000)
    {
        var sw = Stopwatch.StartNew();
        WindowShot? last = null;
        while (true)
        {
            last?.Dispose();
            last = null;
            try
            {
                last = Capture();
            }
            catch (InvalidOperationException) when (sw.ElapsedMilliseconds <= timeoutMs)
            {
                // A window that is not viewable yet cannot be captured: try again.
            }
            if (last != null && condition(last)) return last;
            if (sw.ElapsedMilliseconds > timeoutMs)
            {
                var path = last?.Path ?? "(none could be made)";
                last?.Dispose();
                throw new Xunit.Sdk.XunitException($"The window never showed {what} within {timeoutMs} ms; the last capture is {path}");
            }
            Pace(2);
        }
    }

    /// <summary>Waits until a region shows a colour over at least the given share of its pixels.</summary>
    public WindowShot WaitForColour(WindowRegion region, (int R, int G, int B) colour, float share = 0.5f, int tolerance = 30,
        int timeoutMs = 4000) =>
        WaitForScreen(s => s.Share(region, colour, tolerance) >= share, $"{colour} over {share:P0} of {region}", timeoutMs);

    /// <summary>Keeps a capture beside the test assembly (window-shots/) for a person to look at.</summary>
    public static void Keep(WindowShot shot, string name)
    {
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "window-shots")).FullName;
        File.Copy(shot.Path, Path.Combine(shots, name), true);
    }

    public string ReadLog()
    {
        if (!File.Exists(LogPath)) return "";
        // The game writes as it runs; read without locking it out.
        using var s = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>The log's lines that contain the text, in order.</summary>
    public string[] LogLines(string text) =>
        ReadLog().Split('\n').Where(l => l.Contains(text, StringComparison.Ordinal)).ToArray();

    /// <summary>Waits until the log has a line containing the text; fails with the log's tail after the timeout.</summary>
    public string WaitForLog(string text, int timeoutMs = 4000) => WaitForLog(text, _ => true, timeoutMs);

    /// <summary>Waits until the log has a line containing the text that <paramref name="accept"/> takes (the latest such line).</summary>
    public string WaitForLog(string text, Func<string, bool> accept, int timeoutMs = 4000)
    {
        var sw = Stopwatch.StartNew();
        var log = "";
        while (sw.ElapsedMilliseconds < timeoutMs)
        {
            log = ReadLog();
            var line = log.Split('\n').LastOrDefault(l => l.Contains(text, StringComparison.Ordinal) && accept(l));
            if (line != null) return line;
            Pace();
        }
        throw new Xunit.Sdk.XunitException($"'{text}' never reached the log. Its end:\n{string.Join('\n', log.Split('\n').TakeLast(15))}");
    }

    public void Dispose()
    {
        try
        {
            if (!game.HasExited) game.Kill(true);
            // The next game on the same data folder needs this one's folder lock, which goes with its process.
            game.WaitForExit(30000);
        }
        catch (InvalidOperationException)
        {
        }
        game.Dispose();
        if (!ownsDataDir) return;
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
