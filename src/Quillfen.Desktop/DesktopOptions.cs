/*
 * Turns the command line into one settings object, or into an error message when an argument is
 * wrong. Parse walks the arguments once from left to right and writes each option into a fresh
 * instance; an option with a value pulls it from the following argument through the local Next.
 * The first mistake ends the walk through Fail, so the caller gets either an instance or null with
 * a message. A rule that spans two options is checked after the walk. The setters are private, so
 * callers can only read the result.
 */
using System.Globalization;

namespace Quillfen.Desktop;

/// <summary>The executable's command line.</summary>
public sealed class DesktopOptions
{
    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public bool Version { get; private set; }
    /// <summary>
    /// Null when the option is absent; Parse lets only values of 1 or more through.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Parse checks only that the name is not empty, not that such a scene exists.
    /// </summary>
    public string Scene { get; private set; } = "start";
    /// <summary>
    /// Nullable because 0 is a real level, so it cannot stand for "not given". Parse sets no upper
    /// bound.
    /// </summary>
    public int? Level { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool Headless { get; private set; }
    public bool ReportFrameTimes { get; private set; }
    public bool Help { get; private set; }
    public bool Dev { get; private set; }
    public bool NoTutorial { get; private set; }

    /// <summary>The size was given with --size (it then wins over the remembered window).</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>
    /// The limits come from the window host, so Parse refuses the sizes that lie outside the host's
    /// own constants. The usage text spells the numbers out, so a changed limit has to be changed
    /// there too.
    /// </summary>
    public const int MIN_WIDTH = Platform.Raylib.RaylibHost.MIN_WIDTH;
    public const int MIN_HEIGHT = Platform.Raylib.RaylibHost.MIN_HEIGHT;

    /// <summary>The largest side a window may be asked for.</summary>
    public const int MAX_SIZE = Platform.Raylib.RaylibHost.MAX_SIZE;

    /// <summary>
    /// The scene list comes from the caller. Names are padded to 18 columns to line up the
    /// descriptions; a longer name is not cut but pushes its description to the right.
    /// </summary>
    public static string Usage(IEnumerable<(string Name, string Description)> scenes) =>
        "Usage: Quillfen.Desktop [options]\n\n" +
        "  --data-dir DIR      keep preferences, the log and the window's place in DIR (default: the save in\n" +
        "                      $XDG_DATA_HOME/quillfen or ~/.local/share/quillfen, the log and the window's\n" +
        "                      place in $XDG_STATE_HOME/quillfen or ~/.local/state/quillfen)\n" +
        "  --content-dir DIR   read the game's content from DIR (default: beside the program, else the\n" +
        "                      installed share/games/quillfen)\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot F.png  save the last drawn frame as PNG before quitting (not with --headless)\n" +
        "  --scene NAME        open a scene by name (default: start)\n" +
        "  --level N           open level N's game panel directly (development); levels count from 0\n" +
        "  --dev               show the developer panel on the game panel\n" +
        "  --no-tutorial       play the first levels without their tutorials (development)\n" +
        "  --size WxH          window size in pixels (default 540x960, at least 90x160, at most 16384 a side;\n" +
        "                      a window larger than the screen is shrunk to fit it)\n" +
        "  --headless          run without a window (with --frames)\n" +
        "  --report-frame-times  run uncapped and print the mean, 95th percentile and worst frame time at exit\n" +
        "  --version           print the version\n" +
        "  --help              show this text\n\n" +
        "Exit status: 0 done, 1 the game could not run (no window, data folder in use or not usable,\n" +
        "screenshot not saved), 2 a wrong command line.\n\n" +
        "Scenes:\n" + string.Concat(scenes.Select(s => $"  {s.Name,-18}  {s.Description}\n"));

    /// <summary>Parses the arguments; null with a message when they are wrong.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Advances the loop's own index, so a value is not read again as an option: in
            // "--level 3 --dev" the index goes from 0 to 1 here and the loop continues at 2. At
            // the end of the arguments it returns null and leaves the index alone.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                // Only sets a flag and parsing goes on, so a wrong argument after it still gives
                // an error.
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--content-dir":
                    o.ContentDir = Next();
                    if (string.IsNullOrWhiteSpace(o.ContentDir)) return Fail("--content-dir needs a folder", out error);
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return Fail("--data-dir needs a folder", out error);
                    break;
                case "--frames":
                    // NumberStyles.None accepts digits only, so "-5", "+5" and " 5" fail, as do a
                    // missing value and one too large for an int. The extra test refuses 0.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1)
                        return Fail("--frames needs a whole number of at least 1", out error);
                    o.Frames = f;
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) return Fail("--screenshot needs a file name", out error);
                    if (!o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot writes a PNG: the file name has to end in .png (not '{o.Screenshot}')", out error);
                    break;
                case "--scene":
                    // A missing name becomes an empty string, which keeps the property non-null
                    // and lets one check cover both cases.
                    o.Scene = Next() ?? "";
                    if (o.Scene.Length == 0) return Fail("--scene needs a name", out error);
                    break;
                case "--level":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var l))
                        return Fail("--level needs a level number (0 or more)", out error);
                    o.Level = l;
                    break;
                case "--size":
                {
                    var s = Next()?.Split('x');
                    // The order matters: the length test guards both indexes and also catches a
                    // missing value, which leaves the array null. "800x600" gives two parts, while
                    // "800" and "800X600" give one and fail.
                    if (s is not { Length: 2 } ||
                        !int.TryParse(s[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(s[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                        w < MIN_WIDTH || h < MIN_HEIGHT || w > MAX_SIZE || h > MAX_SIZE)
                        return Fail($"--size needs WIDTHxHEIGHT, at least {MIN_WIDTH}x{MIN_HEIGHT} and at most {MAX_SIZE}x{MAX_SIZE}", out error);
                    o.SizeGiven = true;
                    o.Width = w;
                    o.Height = h;
                    break;
                }
                case "--dev":
                    o.Dev = true;
                    break;
                case "--no-tutorial":
                    o.NoTutorial = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--report-frame-times":
                    o.ReportFrameTimes = true;
                    break;
                default:
                    return Fail($"unknown option '{a}'", out error);
            }
        }
        // Checked after the loop so that the two options clash in either order.
        if (o.Headless && o.Screenshot != null)
            return Fail("--screenshot needs the window: there is nothing drawn to save with --headless", out error);
        return o;
    }

    /// <summary>
    /// Returns null in Parse's own return type, so a case can set the message and leave in a single
    /// statement.
    /// </summary>
    private static DesktopOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
