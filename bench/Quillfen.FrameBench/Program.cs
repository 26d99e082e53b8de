using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Quillfen;
using Quillfen.FrameBench;
using Quillfen.Platform;
using Quillfen.Platform.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Transform = Quillfen.Platform.Transform;

// Frames of the game in its window against a bare window of the window library, side by side in one run:
//   xvfb-run -a -s "-screen 0 1280x1200x24" dotnet run -c Release --project bench/Quillfen.FrameBench -- [runs]
// For each size (540x960, 1080x1920) it runs, as separate processes one after another:
//   - a bare Raylib-cs window clearing and drawing one full-screen texture a frame (the yardstick);
//   - the game: its main menu and its map standing still (CPU per frame), then every level opened from
//     the map by clicking its button (the real press handlers, through the event system) and left with
//     Back (the first levels without their tutorials, which hold Back until played through), printing per level the worst frame from the press until the level stands and the mean of
//     its steady frames, then `worst N.N ms steady M.M ms`; the resident size after the first level and
//     after the last;
//   - the game's map standing still with 55 levels and with 1,000 (copies of the level database).
// "--map-only" (after the run count) leaves the level openings out, for a quicker look at the menu and the maps.
// Frames run uncapped. The machine's load (uptime) is printed with each run.
var invariant = CultureInfo.InvariantCulture;
if (args.Length > 0 && args[0] == "bare") return Bare.Run(Size(args[1]));
if (args.Length > 0 && args[0] == "game") return GameRun.Run(args[1..]);

// "--map-only" leaves the level openings out (the menu and the map of the shipped levels are still measured).
var mapOnly = args.Contains("--map-only");
var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
var runs = numbers.Length > 0 ? int.Parse(numbers[0], invariant) : 1;
var self = typeof(Bare).Assembly.Location;
foreach (var size in new[] { "540x960", "1080x1920" })
{
    for (var r = 0; r < runs; r++)
    {
        Console.WriteLine($"== {size}, run {r + 1} of {runs}, load {Load()}");
        var bare = Child(self, "bare", size);
        var game = mapOnly ? Child(self, "game", size) : Child(self, "game", size, "--open");
        var map55 = Child(self, "game", size, "--levels", "55");
        var map1000 = Child(self, "game", size, "--levels", "1000");
        var bareCpu = Value(bare, "bare cpu");
        foreach (var line in game) Console.WriteLine("  " + line);
        Console.WriteLine("  " + Find(map55, "map cpu").Replace("map", "map (55 levels)", StringComparison.Ordinal));
        Console.WriteLine("  " + Find(map1000, "map cpu").Replace("map", "map (1000 levels)", StringComparison.Ordinal));
        Console.WriteLine("  " + Find(map55, "map start").Replace("map", "map (55 levels)", StringComparison.Ordinal));
        Console.WriteLine("  " + Find(map1000, "map start").Replace("map", "map (1000 levels)", StringComparison.Ordinal));
        Console.WriteLine("  " + Find(map55, "map top cpu").Replace("map top", "map (55 levels) at its top", StringComparison.Ordinal));
        Console.WriteLine("  " + Find(map1000, "map top cpu").Replace("map top", "map (1000 levels) at its top", StringComparison.Ordinal));
        Console.WriteLine(string.Create(invariant,
            $"  map (1000) against map (55): where it opens wall {Value(map1000, "map cpu", "wall") / Value(map55, "map cpu", "wall"):0.00}x, CPU {Value(map1000, "map cpu") / Value(map55, "map cpu"):0.00}x; at its top wall {Value(map1000, "map top cpu", "wall") / Value(map55, "map top cpu", "wall"):0.00}x, CPU {Value(map1000, "map top cpu") / Value(map55, "map top cpu"):0.00}x"));
        Console.WriteLine("  " + Find(bare, "bare cpu"));
        Console.WriteLine(string.Create(invariant,
            $"  ratios to the bare window's CPU per frame: main menu {Value(game, "menu cpu") / bareCpu:0.00}x, map {Value(game, "map cpu") / bareCpu:0.00}x, map (55) {Value(map55, "map cpu") / bareCpu:0.00}x, map (1000) {Value(map1000, "map cpu") / bareCpu:0.00}x; load after {Load()}"));
    }
}
return 0;

static (int, int) Size(string text)
{
    var parts = text.Split('x');
    return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
}

static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";

static List<string> Child(string dll, params string[] arguments)
{
    var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    start.ArgumentList.Add(dll);
    foreach (var a in arguments) start.ArgumentList.Add(a);
    using var p = Process.Start(start)!;
    var error = p.StandardError.ReadToEndAsync();
    var lines = new List<string>();
    while (p.StandardOutput.ReadLine() is { } line) lines.Add(line);
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', arguments)} exited with {p.ExitCode}: {error.Result}");
    return lines;
}

static string Find(List<string> lines, string start) => lines.FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal)) ?? start + " ?";

// "NAME cpu X.XX ms ..." gives X.XX; with a word, the number after that word ("wall" gives the wall time).
static double Value(List<string> lines, string start, string? word = null)
{
    var line = Find(lines, start);
    var words = line[start.Length..].Trim().Split(' ');
    var at = word == null ? 0 : Array.IndexOf(words, word) is >= 0 and var w ? w + 1 : -1;
    return at >= 0 && at < words.Length && double.TryParse(words[at], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
}

namespace Quillfen.FrameBench
{
    /// <summary>Per-frame costs measured over a stretch of frames: wall time and the process's CPU time.</summary>
    internal sealed class Stretch
    {
        private readonly long start = Stopwatch.GetTimestamp();
        private readonly TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;

        public string Summary(string name, int frames)
        {
            var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
            var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames;
            return string.Create(CultureInfo.InvariantCulture, $"{name} cpu {used:0.00} ms a frame, wall {wall:0.00} ms a frame ({frames} frames)");
        }
    }

    internal static class Bare
    {
        public const int SETTLE = 60;
        public const int MEASURED = 300;

        public static int Run((int Width, int Height) size)
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow);
            RL.InitWindow(size.Width, size.Height, "bare");
            RL.SetTargetFPS(0);
            var image = RL.GenImageGradientLinear(size.Width, size.Height, 0, Raylib_cs.Color.SkyBlue, Raylib_cs.Color.DarkBlue);
            var texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            var whole = new Rectangle(0, 0, size.Width, size.Height);
            Stretch? stretch = null;
            for (var i = 0; i < SETTLE + MEASURED; i++)
            {
                if (i == SETTLE) stretch = new Stretch();
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
                RL.DrawTexturePro(texture, whole, whole, Vector2.Zero, 0f, Raylib_cs.Color.White);
                RL.EndDrawing();
            }
            Console.WriteLine(stretch!.Summary("bare", MEASURED) + " (clear and one full-window texture)");
            RL.UnloadTexture(texture);
            RL.CloseWindow();
            return 0;
        }
    }

    internal static class GameRun
    {
        private const int SETTLE = 90;
        private const int MEASURED = 300;
        private const int STEADY = 120;
        private const double TIMEOUT_SECONDS = 10;

        private static DrivenHost host = null!;
        private static Engine engine = null!;
        private static long last;
        private static double lastFrameMs;
        private static readonly bool detail = Environment.GetEnvironmentVariable("QUILLFEN_FRAMEBENCH_DETAIL") == "1";
        private static readonly List<string> recent = new();

        public static int Run(string[] args)
        {
            var size = args[0].Split('x').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            var open = args.Contains("--open");
            var at = Array.IndexOf(args, "--levels");
            var root = ContentFolder.Find();
            var temp = Directory.CreateTempSubdirectory("quillfen-frames-").FullName;
            try
            {
                var levels = CountLevels(root);
                if (at >= 0)
                {
                    levels = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
                    root = CopyWithLevels(root, Path.Combine(temp, "content"), levels);
                }
                var data = Path.Combine(temp, "data");
                Directory.CreateDirectory(data);
                WritePassedEverything(Path.Combine(data, PreferenceStore.FILE_NAME), levels);
                using var fileLog = new FileLogSink(Path.Combine(data, "quillfen.log"));
                Log.AddSink(fileLog);
                Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
                var content = new GameContent(root);
                using var window = new RaylibHost("Quillfen", size[0], size[1]) { Uncapped = true };
                window.Drawer.Fonts.Prepare(content.TitleFont);
                host = new DrivenHost(window);
                // The save writes behind, once a frame on a thread of its own, as the game's does.
                var save = new PreferenceStore(Path.Combine(data, PreferenceStore.FILE_NAME));
                save.WriteBehind();
                engine = new Engine(host, save, data);
                // The first levels' tutorials keep the back button away until they are played through: the
                // benchmark opens those levels without them (as --no-tutorial does).
                using var capture = Log.Capture();
                var buildStart = Stopwatch.GetTimestamp();
                engine.Scene.Build(() => SceneCatalog.Find("start")!.Build(content, new SceneOptions(NoTutorial: true)));
                var buildMs = Stopwatch.GetElapsedTime(buildStart).TotalMilliseconds;
                // The scene's first frame builds the level map (one button per level).
                var firstStart = Stopwatch.GetTimestamp();
                engine.RunFrame(1f / 60f);
                var firstMs = Stopwatch.GetElapsedTime(firstStart).TotalMilliseconds;
                last = Stopwatch.GetTimestamp();
                Frames(SETTLE);
                Measure("menu", MEASURED);
                if (UIController.PlayButtonTransform is not { } play || !Click(play)) throw new InvalidOperationException("no play button");
                if (!Until(() => UIController.CurrentScreen == "map", out _)) throw new InvalidOperationException("the map did not open");
                Frames(SETTLE);
                Measure("map", MEASURED);
                // The map opens at the furthest level, whose rows differ with the level count (the last group may
                // be cut short, the pictures are others): at its top every map shows the same rows.
                if (at >= 0 && UIController.LevelsScrollRect is { } scroll)
                {
                    scroll.VerticalNormalizedPosition = 1f;
                    Frames(SETTLE);
                    Measure("map top", MEASURED);
                }
                var complaints = capture.Entries.Where(e => e.Level >= LogLevel.Warning && !e.Message.Contains("sound device", StringComparison.Ordinal)).ToArray();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"map start: scene built in {buildMs:0.0} ms, its first frame (the level buttons built) {firstMs:0.0} ms; {complaints.Length} warnings or errors besides the sound device's{(complaints.Length > 0 ? ": " + complaints[0].Message.Split('\n')[0] : "")}"));
                // "--open N" opens the first N levels only (to look into them).
                var openAt = Array.IndexOf(args, "--open");
                if (open) OpenEveryLevel(openAt + 1 < args.Length && int.TryParse(args[openAt + 1], out var first) ? Math.Min(first, levels) : levels);
                engine.Shutdown();
                return 0;
            }
            finally
            {
                Directory.Delete(temp, true);
            }
        }

        private static void OpenEveryLevel(int levels)
        {
            var worst = new List<double>();
            var steady = new List<double>();
            var firstRss = 0.0;
            for (var id = 0; id < levels; id++)
            {
                var button = LevelSelectionPanelController.LevelButtonList.FirstOrDefault(b => b.Id == id);
                if (button == null || !ScrollIntoView(button.Transform))
                {
                    Console.WriteLine($"level {id}: its button cannot be brought into view");
                    continue;
                }
                Frames(20);
                recent.Clear();
                if (Environment.GetEnvironmentVariable("QUILLFEN_FRAMEBENCH_SHOTS") is { Length: > 0 } shots)
                {
                    host.Window.PendingScreenshot = Path.Combine(shots, $"before-{id:00}.png");
                    Frames(1);
                    Console.WriteLine($"level {id}: button at {ScreenOf(button.Transform)}, screen {UIController.CurrentScreen}");
                }
                if (!Click(button.Transform, out var pressWorst))
                {
                    Console.WriteLine($"level {id}: its button is not where it is drawn");
                    continue;
                }
                var opened = Until(() => GameController.ActualLevelID == id && LevelController.PuzzleImages.Count > 0 &&
                    UIController.GamePanel is { ActiveInHierarchy: true } && UIController.LevelSelection is { ActiveInHierarchy: false }, out var openWorst);
                if (!opened)
                {
                    Console.WriteLine($"level {id}: did not open (the screen is '{UIController.CurrentScreen}', level {GameController.ActualLevelID} with {LevelController.PuzzleImages.Count} pieces)");
                    continue;
                }
                // The game panel's buttons come in after the level is laid out: their frames count too.
                var settleWorst = Frames(30);
                var w = Math.Max(pressWorst, Math.Max(openWorst, settleWorst));
                if (detail)
                    foreach (var line in recent.OrderByDescending(l => double.Parse(l[..6], CultureInfo.InvariantCulture)).Take(4)) Console.WriteLine("    " + line);
                var s = Steady(STEADY);
                worst.Add(w);
                steady.Add(s);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {id,3}: worst {w,6:0.0} ms steady {s,5:0.00} ms"));
                if (id == 0) firstRss = ResidentMiB();
                if (!BackToTheMap())
                {
                    host.Window.PendingScreenshot = Path.Combine(Path.GetTempPath(), "quillfen-framebench-stuck.png");
                    Frames(2);
                    throw new InvalidOperationException($"Back did not lead from level {id} to the map (the screen is '{UIController.CurrentScreen}'; see {host.Window.PendingScreenshot ?? Path.Combine(Path.GetTempPath(), "quillfen-framebench-stuck.png")})");
                }
                Frames(30);
            }
            if (worst.Count == 0) return;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst {worst.Max():0.0} ms steady {steady.Average():0.0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"resident size: {firstRss:0} MiB after the first level, {ResidentMiB():0} MiB after all {worst.Count} ({ResidentMiB() / firstRss:0.00}x)"));
        }

        /// <summary>
        /// Back (Esc) to the map; a tutorial's explanation screen, which keeps the back button away until
        /// it is tapped through, is tapped first.
        /// </summary>
        private static bool BackToTheMap()
        {
            for (var attempt = 0; attempt < 12; attempt++)
            {
                host.BackDown = true;
                Frames(3);
                host.BackDown = false;
                if (Until(() => UIController.CurrentScreen == "map", out _, 3)) return true;
                host.Pointer = new Vector2(host.ScreenWidth / 2f, host.ScreenHeight * 0.8f);
                host.PointerDown = true;
                Frames(3);
                host.PointerDown = false;
                Frames(30);
                host.Pointer = new Vector2(-100f, -100f);
            }
            return false;
        }

        private static double ResidentMiB()
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            return double.NaN;
        }

        /// <summary>Runs one frame as the game's own loop does; returns its time from the end of the last one.</summary>
        private static double Frame()
        {
            engine.RunFrame(last == 0 ? 1f / 60f : host.Window.FrameTime);
            var now = Stopwatch.GetTimestamp();
            lastFrameMs = last == 0 ? 0 : Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            if (detail) recent.Add(string.Create(CultureInfo.InvariantCulture,
                $"{lastFrameMs,6:0.0} ms (drawing {host.LastRenderMs:0.0} ms): frame {engine.Clock.FrameCount}, screen {UIController.CurrentScreen}, pieces {LevelController.PuzzleImages.Count}, pictures {host.Window.Drawer.LoadedPictureCount}, covered {host.Window.Drawer.LastCoveredCount}, drawn again {host.Window.Drawer.LastDamage:P0} in {host.Window.Drawer.LastDamageBoxes} boxes"));
            return lastFrameMs;
        }

        private static double Frames(int count)
        {
            var worst = 0.0;
            for (var i = 0; i < count; i++) worst = Math.Max(worst, Frame());
            return worst;
        }

        private static double Steady(int count)
        {
            var sum = 0.0;
            for (var i = 0; i < count; i++) sum += Frame();
            return sum / count;
        }

        private static void Measure(string name, int frames)
        {
            var stretch = new Stretch();
            var sum = 0.0;
            var drawing = 0.0;
            var drawnAgain = 0.0;
            for (var i = 0; i < frames; i++)
            {
                sum += Frame();
                drawing += host.LastRenderMs;
                drawnAgain += host.Window.Drawer.LastDamage;
            }
            Console.WriteLine(stretch.Summary(name, frames) +
                string.Create(CultureInfo.InvariantCulture,
                    $", mean frame {sum / frames:0.00} ms of which drawing {drawing / frames:0.00} ms, {drawnAgain / frames:P0} of the screen drawn again a frame"));
            if (Environment.GetEnvironmentVariable("QUILLFEN_FRAMEBENCH_DUMP") is { Length: > 0 } dump) Dump(Path.Combine(dump, name + ".txt"));
        }

        /// <summary>The last frame's draw commands, one a line (to see what a screen draws).</summary>
        private static void Dump(string path)
        {
            var lines = new List<string>();
            var cmds = host.Window.LastDrawList.Commands;
            for (var i = 0; i < cmds.Length; i++)
            {
                var c = cmds[i];
                lines.Add(FormattableString.Invariant(c.Kind switch
                {
                    DrawKind.Quad => $"{i} quad {c.Texture?.Name} at {c.Position} size {c.Size} pivot {c.Pivot} turn {c.Rotation} colour {c.Color} material {c.Material?.ShaderName}",
                    DrawKind.Text => $"{i} text '{c.Text}' size {c.FontSize} at {c.Position}",
                    DrawKind.PushClip => $"{i} clip {c.Rect}",
                    DrawKind.PopClip => $"{i} end clip",
                    _ => (FormattableString)$"{i} mesh {c.Texture?.Name} {c.VertexCount} vertices",
                }));
            }
            File.WriteAllLines(path, lines);
        }

        /// <summary>Runs frames until the condition holds, for at most <paramref name="seconds"/> (the screens' moves take their time whatever the frame rate).</summary>
        private static bool Until(Func<bool> condition, out double worst, double seconds = TIMEOUT_SECONDS)
        {
            worst = 0;
            var start = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
            {
                if (condition()) return true;
                worst = Math.Max(worst, Frame());
            }
            return condition();
        }

        private static Vector2? ScreenOf(Transform t)
        {
            var canvas = Canvas.Find(t);
            if (canvas == null || !canvas.TryGetFrame(t, host.ScreenWidth, host.ScreenHeight, out var frame)) return null;
            return frame.ToScreen(RectTransform.Of(t.GameObject).Rect.Center);
        }

        /// <summary>Moves the map so the button stands in the middle of the screen (as far as the scroll goes).</summary>
        private static bool ScrollIntoView(Transform button)
        {
            var content = UIController.ScrollMainContentRect;
            if (content == null) return false;
            for (var attempt = 0; attempt < 4; attempt++)
            {
                if (ScreenOf(button) is not { } at) return false;
                var middle = host.ScreenHeight / 2f;
                if (MathF.Abs(at.Y - middle) < host.ScreenHeight * 0.2f) return true;
                var canvas = Canvas.Find(button)!;
                canvas.TryGetFrame(content.Transform, host.ScreenWidth, host.ScreenHeight, out var frame);
                var p = content.Transform.LocalPosition;
                content.Transform.LocalPosition = p with { Y = p.Y + (at.Y - middle) / frame.ScaleY };
                if (UIController.LevelsScrollRect is { } scroll) scroll.Velocity = Vector2.Zero;
                Frames(30);
            }
            return ScreenOf(button) is { } final && final.Y > 0 && final.Y < host.ScreenHeight;
        }

        private static bool Click(Transform target) => Click(target, out _);

        /// <summary>A press and release on the element where it is drawn, held over three frames as a player's click is.</summary>
        private static bool Click(Transform target, out double worst)
        {
            worst = 0;
            if (ScreenOf(target) is not { } at) return false;
            host.Pointer = at;
            worst = Math.Max(worst, Frames(1));
            host.PointerDown = true;
            worst = Math.Max(worst, Frames(3));
            host.PointerDown = false;
            worst = Math.Max(worst, Frames(1));
            host.Pointer = new Vector2(-100f, -100f);
            return true;
        }

        private static int CountLevels(string root) =>
            JsonNode.Parse(File.ReadAllText(Path.Combine(root, LevelDatabaseLoader.FILE_NAME)))!["levels"]!.AsArray().Count;

        /// <summary>A content folder whose level database holds <paramref name="count"/> levels: the shipped ones over and over.</summary>
        private static string CopyWithLevels(string root, string copy, int count)
        {
            // Copied, not linked: the game refuses content paths that lead out of its content folder.
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                var copied = Path.Combine(copy, Path.GetRelativePath(root, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copied)!);
                File.Copy(file, copied, overwrite: true);
            }
            var database = JsonNode.Parse(File.ReadAllText(Path.Combine(root, LevelDatabaseLoader.FILE_NAME)))!;
            var shipped = database["levels"]!.AsArray();
            var levels = new JsonArray();
            for (var i = 0; i < count; i++) levels.Add(shipped[i % shipped.Count]!.DeepClone());
            database["levels"] = levels;
            var target = Path.Combine(copy, LevelDatabaseLoader.FILE_NAME);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(target, database.ToJsonString());
            return copy;
        }

        /// <summary>A save in which every level is passed, every boss level solved and the privacy question answered.</summary>
        private static void WritePassedEverything(string path, int levels)
        {
            var ints = new JsonObject { ["GDPR"] = 1 };
            for (var n = GameController.BOSS_EVERY; n <= levels; n += GameController.BOSS_EVERY) ints[GameController.BOSS_LEVEL_OPENED_KEY + n.ToString(CultureInfo.InvariantCulture)] = 1;
            var strings = new JsonObject { [GameSettingsPrefs.PREFS_PREFIX + GameController.MAX_LEVEL_PLAYED_ID] = levels.ToString(CultureInfo.InvariantCulture) };
            var save = new JsonObject { ["version"] = 1, ["ints"] = ints, ["floats"] = new JsonObject(), ["strings"] = strings };
            File.WriteAllText(path, save.ToJsonString());
        }
    }
}
