using System.Text.Json;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Where the authored content lives and the few shared assets every screen uses.</summary>
public sealed class GameContent
{
    public GameContent(string root)
    {
        Root = root;
        var fontPath = Path.Combine(root, "fonts", "game.ttf");
        if (File.Exists(fontPath)) TitleFont = new Font("game", fontPath);
        else
        {
            Log.Warning($"[Content]: Font {fontPath} is missing; text uses the default font");
            TitleFont = Font.Default;
        }
    }

    /// <summary>The game's mark, drawn by the content tool from art/svg/ui/window-icon.svg; the window host shows it.</summary>
    public const string WINDOW_ICON_FILE = "art/png/ui/window-icon.png";

    public string Root { get; }
    public Font TitleFont { get; }

    private Task<(SpriteCatalog Catalog, List<ContentError> Errors)>? spriteReading;
    private Task<(JsonDocument? Document, List<ContentError> Errors)>? moduleListReading;

    /// <summary>
    /// Starts reading the sprite manifest (with each picture's header) and the start-up module list on
    /// a worker, for the desktop head to call before its window opens. Only files are read and parsed
    /// there; the scene takes the results (waiting if need be) and reports their faults itself.
    /// </summary>
    public void ReadAhead()
    {
        var root = Root;
        spriteReading = Task.Run(() =>
        {
            var errors = new List<ContentError>();
            return (ReadSpriteManifest(root, errors), errors);
        });
        moduleListReading = Task.Run(() =>
        {
            var errors = new List<ContentError>();
            var document = ContentReader.Parse(Path.Combine(root, StartupModuleList.FILE_NAME), StartupModuleList.FILE_NAME, errors);
            return (document, errors);
        });
    }

    /// <summary>The sprite manifest's pictures (read ahead once if it was, else now); its faults go to <paramref name="errors"/>.</summary>
    public SpriteCatalog ReadSprites(List<ContentError> errors)
    {
        if (spriteReading is not { } reading) return ReadSpriteManifest(Root, errors);
        spriteReading = null;
        if (!StartWait.TryTake(reading, StartWait.WORKER, out var read)) return ReadSpriteManifest(Root, errors);
        var (catalog, found) = read;
        errors.AddRange(found);
        return catalog;
    }

    /// <summary>The parsed start-up module list (read ahead once if it was, else now); null with a fault in <paramref name="errors"/>.</summary>
    public JsonDocument? ReadModuleList(List<ContentError> errors)
    {
        if (moduleListReading is not { } reading)
            return ContentReader.Parse(Path.Combine(Root, StartupModuleList.FILE_NAME), StartupModuleList.FILE_NAME, errors);
        moduleListReading = null;
        if (!StartWait.TryTake(reading, StartWait.WORKER, out var read))
            return ContentReader.Parse(Path.Combine(Root, StartupModuleList.FILE_NAME), StartupModuleList.FILE_NAME, errors);
        var (document, found) = read;
        errors.AddRange(found);
        return document;
    }

    private static SpriteCatalog ReadSpriteManifest(string root, List<ContentError> errors) =>
        File.Exists(Path.Combine(root, SpriteCatalog.MANIFEST_FILE)) ? SpriteCatalog.Load(root, errors) : new SpriteCatalog();

    /// <summary>The content folder beside the executable, else the repository's content folder.</summary>
    public static string FindRoot()
    {
        var dir = AppContext.BaseDirectory;
        var beside = Path.Combine(dir, "content");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "Quillfen.sln"))) return candidate;
        }
        return beside;
    }
}
