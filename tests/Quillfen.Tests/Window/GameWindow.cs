using System.Diagnostics;
using System.Globalization;
using Quillfen.Tests.Desktop;

namespace Quillfen.Tests.Window;

/// <summary>
/// The built game in a real window under the display, driven with the X pointer (xdotool) in window
/// pixels, captured with ImageMagick, its log read from its own data folder.
/// </summary>
internal class GameWindow : IDisposable
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;

    private readonly Process game;
    private readonly bool keepDataDir;

    public string DataDir { get; }
    public string WindowId { get; }
    public string LogPath => Path.Combine(DataDir, "quillfen.log");

    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    public static string? MissingReason()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "needs a display: DISPLAY is not set (run under xvfb-run)";
        foreach (var tool in new[] { "xdotool", "import", "convert" })
            if (FindTool(tool) == null) return $"needs {tool} on the PATH (apt-get install xdotool imagemagick)";
        if (!File.Exists(RepoPaths.DesktopDll(RepoPaths.Configuration)))
            return $"the desktop executable is not built (dotnet build Quillfen.sln -c {RepoPaths.Configuration})";
        return null;
    }

    private static string? FindTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>Starts the game with the given options, in its own data folder, and waits for its window.</summary>
    public GameWindow(string dataDirPrefix, params string[] gameArgs) : this(null, dataDirPrefix, gameArgs) { }

    /// <summary>
    /// Starts the game on a given data folder (a fresh one when null), for a game closed and started
    /// again on the same saves; a given folder is left in place when the window closes.
    /// </summary>
    public GameWindow(string? dataDir, string dataDirPrefix, params string[] gameArgs)
    {
        keepDataDir = dataDir != null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), dataDirPrefix + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(RepoPaths.DesktopDll(RepoPaths.Configuration));
        foreach (var a in gameArgs) start.ArgumentList.Add(a);
        // A frame limit ends the game on its own should the test die before closing it.
        foreach (var a in new[] { "--data-dir", DataDir, "--size", $"{WIDTH}x{HEIGHT}", "--frames", "7200" })
            start.ArgumentList.Add(a);
        game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        WindowId = XDo("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        XDo("windowfocus", "--sync", WindowId);
        Thread.Sleep(1000);
    }

    public static string XDo(params string[] args) => Tool("xdotool", args);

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

    // The window library compares button state frame to frame: a press is held about a frame or
    // more, and moves closer than a frame apart would merge.

    public void MoveTo(float x, float y)
    {
        XDo("mousemove", "--window", WindowId, Px(x), Px(y));
        Thread.Sleep(45);
    }

    public void Down()
    {
        XDo("mousedown", "1");
        Thread.Sleep(60);
    }

    public void Up()
    {
        XDo("mouseup", "1");
        Thread.Sleep(60);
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
        Thread.Sleep(60);
        Up();
    }

    /// <summary>Wheel notches over a point: positive scrolls down (button 5), negative up.</summary>
    public void Wheel(float x, float y, int notches)
    {
        MoveTo(x, y);
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            XDo("click", notches > 0 ? "5" : "4");
            Thread.Sleep(50);
        }
    }

    public string Capture(string path)
    {
        Tool("import", "-window", WindowId, path);
        return path;
    }

    public string ReadLog()
    {
        if (!File.Exists(LogPath)) return "";
        // The game writes as it runs; read without locking it out.
        using var s = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>Waits until the log has a line containing the text; fails with the log's tail after the timeout.</summary>
    public string WaitForLog(string text, int timeoutMs = 4000)
    {
        var sw = Stopwatch.StartNew();
        var log = "";
        while (sw.ElapsedMilliseconds < timeoutMs)
        {
            log = ReadLog();
            var line = log.Split('\n').FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
            if (line != null) return line;
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"'{text}' never reached the log. Its end:\n{string.Join('\n', log.Split('\n').TakeLast(15))}");
    }

    public void Dispose()
    {
        try
        {
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        game.Dispose();
        if (keepDataDir) return;
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
