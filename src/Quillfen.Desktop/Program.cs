using Quillfen;
using Quillfen.Desktop;
using Quillfen.Platform;
using Quillfen.Platform.Raylib;

var scenes = SceneCatalog.All.Select(s => (s.Name, s.Description)).ToArray();
var options = DesktopOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Quillfen: {error}\n");
    Console.Error.Write(DesktopOptions.Usage(scenes));
    return 2;
}
if (options.Help)
{
    Console.Write(DesktopOptions.Usage(scenes));
    return 0;
}
var scene = SceneCatalog.Find(options.Level.HasValue && options.Scene == "start" ? "level" : options.Scene);
if (scene == null)
{
    Console.Error.WriteLine($"Quillfen: unknown scene '{options.Scene}'\n");
    Console.Error.Write(DesktopOptions.Usage(scenes));
    return 2;
}

var dataDir = Path.GetFullPath(options.DataDir ?? DataPaths.DefaultDataDirectory());
Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
using var fileLog = new FileLogSink(Path.Combine(dataDir, "quillfen.log"));
Log.AddSink(fileLog);
Log.Info($"[Desktop]: Data folder {dataDir}");

var preferences = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FILE_NAME));
var content = new GameContent(GameContent.FindRoot());

if (options.Headless)
{
    var headless = new HeadlessHost(options.Width, options.Height, preferences: preferences, dataDirectory: dataDir);
    headless.Engine.Scene.Build(() => scene.Build(content, new SceneOptions(options.Level)));
    headless.Step(options.Frames ?? 1);
    return 0;
}

using var host = new RaylibHost("Quillfen", options.Width, options.Height) { Uncapped = options.ReportFrameTimes };
host.SetIcon(Path.Combine(content.Root, GameContent.WINDOW_ICON_FILE));
var engine = new Engine(host, preferences, dataDir);
var frameTimes = options.ReportFrameTimes ? new FrameTimeReport() : null;
engine.Scene.Build(() => scene.Build(content, new SceneOptions(options.Level)));

var frames = 0;
while (!host.CloseRequested)
{
    var last = options.Frames.HasValue && frames + 1 >= options.Frames.Value;
    if (last && options.Screenshot != null) host.PendingScreenshot = options.Screenshot;
    engine.RunFrame(frames == 0 ? 1f / 60f : host.FrameTime);
    frameTimes?.Mark();
    frames++;
    if (last) break;
}
if (frameTimes != null) Console.WriteLine(frameTimes.Summary(scene.Name));
if (options.Screenshot != null && !host.LastScreenshotSaved)
{
    Log.Error($"[Desktop]: Could not save the screenshot to {options.Screenshot}");
    engine.Shutdown();
    return 1;
}
engine.Shutdown();
return 0;
