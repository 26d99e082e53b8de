using System.Text.Json;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Where the authored content lives and the few shared assets every screen uses.</summary>
public sealed class GameContent
{
    public GameContent(string root)
    {
        Root = root;
        var fontPath = Path.Combine(root, FONT_FILE);
        if (File.Exists(fontPath)) TitleFont = new Font("game", fontPath);
        else
        {
            Log.Warning($"[Content]: Font {fontPath} is missing; text uses the default font");
            TitleFont = Font.Default;
        }
    }

    /// <summary>The game's mark, drawn by the content tool from art/svg/ui/window-icon.svg; the window host shows it.</summary>
    public const string WINDOW_ICON_FILE = "art/png/ui/window-icon.png";

    /// <summary>The game's one font, relative to the content folder.</summary>
    public const string FONT_FILE = "fonts/game.ttf";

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

    /// <summary>
    /// Reads the level database now (the desktop head checks `--level` against it) and keeps it for the
    /// game, whose first reading takes it instead of reading the levels again. Null when it cannot be read
    /// (its faults are logged).
    /// </summary>
    public LevelDatabase? ReadLevelsNow()
    {
        keptLevels = LevelDatabaseLoader.LoadOrLog(Root);
        levelsKept = true;
        return keptLevels;
    }

    /// <summary>
    /// The level database, read with the sprite catalogue the screens already read (the manifest is read once
    /// for both); the one <see cref="ReadLevelsNow"/> kept, once, if it kept one. A catalogue with faults
    /// refuses the database as the database's own reading does. Null when it cannot be read (faults logged).
    /// </summary>
    public LevelDatabase? ReadLevels(SpriteCatalog sprites, IReadOnlyList<ContentError> spriteErrors)
    {
        if (levelsKept)
        {
            var kept = keptLevels;
            (keptLevels, levelsKept) = (null, false);
            return kept;
        }
        if (spriteErrors.Count > 0) return LevelDatabaseLoader.LoadOrLog(Root);
        var errors = new List<ContentError>();
        var database = LevelDatabaseLoader.Load(Root, sprites, errors);
        foreach (var e in errors) Log.Error("[LevelDatabase]: " + e);
        return errors.Count == 0 ? database : null;
    }

    private LevelDatabase? keptLevels;
    private bool levelsKept;

    private static SpriteCatalog ReadSpriteManifest(string root, List<ContentError> errors) =>
        File.Exists(Path.Combine(root, SpriteCatalog.MANIFEST_FILE)) ? SpriteCatalog.Load(root, errors) : new SpriteCatalog();
}
