using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Cold start of the game to its main menu's first frame, against a bare Raylib-cs window opened and
// drawn once, both started the same way (dotnet NAME.dll) and measured to their exit, alternately,
// in the same run:
//   dotnet run -c Release --project bench/Quillfen.ColdStart -- [runs]
// Needs a display (xvfb-run -a -s "-screen 0 1280x1024x24" ...) and the game built in Release.
if (args.Length > 0 && args[0] == "--bare")
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
    Raylib.InitWindow(540, 960, "bare");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.EndDrawing();
    Raylib.CloseWindow();
    return 0;
}

var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
var root = FindRoot();
var game = Path.Combine(root, "src", "Quillfen.Desktop", "bin", "Release", "net10.0", "Quillfen.Desktop.dll");
var bare = typeof(Program).Assembly.Location;
if (!File.Exists(game))
{
    Console.Error.WriteLine($"Build the game first (dotnet build Quillfen.sln -c Release): {game} is missing");
    return 1;
}
var data = Directory.CreateTempSubdirectory("quillfen-cold-start-").FullName;
// A returning player's start: the privacy question was answered before, so the main menu is what shows.
File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"version\": 1, \"ints\": {\"GDPR\": 0}, \"floats\": {}, \"strings\": {}}\n");
var gameTimes = new List<double>();
var bareTimes = new List<double>();
// One of each first, not counted: the files are in the page cache for every measured run alike.
Time(bare, "--bare");
Time(game, "--frames", "1", "--data-dir", data);
for (var i = 0; i < runs; i++)
{
    bareTimes.Add(Time(bare, "--bare"));
    gameTimes.Add(Time(game, "--frames", "1", "--data-dir", data));
}
Directory.Delete(data, true);
double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"cold start, median of {runs}: bare Raylib-cs window {Median(bareTimes):0} ms, Quillfen to its main menu's first frame {Median(gameTimes):0} ms, ratio {Median(gameTimes) / Median(bareTimes):0.00}"));
return 0;

static double Time(string dll, params string[] arguments)
{
    var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    start.ArgumentList.Add(dll);
    foreach (var a in arguments) start.ArgumentList.Add(a);
    var clock = Stopwatch.StartNew();
    using var p = Process.Start(start)!;
    p.StandardOutput.ReadToEnd();
    p.StandardError.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {p.ExitCode}");
    return clock.Elapsed.TotalMilliseconds;
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Quillfen.sln"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
