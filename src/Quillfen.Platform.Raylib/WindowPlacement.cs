using System.Globalization;

namespace Quillfen.Platform.Raylib;

/// <summary>
/// Where the window was and how large, kept between runs in a small file of the window host beside
/// the save (not among the game's preferences): one line "WIDTHxHEIGHT+X+Y", and "fullscreen" on a
/// second line when it was. A file that cannot be read is ignored. (A plain line, not JSON: the game
/// reads and writes it on every start and exit, and a JSON serializer's first use costs a start-up
/// tens of milliseconds.)
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FILE_NAME = "window.txt";
    public const string FULLSCREEN = "fullscreen";

    /// <summary>The remembered placement in a data folder, or null when there is none that makes sense.</summary>
    public static WindowPlacement? Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FILE_NAME);
        if (!File.Exists(path)) return null;
        try
        {
            // Only a plain file of a few lines: a pipe there would hold the start for ever.
            var p = Parse(RegularFile.ReadAllText(path, 4096));
            if (p == null) Log.Warning($"[Window]: {path} does not say where the window was; the window opens at its default place");
            return p;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Window]: {path} cannot be read ({e.Message}); the window opens at its default place");
            return null;
        }
    }

    /// <summary>Reads "WIDTHxHEIGHT+X+Y" (X and Y may be negative, as "-10") and an optional "fullscreen" line.</summary>
    public static WindowPlacement? Parse(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0) return null;
        var g = lines[0];
        var x = g.IndexOf('x');
        var signs = g.IndexOfAny(['+', '-'], Math.Max(0, x));
        if (x <= 0 || signs < 0) return null;
        var second = g.IndexOfAny(['+', '-'], signs + 1);
        if (second < 0) return null;
        const NumberStyles style = NumberStyles.AllowLeadingSign;
        var c = CultureInfo.InvariantCulture;
        if (!int.TryParse(g.AsSpan(0, x), NumberStyles.None, c, out var w) ||
            !int.TryParse(g.AsSpan(x + 1, signs - x - 1), NumberStyles.None, c, out var h) ||
            !int.TryParse(g.AsSpan(signs, second - signs), style, c, out var px) ||
            !int.TryParse(g.AsSpan(second), style, c, out var py)) return null;
        // The limits of --size: a 1x1 window would stick, a 16384 one be shrunk on every start.
        if (w < RaylibHost.MIN_WIDTH || h < RaylibHost.MIN_HEIGHT || w > RaylibHost.MAX_SIZE || h > RaylibHost.MAX_SIZE) return null;
        return new WindowPlacement(px, py, w, h, lines.Length > 1 && lines[1] == FULLSCREEN);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Width}x{Height}{(X < 0 ? "" : "+")}{X}{(Y < 0 ? "" : "+")}{Y}\n{(Fullscreen ? FULLSCREEN + "\n" : "")}");

    /// <summary>Writes the placement (temporary file, then rename); a failure is logged and otherwise ignored.</summary>
    public void Save(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FILE_NAME);
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, ToString());
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Window]: Cannot keep the window's place in {path}: {e.Message}");
        }
    }

    /// <summary>True when the window's rectangle lies wholly on one of the screens (x, y, width, height each).</summary>
    public bool FitsOn(IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        // In 64 bits: a place near the largest whole number must not wrap round onto the screen.
        foreach (var s in screens)
            if ((long)X >= s.X && (long)Y >= s.Y && (long)X + Width <= (long)s.X + s.Width && (long)Y + Height <= (long)s.Y + s.Height)
                return true;
        return false;
    }
}
