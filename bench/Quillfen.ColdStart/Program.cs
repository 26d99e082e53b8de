using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Cold start of the game to its main menu's first frame, against a bare Raylib-cs window opened and
// drawn once (started as dotnet NAME.dll), each measured to its exit, one after another in turns, in
// the same run:
//   dotnet run -c Release --project bench/Quillfen.ColdStart -- [runs] [GAME...]
// GAME is a Quillfen.Desktop.dll (started with dotnet) or an executable (the release build's
// `quillfen`), so builds of other checkouts can be set side by side; without one it is this checkout's
// Release build. Each game gets a data folder of its own. The load average is printed before and after.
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
var games = args.Skip(1).Select(Path.GetFullPath).ToList();
if (games.Count == 0) games.Add(Path.Combine(root, "src", "Quillfen.Desktop", "bin", "Release", "net10.0", "Quillfen.Desktop.dll"));
var bare = typeof(Program).Assembly.Location;
foreach (var game in games.Where(g => !File.Exists(g)))
{
    Console.Error.WriteLine($"Build the game first (dotnet build Quillfen.sln -c Release): {game} is missing");
    return 1;
}
var data = games.Select(_ => Directory.CreateTempSubdirectory("quillfen-cold-start-").FullName).ToList();
// A returning player's start: the privacy question was answered before, so the main menu is what shows.
foreach (var d in data)
    File.WriteAllText(Path.Combine(d, "preferences.json"), "{\"version\": 1, \"ints\": {\"GDPR\": 0}, \"floats\": {}, \"strings\": {}}\n");
var gameTimes = games.Select(_ => new List<double>()).ToList();
var bareTimes = new List<double>();
var loadBefore = Load();
// One of each first, not counted: the files are in the page cache for every measured run alike.
Time(bare, "--bare");
for (var g = 0; g < games.Count; g++) Time(games[g], "--frames", "1", "--data-dir", data[g]);
for (var i = 0; i < runs; i++)
{
    bareTimes.Add(Time(bare, "--bare"));
    for (var g = 0; g < games.Count; g++) gameTimes[g].Add(Time(games[g], "--frames", "1", "--data-dir", data[g]));
}
foreach (var d in data) Directory.Delete(d, true);
double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
string Runs(List<double> v) => string.Join(" ", v.Select(t => t.ToString("0", CultureInfo.InvariantCulture)));
var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Create(inv, $"load average before {loadBefore}, after {Load()}"));
Console.WriteLine(string.Create(inv, $"bare Raylib-cs window: {Runs(bareTimes)} ms"));
for (var g = 0; g < games.Count; g++)
    Console.WriteLine(string.Create(inv, $"{games[g]}: {Runs(gameTimes[g])} ms"));
for (var g = 0; g < games.Count; g++)
{
    var which = games.Count > 1 ? $" ({games[g]})" : "";
    Console.WriteLine(string.Create(inv,
        $"cold start, median of {runs}: bare Raylib-cs window {Median(bareTimes):0} ms, Quillfen to its main menu's first frame {Median(gameTimes[g]):0} ms, ratio {Median(gameTimes[g]) / Median(bareTimes):0.00}{which}"));
    // Each turn's game against the bare window of the same turn: what the machine's load does to both
    // within a turn drops out.
    var turns = gameTimes[g].Zip(bareTimes, (game, bareWindow) => game / bareWindow).ToList();
    Console.WriteLine(string.Create(inv, $"  ratio within a turn: median {Median(turns):0.00}, from {turns.Min():0.00} to {turns.Max():0.00}"));
}
return 0;

static double Time(string program, params string[] arguments)
{
    var dll = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
    var start = new ProcessStartInfo(dll ? "dotnet" : program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    if (dll) start.ArgumentList.Add(program);
    foreach (var a in arguments) start.ArgumentList.Add(a);
    var clock = Stopwatch.StartNew();
    using var p = Process.Start(start)!;
    var error = p.StandardError.ReadToEndAsync();
    p.StandardOutput.ReadToEnd();
    error.Wait();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} exited with {p.ExitCode}: {error.Result}");
    return clock.Elapsed.TotalMilliseconds;
}

// The one-, five- and fifteen-minute load averages.
static string Load()
{
    try
    {
        return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
    }
    catch (IOException)
    {
        return "unknown";
    }
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Quillfen.sln"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
