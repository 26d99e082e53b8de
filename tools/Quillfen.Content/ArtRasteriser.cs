using System.Globalization;
using System.Text.Json;
using System.Xml.Linq;
using Quillfen.Platform;
using SkiaSharp;
using Svg.Skia;

namespace Quillfen.Content;

/// <summary>
/// Turns the SVG art under content/art/svg into PNGs under content/art/png and writes the sprite
/// manifest, so the game knows every sprite's pixel size and pivot without touching a picture.
/// </summary>
/// <remarks>
/// The folder decides the scale. Board art (pieces, board, tutorial) is authored in hundredths of a
/// world unit and drawn at <see cref="BOARD_PIXELS_PER_UNIT"/>; UI art is authored in canvas pixels of
/// the 1080 x 1920 reference canvas and drawn one to one.
/// </remarks>
public static class ArtRasteriser
{
    public const float BOARD_PIXELS_PER_UNIT = 128f;
    public const float UI_PIXELS_PER_UNIT = 100f;
    public const float BOARD_SVG_UNITS_PER_WORLD_UNIT = 100f;

    static readonly string[] boardFolders = ["pieces", "board", "tutorial"];

    public sealed record SpriteEntry(string Name, string File, int Width, int Height, float PivotX, float PivotY,
        float PixelsPerUnit, float[]? Border);

    public static bool IsBoardFolder(string folder) => boardFolders.Contains(folder);

    /// <summary>The largest side a drawing may be rasterised to; the window's own limit is far above any art of the game.</summary>
    public const int MAX_PICTURE_SIDE = 8192;

    public static int Run(string contentDir)
    {
        var svgRoot = Path.Combine(contentDir, "art", "svg");
        var pngRoot = Path.Combine(contentDir, "art", "png");
        if (!Directory.Exists(svgRoot))
        {
            Console.Error.WriteLine("art/svg: there is no such folder; the art command draws the SVG files under it");
            return 1;
        }
        var entries = new List<SpriteEntry>();
        var errors = 0;
        foreach (var svgPath in Directory.EnumerateFiles(svgRoot, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(svgRoot, svgPath);
            var folder = rel.Split(Path.DirectorySeparatorChar)[0];
            try
            {
                var entry = Rasterise(svgPath, folder, Path.Combine(pngRoot, Path.ChangeExtension(rel, ".png")), contentDir);
                entries.Add(entry);
            }
            catch (Exception e) when (IsFileFault(e))
            {
                Console.Error.WriteLine($"{Path.GetRelativePath(contentDir, svgPath)}: {Cause(e)}");
                errors++;
            }
        }
        var duplicates = entries.GroupBy(e => e.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        foreach (var d in duplicates)
        {
            Console.Error.WriteLine($"art/svg: two drawings are named '{d}'; sprite names must be unique");
            errors++;
        }
        if (errors > 0) return 1;
        WriteManifest(Path.Combine(contentDir, "art", "sprites.json"), entries);
        Console.WriteLine($"art: {entries.Count} sprites written to art/png and art/sprites.json");
        return 0;
    }

    public static SKPicture LoadPicture(string svgPath, out SKRect viewBox)
    {
        var svg = new SKSvg();
        // The namespace first: without the SVG one the library draws nothing and says nothing.
        var root = XDocument.Load(svgPath).Root ?? throw new InvalidDataException("empty SVG file");
        if (root.Name != XName.Get("svg", SVG_NAMESPACE))
            throw new InvalidDataException($"the root element is '{root.Name}', not an SVG drawing (<svg xmlns=\"{SVG_NAMESPACE}\">)");
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException("the drawing could not be read as SVG");
        viewBox = picture.CullRect;
        if (!float.IsFinite(viewBox.Width) || !float.IsFinite(viewBox.Height) || viewBox.Width <= 0 || viewBox.Height <= 0)
        {
            picture.Dispose();
            throw new InvalidDataException("the drawing has no size (viewBox)");
        }
        return picture;
    }

    /// <summary>The PNG bytes of one drawing at its folder's scale.</summary>
    public static byte[] Render(string svgPath, string folder, out int width, out int height, out float scale)
    {
        using var picture = LoadPicture(svgPath, out var viewBox);
        scale = IsBoardFolder(folder) ? BOARD_PIXELS_PER_UNIT / BOARD_SVG_UNITS_PER_WORLD_UNIT : 1f;
        var w = MathF.Round(viewBox.Width * scale);
        var h = MathF.Round(viewBox.Height * scale);
        if (w > MAX_PICTURE_SIDE || h > MAX_PICTURE_SIDE)
            throw new InvalidDataException($"the drawing is {viewBox.Width:0.##} x {viewBox.Height:0.##} units, {w:0} x {h:0} pixels at its folder's scale; a picture may be at most {MAX_PICTURE_SIDE} pixels a side (check its width, height and viewBox)");
        width = Math.Max(1, (int)w);
        height = Math.Max(1, (int)h);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / viewBox.Width, height / viewBox.Height);
        canvas.Translate(-viewBox.Left, -viewBox.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Every drawing has a picture and a manifest entry, and the picture is what the drawing renders
    /// to today: an edited SVG whose PNG was not rebuilt is reported.
    /// </summary>
    public static void CheckUpToDate(string contentDir, List<ContentError> errors)
    {
        var svgRoot = Path.Combine(contentDir, "art", "svg");
        if (!Directory.Exists(svgRoot)) return;
        using var doc = ContentReader.Parse(Path.Combine(contentDir, SpriteCatalog.MANIFEST_FILE), SpriteCatalog.MANIFEST_FILE, []);
        // Entries that are not objects are the manifest's own fault, reported where it is read.
        var listed = doc?.RootElement is { ValueKind: JsonValueKind.Object } top && top.TryGetProperty("sprites", out var s) && s.ValueKind == JsonValueKind.Array
            ? s.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                .Select(e => e.GetProperty("name").GetString()!).ToHashSet()
            : [];
        var paths = Directory.EnumerateFiles(svgRoot, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var found = new ContentError?[paths.Length];
        // Drawing a hundred pictures is most of validate's time; they are independent.
        Parallel.For(0, paths.Length, i => found[i] = CheckOne(contentDir, svgRoot, paths[i], listed));
        errors.AddRange(found.OfType<ContentError>());
    }

    static ContentError? CheckOne(string contentDir, string svgRoot, string svgPath, HashSet<string> listed)
    {
        var rel = Path.GetRelativePath(svgRoot, svgPath).Replace('\\', '/');
        var file = "art/svg/" + rel;
        var name = Path.GetFileNameWithoutExtension(svgPath);
        var pngPath = Path.Combine(contentDir, "art", "png", Path.ChangeExtension(rel, ".png"));
        try
        {
            var fresh = Render(svgPath, rel.Split('/')[0], out _, out _, out _);
            if (!listed.Contains(name)) return new ContentError(file, "", "(sprite)", $"'{name}' is not in {SpriteCatalog.MANIFEST_FILE}; run the content tool's art command");
            if (File.Exists(pngPath))
            {
                // A damaged picture is reported once, by the decode check over the manifest.
                using var shipped = Decode(File.ReadAllBytes(pngPath));
                if (shipped == null) return null;
            }
            if (!File.Exists(pngPath) || !SamePicture(File.ReadAllBytes(pngPath), fresh))
                return new ContentError(file, "", "(picture)", $"art/png/{Path.ChangeExtension(rel, ".png")} is out of date with the drawing; run the content tool's art command");
            return null;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            return new ContentError(file, "", "(file)", $"cannot be drawn: {Cause(e)}");
        }
    }

    /// <summary>
    /// Whether two PNGs show the same picture. Anti-aliasing may differ by a step or two between
    /// processors, so only clear differences count: a channel off by more than 8 in more than 0.2 % of
    /// the pixels, or another size.
    /// </summary>
    public static bool SamePicture(byte[] a, byte[] b)
    {
        if (a.AsSpan().SequenceEqual(b)) return true;
        using var x = Decode(a);
        using var y = Decode(b);
        if (x == null || y == null || x.Width != y.Width || x.Height != y.Height) return false;
        var px = x.Pixels;
        var py = y.Pixels;
        var differing = 0;
        for (var i = 0; i < px.Length; i++)
        {
            var p = px[i];
            var q = py[i];
            if (Math.Abs(p.Red - q.Red) > 8 || Math.Abs(p.Green - q.Green) > 8 || Math.Abs(p.Blue - q.Blue) > 8 || Math.Abs(p.Alpha - q.Alpha) > 8)
                differing++;
        }
        return differing <= px.Length * 0.002;
    }

    /// <summary>The picture in PNG bytes; null when they do not decode (a cut-off or damaged file).</summary>
    public static SKBitmap? Decode(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        return codec == null ? null : SKBitmap.Decode(codec);
    }

    /// <summary>
    /// Every picture of the manifest decodes: its header alone (all the game reads at start-up) says
    /// nothing of a file cut off or damaged after it, which the window would show as an empty sprite.
    /// </summary>
    public static void CheckPicturesDecode(string contentDir, SpriteCatalog sprites, List<ContentError> errors)
    {
        var list = sprites.All.Where(s => s.Texture.Path != null).OrderBy(s => s.Name, StringComparer.Ordinal).ToArray();
        var found = new ContentError?[list.Length];
        Parallel.For(0, list.Length, i =>
        {
            var path = list[i].Texture.Path!;
            var file = Path.GetRelativePath(contentDir, path).Replace('\\', '/');
            try
            {
                using var bitmap = Decode(File.ReadAllBytes(path));
                if (bitmap == null || bitmap.Width != list[i].Texture.Width || bitmap.Height != list[i].Texture.Height)
                    found[i] = new ContentError(file, $"sprite '{list[i].Name}'", "(picture)", "is damaged: it does not decode as a PNG picture; rebuild it with the content tool's art or derive command");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                found[i] = new ContentError(file, $"sprite '{list[i].Name}'", "(file)", $"cannot be read: {e.Message}");
            }
        });
        errors.AddRange(found.OfType<ContentError>());
    }

    const string SVG_NAMESPACE = "http://www.w3.org/2000/svg";

    /// <summary>What a drawing or a file can do wrong; anything else is a fault of the tool itself.</summary>
    public static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or System.Xml.XmlException
            or ArgumentException or InvalidOperationException or NotSupportedException or OverflowException;

    /// <summary>The cause in a line; the exception's kind where its message alone would not say it.</summary>
    public static string Cause(Exception e) => e is IOException or InvalidDataException or UnauthorizedAccessException
        ? e.Message : $"{e.GetType().Name}: {e.Message}";

    static SpriteEntry Rasterise(string svgPath, string folder, string pngPath, string contentDir)
    {
        var root = XDocument.Load(svgPath).Root ?? throw new InvalidDataException("empty SVG file");
        var bytes = Render(svgPath, folder, out var width, out var height, out var scale);
        Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
        try
        {
            File.WriteAllBytes(pngPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot write {Path.GetRelativePath(contentDir, pngPath)}: {e.Message}", e);
        }
        var board = IsBoardFolder(folder);
        // Board art is what pieces are drawn with: its hit mask is made now, so a level opens without building one.
        if (board) WriteHitMask(pngPath, bytes, BOARD_PIXELS_PER_UNIT);

        // Pivot and nine-slice border come from data- attributes on the root element, as fractions
        // of the drawing (pivot, 0 0 = bottom-left) and in drawing units (border: left bottom right top).
        var pivot = ParseFloats(root.Attribute("data-pivot")?.Value, 2) ?? [0.5f, 0.5f];
        var border = ParseFloats(root.Attribute("data-border")?.Value, 4);
        if (border != null) border = border.Select(b => MathF.Round(b * scale)).ToArray();
        var name = Path.GetFileNameWithoutExtension(svgPath);
        return new SpriteEntry(name, Path.GetRelativePath(contentDir, pngPath).Replace('\\', '/'), width, height,
            pivot[0] * width, pivot[1] * height, board ? BOARD_PIXELS_PER_UNIT : UI_PIXELS_PER_UNIT, border);
    }

    /// <summary>
    /// Writes the hit mask of a picture beside it, built by the game's own rules from the alpha the game
    /// reads (so it is the mask the game would build); the whole picture is the sprite.
    /// </summary>
    public static void WriteHitMask(string pngPath, byte[] png, float pixelsPerUnit)
    {
        var file = HitMask.ToFile(BuildHitMask(png, pixelsPerUnit, out var width, out var height), width, height,
            new PixelRect(0, 0, width, height), pixelsPerUnit, png.Length);
        ToolFiles.WriteAllBytes(HitMask.FileFor(pngPath), file);
    }

    /// <summary>The mask the game builds from a picture's bytes when it has none made ahead.</summary>
    public static HitMask? BuildHitMask(byte[] png, float pixelsPerUnit, out int width, out int height)
    {
        var alpha = PngAlpha.Decode(png, out width, out height) ?? throw new InvalidDataException("the picture's alpha cannot be read");
        return HitMask.FromAlpha(alpha, width, height, new PixelRect(0, 0, width, height), pixelsPerUnit);
    }

    /// <summary>
    /// Every board picture has its hit mask beside it, and the mask is the one the game builds from the
    /// picture today: a picture redrawn without its mask, or a mask made by older rules, is reported.
    /// </summary>
    public static void CheckHitMasks(string contentDir, SpriteCatalog sprites, List<ContentError> errors)
    {
        var list = sprites.All.Where(IsBoardSprite).OrderBy(s => s.Name, StringComparer.Ordinal).ToArray();
        var found = new ContentError?[list.Length];
        Parallel.For(0, list.Length, i =>
        {
            var sprite = list[i];
            var path = sprite.Texture.Path!;
            var maskPath = HitMask.FileFor(path);
            var file = Path.GetRelativePath(contentDir, maskPath).Replace('\\', '/');
            try
            {
                var png = File.ReadAllBytes(path);
                var read = HitMask.ReadFile(maskPath, sprite.Texture.Width, sprite.Texture.Height, sprite.Rect, sprite.PixelsPerUnit, png.Length, out var problem);
                var built = BuildHitMask(png, sprite.PixelsPerUnit, out _, out _);
                if (problem != null)
                    found[i] = new ContentError(file, $"sprite '{sprite.Name}'", "(hit mask)", $"is not usable ({problem}); run the content tool's art command");
                else if (read == null ? built != null : !read.SameAs(built))
                    found[i] = new ContentError(file, $"sprite '{sprite.Name}'", "(hit mask)", "is not the mask its picture gives; run the content tool's art command");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // A picture that does not decode is reported by the decode check.
            }
        });
        errors.AddRange(found.OfType<ContentError>());
    }

    /// <summary>Whether a sprite of the manifest is board art (what pieces are drawn with), by the folder of its picture.</summary>
    public static bool IsBoardSprite(Sprite sprite) =>
        sprite.Texture.Path is { } path && Path.GetFileName(Path.GetDirectoryName(path)) is { } folder && IsBoardFolder(folder);

    static float[]? ParseFloats(string? text, int count)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) throw new FormatException($"expected {count} numbers in '{text}'");
        return parts.Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
    }

    public static void WriteManifest(string path, IEnumerable<SpriteEntry> entries)
    {
        using var stream = ToolFiles.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteStartArray("sprites");
        foreach (var e in entries.OrderBy(e => e.Name, StringComparer.Ordinal))
        {
            w.WriteStartObject();
            w.WriteString("name", e.Name);
            w.WriteString("file", e.File);
            w.WriteNumber("width", e.Width);
            w.WriteNumber("height", e.Height);
            w.WriteStartArray("pivot");
            w.WriteNumberValue(MathF.Round(e.PivotX, 2));
            w.WriteNumberValue(MathF.Round(e.PivotY, 2));
            w.WriteEndArray();
            w.WriteNumber("pixelsPerUnit", e.PixelsPerUnit);
            if (e.Border != null)
            {
                w.WriteStartArray("border");
                foreach (var b in e.Border) w.WriteNumberValue(b);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        stream.WriteByte((byte)'\n');
    }
}
