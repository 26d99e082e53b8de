using Quillfen;
using Quillfen.Desktop;
using Quillfen.Platform;
using Quillfen.Platform.Raylib;

StartupTrace.Mark("main");
if (StartupTrace.Enabled)
{
    AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        StartupTrace.Mark("exit");
        foreach (var line in StartupTrace.Lines()) Console.Error.WriteLine(line);
    };
}
// Exit status: 0 done, 1 the game could not run or finish its task, 2 a wrong command line.
var scenes = SceneCatalog.All.Select(s => (s.Name, s.Description)).ToArray();
var options = DesktopOptions.Parse(args, out var error);
if (options == null) return Usage(error!);
if (options.Help)
{
    Console.Write(DesktopOptions.Usage(scenes));
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"Quillfen {GameVersion.Text}");
    return 0;
}
if (options.ContentDir != null && !Directory.Exists(options.ContentDir))
    return Usage($"--content-dir names {Path.GetFullPath(options.ContentDir)}, which is not a folder");
var scene = SceneCatalog.Find(options.Scene);
if (scene == null) return Usage($"unknown scene '{options.Scene}'");

// A level that does not exist is a wrong command line, found before the data folder is touched. The
// database read for the check is the one the game plays (it is not read twice). Content that cannot be
// read is left to the scene, which reports it in the log.
var content = new GameContent(options.ContentDir != null ? Path.GetFullPath(options.ContentDir) : ContentFolder.Find());
if (options.Level is { } level && scene.Name == "start" && content.ReadLevelsNow() is { } database && level >= database.AmountOfLevls)
    return Usage($"there is no level {level}: levels count from 0, so 0 to {database.AmountOfLevls - 1}");

string dataDir;
if (options.DataDir != null) dataDir = Path.GetFullPath(options.DataDir);
else if (!DataPaths.TryDefaultDataDirectory(Environment.GetEnvironmentVariable, out dataDir, out var problem))
    return Fail($"{problem}; name a data folder with --data-dir DIR");

try
{
    Directory.CreateDirectory(dataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    return Fail($"cannot make the data folder {dataDir}: {e.Message}; name another with --data-dir DIR");
}

// The folder is this game's before anything in it is opened: a second game would truncate the log
// and write over the save.
DataFolderLock folderLock;
try
{
    folderLock = DataFolderLock.Take(dataDir);
}
catch (DataFolderInUseException)
{
    return Fail($"the data folder {dataDir} is in use by another Quillfen; close that game first, or give this one another folder with --data-dir DIR");
}
using var heldLock = folderLock;
// A lock that cannot be taken (a folder in its place, another user's read-only file) cannot keep a
// second game away either: the start is refused as for a held one.
if (!folderLock.Held)
    return Fail($"cannot lock the data folder {dataDir} ({folderLock.Problem}); give the game a folder it can write with --data-dir DIR");

// The log and the window's place live in the state folder (with --data-dir, in that folder too); the
// previous run's log is kept beside the new one.
string stateDir;
if (options.DataDir != null) stateDir = dataDir;
else if (!DataPaths.TryDefaultStateDirectory(Environment.GetEnvironmentVariable, out stateDir, out var stateProblem))
    return Fail($"{stateProblem}; name a data folder with --data-dir DIR");
var logPath = Path.Combine(stateDir, "quillfen.log");
var keptLog = StateFiles.KeepPreviousLog(logPath);
var movedPlacement = StateFiles.MoveFromOldPlace(dataDir, stateDir, WindowPlacement.FILE_NAME);
Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
// The log file is opened and its first lines written on a worker while the window opens; what is logged
// meanwhile is kept and written after them once the file is taken.
var logOpening = Task.Run(() =>
{
    var sink = new FileLogSink(logPath);
    // Written as the log writes every line (the home folder as "~").
    sink.Write(new LogEntry(LogLevel.Info, Log.Clean($"[Desktop]: Data folder {dataDir}")));
    sink.Write(new LogEntry(LogLevel.Info, Log.Clean($"[Desktop]: Quillfen {GameVersion.Text}, state folder {stateDir}, content {content.Root}")));
    return sink;
});
using var fileLog = new DeferredLogFile(logOpening, logPath);
Log.AddSink(fileLog);
if (keptLog != null) Log.Warning($"[Desktop]: The log is written anew: {keptLog}");
if (movedPlacement != null) Log.Warning($"[Desktop]: The window's remembered place stays where it was: {movedPlacement}");

StartupTrace.Mark("data folder and log");
// The save is read while the window opens (its first reading of JSON also readies the reader for the
// scene's content files).
var preferencesPath = Path.Combine(dataDir, PreferenceStore.FILE_NAME);
var reading = Task.Run(() => PreferenceStore.OpenForGame(preferencesPath, folderLock));

if (options.Headless)
{
    fileLog.Take();
    if (!StartWait.TryTake(reading, StartWait.SAVE, out var headlessPreferences)) return Fail(SaveNotRead(preferencesPath));
    using var headless = new HeadlessHost(options.Width, options.Height, preferences: headlessPreferences, dataDirectory: dataDir);
    headless.Engine.Scene.Build(() => scene.Build(content, new SceneOptions(options.Level, options.Dev, options.NoTutorial)));
    headless.Step(options.Frames ?? 1);
    return 0;
}

// The sprite manifest (with its pictures' headers) and the module list are read while the window opens.
content.ReadAhead();
StartupTrace.Mark("content root");
RaylibHost host;
var remembered = options.SizeGiven ? null : WindowPlacement.Load(stateDir);
try
{
    // The window opens where it was last time, unless --size says otherwise or that place is off every screen.
    host = new RaylibHost("Quillfen", options.Width, options.Height, placement: remembered) { Uncapped = options.ReportFrameTimes };
}
catch (WindowUnavailableException e)
{
    fileLog.Take();
    // The save's reading is let finish before the data folder is let go.
    StartWait.TryTake(reading, StartWait.SAVE, out _);
    return Fail(e.Message);
}
using var window = host;
StartupTrace.Mark("window open");
fileLog.Take();
StartupTrace.Mark("log file taken");
// The game's font is rasterised for measuring while the scene is built.
host.Drawer.Fonts.Prepare(content.TitleFont);
host.SetIcon(Path.Combine(content.Root, GameContent.WINDOW_ICON_FILE));
if (remembered != null && !host.PlacementRestored)
    Log.Info("[Desktop]: The remembered window place is off every screen; the window opens at its default place");
StartupTrace.Mark("icon and placement");
if (!StartWait.TryTake(reading, StartWait.SAVE, out var preferences)) return Fail(SaveNotRead(preferencesPath));
StartupTrace.Mark("preferences read");
var engine = new Engine(host, preferences, dataDir);
var frameTimes = options.ReportFrameTimes ? new FrameTimeReport() : null;
engine.Scene.Build(() => scene.Build(content, new SceneOptions(options.Level, options.Dev, options.NoTutorial)));
StartupTrace.Mark("scene built");

// SIGTERM and SIGINT end the game as closing the window does.
using var endSignals = new EndSignals();
var waitWhenIdle = options.Screenshot == null && !options.ReportFrameTimes;
var frames = 0;
while (!host.CloseRequested && !endSignals.Requested && !engine.QuitRequested)
{
    var last = options.Frames.HasValue && frames + 1 >= options.Frames.Value;
    if (last && options.Screenshot != null) host.PendingScreenshot = options.Screenshot;
    var frameTime = host.FrameTime;
    engine.RunFrame(frames == 0 ? 1f / 60f : frameTime);
    frameTimes?.Mark();
    // While nothing moves the game waits for input instead of drawing the same frame again (not in a run
    // that measures frames or saves a screenshot of its last one).
    if (waitWhenIdle) host.WaitWhileIdle(engine, () => endSignals.Requested);
    if (frames < 2) StartupTrace.Mark($"frame {frames + 1} done");
    frames++;
    if (last) break;
}
if (endSignals.Signal is { } signal) Log.Info($"[Desktop]: {signal} received; the game ends as when its window is closed");
host.Placement.Save(stateDir);
if (frameTimes != null) Console.WriteLine(frameTimes.Summary(scene.Name));
if (options.Screenshot != null && !host.LastScreenshotSaved)
{
    engine.Shutdown();
    return Fail($"cannot save the screenshot to {options.Screenshot}: {host.LastScreenshotProblem ?? "no frame was drawn"}");
}
engine.Shutdown();
StartupTrace.Mark("shut down");
return 0;

int Usage(string message)
{
    Console.Error.WriteLine($"Quillfen: {message}\n");
    Console.Error.Write(DesktopOptions.Usage(scenes));
    return 2;
}

static string SaveNotRead(string path) =>
    $"the save {path} was not read within {StartWait.SAVE.TotalSeconds:0} s (is its disk answering?); nothing was changed";

static int Fail(string message)
{
    Console.Error.WriteLine($"Quillfen: {message}");
    return 1;
}
