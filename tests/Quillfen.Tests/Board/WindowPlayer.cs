using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Quillfen.Tests.Board;

/// <summary>
/// Starts the game in a real window and plays it with the X pointer, as a player would: presses,
/// drags in small steps a frame apart, and screenshots of the window.
/// </summary>
internal sealed class WindowPlayer : IDisposable
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;
    private const float PIXELS_PER_UNIT = HEIGHT / 16f;

    private readonly Process game;

    public string DataDir { get; }
    public string WindowId { get; }

    public static string? MissingReason()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "needs a display: DISPLAY is not set (run under xvfb-run)";
        foreach (var tool in new[] { "xdotool", "import", "convert" })
            if (FindTool(tool) == null) return $"needs {tool} on the PATH (apt-get install xdotool imagemagick)";
        if (GameDll() == null) return "the game's executable is not built";
        return null;
    }

    private static string? FindTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>The desktop executable built beside these tests, in the same configuration.</summary>
    private static string? GameDll()
    {
        var here = AppContext.BaseDirectory;
        var config = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var d = new DirectoryInfo(here); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Quillfen.sln"))) continue;
            var dll = Path.Combine(d.FullName, "src", "Quillfen.Desktop", "bin", config, "net10.0", "Quillfen.Desktop.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    public WindowPlayer(params string[] gameArgs)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "quillfen-window-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(GameDll()!);
        foreach (var a in gameArgs) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", DataDir, "--size", $"{WIDTH}x{HEIGHT}" }) start.ArgumentList.Add(a);
        game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        WindowId = Run("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Run("windowfocus", "--sync", WindowId);
        Thread.Sleep(800);
    }

    private static string Run(params string[] xdotoolArgs) => Tool("xdotool", xdotoolArgs);

    private static string Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20000)) throw new TimeoutException($"{name} {string.Join(' ', args)} did not finish");
        if (p.ExitCode != 0) throw new InvalidOperationException($"{name} {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>A board point (world units) as window pixels.</summary>
    public static Vector2 ToWindow(Vector2 world) => new(world.X * PIXELS_PER_UNIT, (16f - world.Y) * PIXELS_PER_UNIT);

    public void MoveTo(Vector2 world)
    {
        var p = ToWindow(world);
        Run("mousemove", "--window", WindowId, Px(p.X), Px(p.Y));
        Thread.Sleep(45);
    }

    public void Down()
    {
        Run("mousedown", "1");
        Thread.Sleep(60);
    }

    public void Up()
    {
        Run("mouseup", "1");
        Thread.Sleep(60);
    }

    public void Tap(Vector2 world)
    {
        MoveTo(world);
        Down();
        Up();
    }

    /// <summary>Presses, moves in small steps along the path and releases.</summary>
    public void Drag(IReadOnlyList<Vector2> path)
    {
        MoveTo(path[0]);
        Down();
        for (var i = 1; i < path.Count; i++) MoveTo(path[i]);
        Up();
    }

    public static List<Vector2> Line(Vector2 from, Vector2 to, float step = 0.12f)
    {
        var n = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
        return Enumerable.Range(0, n + 1).Select(i => Vector2.Lerp(from, to, i / (float)n)).ToList();
    }

    /// <summary>A sweep round a centre from one angle to another (degrees, counter-clockwise positive).</summary>
    public static List<Vector2> Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, float step = 5f)
    {
        var n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(toDegrees - fromDegrees) / step));
        return Enumerable.Range(0, n + 1).Select(i =>
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / n) * MathF.PI / 180f;
            return centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }).ToList();
    }

    public string Screenshot(string path)
    {
        Tool("import", "-window", WindowId, path);
        return path;
    }

    /// <summary>The colour of one pixel of a picture as (r, g, b) in 0..255.</summary>
    public static (int R, int G, int B) Pixel(string picture, Vector2 world)
    {
        var p = ToWindow(world);
        var text = Tool("convert", picture, "-format", $"%[fx:int(255*p{{{Px(p.X)},{Px(p.Y)}}}.r)],%[fx:int(255*p{{{Px(p.X)},{Px(p.Y)}}}.g)],%[fx:int(255*p{{{Px(p.X)},{Px(p.Y)}}}.b)]", "info:");
        var parts = text.Trim().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (parts[0], parts[1], parts[2]);
    }

    public string Log() => File.Exists(Path.Combine(DataDir, "quillfen.log"))
        ? File.ReadAllText(Path.Combine(DataDir, "quillfen.log"))
        : "";

    public void Dispose()
    {
        if (!game.HasExited)
        {
            game.Kill();
            game.WaitForExit(5000);
        }
        game.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
