using System.Text.Json;

namespace Quillfen.Platform.Raylib;

/// <summary>
/// Where the window was and how large, kept between runs in a small file of the window host beside
/// the save (not among the game's preferences). A file that cannot be read is ignored.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FILE_NAME = "window.json";

    private static readonly JsonSerializerOptions jsonOptions = new() { WriteIndented = true };

    /// <summary>The remembered placement in a data folder, or null when there is none that makes sense.</summary>
    public static WindowPlacement? Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FILE_NAME);
        if (!File.Exists(path)) return null;
        try
        {
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            if (p == null || p.Width < 1 || p.Height < 1 || p.Width > RaylibHost.MAX_SIZE || p.Height > RaylibHost.MAX_SIZE) return null;
            return p;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"[Window]: {path} cannot be read ({e.Message}); the window opens at its default place");
            return null;
        }
    }

    /// <summary>Writes the placement (temporary file, then rename); a failure is logged and otherwise ignored.</summary>
    public void Save(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FILE_NAME);
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(this, jsonOptions));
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
        foreach (var s in screens)
            if (X >= s.X && Y >= s.Y && X + Width <= s.X + s.Width && Y + Height <= s.Y + s.Height) return true;
        return false;
    }
}
