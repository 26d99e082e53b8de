using System.Numerics;
using System.Text.Json;
using Quillfen.Platform;
using SkiaSharp;

namespace Quillfen.Content;

/// <summary>
/// Derives the level database from the authored levels: the solution links, the level pictures drawn
/// from the first solved layout, and their sprites in the manifest. Every derived level is checked
/// with the game's own solution test before anything is written.
/// </summary>
public static class DeriveCommand
{
    public const float PICTURE_PIXELS_PER_UNIT = 100f;
    public const float PICTURE_MARGIN = 0.08f;
    const float RENDER_MARGIN = 0.5f;
    public const string PICTURE_FOLDER = "art/png/levels";

    public static string PictureName(int id) => $"level-{id:00}";

    /// <summary>One derived level; <paramref name="Clean"/> when its authored file broke no rule.</summary>
    public sealed record Derived(AuthoredLevel Authored, Solution[] Solutions, bool Clean = true);

    /// <summary>Reads, checks and derives every authored level; null entries are never returned.</summary>
    public static List<Derived> DeriveAll(string contentDir, SpriteCatalog sprites, List<ContentError> errors) =>
        DeriveAll(contentDir, sprites, errors, out _);

    /// <summary>As above; <paramref name="files"/> is the number of level files, read or not.</summary>
    public static List<Derived> DeriveAll(string contentDir, SpriteCatalog sprites, List<ContentError> errors, out int files)
    {
        var authored = AuthoredLevel.LoadAll(contentDir, errors, out files);
        var result = new List<Derived>();
        var (font, measurer) = RiddleFont(contentDir, errors);
        // Ids run from 0 without gaps. A missing level is reported once, where its gap is, and the files
        // after it are measured from there (each is not reported again for the same gap).
        var shift = 0;
        foreach (var a in authored)
        {
            var before = errors.Count;
            var expected = a.Slot + shift;
            if (a.Id > expected)
            {
                var missing = a.Id - expected == 1 ? $"level {expected} is" : $"levels {expected} to {a.Id - 1} are";
                errors.Add(new ContentError(a.File, a.Where, "id", $"is {a.Id}, but {missing} missing before it: no level file has that id; ids run from 0 without gaps"));
                shift = a.Id - a.Slot;
            }
            else if (a.Id != expected) errors.Add(new ContentError(a.File, a.Where, "id", $"is {a.Id} but the file is level {expected} in file order; ids run from 0 without gaps"));
            if (measurer != null) LevelRules.CheckRiddleFits(a, font, measurer, errors);
            if (!LevelRules.CheckAuthored(a, sprites, errors)) continue;
            var solutions = a.Solutions.Select(s => LevelDeriver.Derive(a, s)).ToArray();
            var placeholder = Sprite.FromTexture(new Texture("picture", null, 1, 1), PICTURE_PIXELS_PER_UNIT);
            LevelRules.CheckSolutionTest(a, LevelDeriver.ToLevel(a, solutions, sprites, placeholder), errors);
            result.Add(new Derived(a, solutions, errors.Count == before));
        }
        return result;
    }

    /// <summary>The game's font and the window's glyph advances of it; a font that cannot be read is reported once.</summary>
    public static (Font Font, ITextMeasurer? Measurer) RiddleFont(string contentDir, List<ContentError> errors)
    {
        var path = Path.Combine(contentDir, LevelRules.FONT_FILE);
        var font = new Font("game", path);
        var measurer = File.Exists(path) ? Quillfen.Platform.Raylib.FontCache.MeasurerForFile(path) : null;
        if (measurer == null)
            errors.Add(new ContentError(LevelRules.FONT_FILE, "", "(file)", "is missing or is not a font the game can read; the riddles cannot be measured"));
        return (font, measurer);
    }

    public static int Run(string contentDir)
    {
        var errors = new List<ContentError>();
        var sprites = SpriteCatalog.Load(contentDir, errors);
        var derived = DeriveAll(contentDir, sprites, errors);
        if (errors.Count > 0)
        {
            foreach (var e in errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine($"derive: {errors.Count} errors; nothing written");
            return 1;
        }

        using var drawer = new PieceDrawer(contentDir);
        var pictures = new List<ArtRasteriser.SpriteEntry>();
        Directory.CreateDirectory(Path.Combine(contentDir, PICTURE_FOLDER));
        foreach (var d in derived) pictures.Add(RenderPicture(contentDir, d.Authored, drawer));
        UpdateManifest(contentDir, pictures);
        WriteDatabase(Path.Combine(contentDir, LevelDatabaseLoader.FILE_NAME), derived);
        Console.WriteLine($"derive: {derived.Count} levels, {derived.Sum(d => d.Solutions.Sum(s => s.Links.Length))} links written to {LevelDatabaseLoader.FILE_NAME}");
        return 0;
    }

    /// <summary>The finished picture of solution 0, cropped to its drawing, pivot at its centre.</summary>
    static ArtRasteriser.SpriteEntry RenderPicture(string contentDir, AuthoredLevel a, PieceDrawer drawer)
    {
        var poses = LevelDeriver.SolvedPoses(a, a.Solutions[0]);
        var corners = a.Pieces.Select((p, i) => (p, i)).Where(x => poses[x.i] != null)
            .SelectMany(x => LevelRules.Corners(poses[x.i]!.Value, x.p.Size)).ToList();
        // Drawn on a generous canvas first: a stroke may reach past its drawing's viewBox, and the
        // picture is then cropped to what was drawn.
        var min = new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)) - new Vector2(RENDER_MARGIN);
        var max = new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)) + new Vector2(RENDER_MARGIN);
        var width = (int)MathF.Ceiling((max.X - min.X) * PICTURE_PIXELS_PER_UNIT);
        var height = (int)MathF.Ceiling((max.Y - min.Y) * PICTURE_PIXELS_PER_UNIT);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        SKPoint ToPixels(Vector2 w) => new((w.X - min.X) * PICTURE_PIXELS_PER_UNIT, (max.Y - w.Y) * PICTURE_PIXELS_PER_UNIT);
        foreach (var i in Enumerable.Range(0, a.Pieces.Count).Where(i => poses[i] != null).OrderBy(i => a.Pieces[i].Order).ThenBy(i => i))
            drawer.Draw(surface.Canvas, a.Pieces[i].Sprite, poses[i]!.Value.Position, poses[i]!.Value.Angle, a.Pieces[i].Size,
                PICTURE_PIXELS_PER_UNIT, ToPixels);
        var name = PictureName(a.Id);
        var file = $"{PICTURE_FOLDER}/{name}.png";
        var crop = DrawnBounds(surface, (int)MathF.Round(PICTURE_MARGIN * PICTURE_PIXELS_PER_UNIT));
        using var image = surface.Snapshot(crop);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        ToolFiles.WriteAllBytes(Path.Combine(contentDir, file), data.ToArray());
        return new ArtRasteriser.SpriteEntry(name, file, crop.Width, crop.Height, crop.Width / 2f, crop.Height / 2f, PICTURE_PIXELS_PER_UNIT, null);
    }

    /// <summary>
    /// The pixels the pieces actually cover, grown by a margin. A piece's box may hold a transparent
    /// margin around its drawing (it widens the touch area of thin pieces), so the boxes alone would
    /// leave the picture off centre with empty space on one side.
    /// </summary>
    static SKRectI DrawnBounds(SKSurface surface, int margin)
    {
        var info = surface.Canvas.DeviceClipBounds;
        using var bitmap = new SKBitmap(new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        var pixels = bitmap.GetPixelSpan();
        int left = info.Width, top = info.Height, right = -1, bottom = -1;
        for (var y = 0; y < info.Height; y++)
            for (var x = 0; x < info.Width; x++)
            {
                if (pixels[(y * info.Width + x) * 4 + 3] == 0) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        if (right < 0) return new SKRectI(0, 0, info.Width, info.Height);
        return new SKRectI(Math.Max(0, left - margin), Math.Max(0, top - margin), Math.Min(info.Width, right + 1 + margin), Math.Min(info.Height, bottom + 1 + margin));
    }

    /// <summary>Replaces the level pictures in the manifest, keeping the art entries.</summary>
    static void UpdateManifest(string contentDir, List<ArtRasteriser.SpriteEntry> pictures)
    {
        var path = Path.Combine(contentDir, SpriteCatalog.MANIFEST_FILE);
        var kept = ToolFiles.ReadJson(contentDir, SpriteCatalog.MANIFEST_FILE, root => root.GetProperty("sprites").EnumerateArray()
            .Where(s => !s.GetProperty("file").GetString()!.StartsWith(PICTURE_FOLDER + "/", StringComparison.Ordinal))
            .Select(s => new ArtRasteriser.SpriteEntry(s.GetProperty("name").GetString()!, s.GetProperty("file").GetString()!,
                s.GetProperty("width").GetInt32(), s.GetProperty("height").GetInt32(),
                s.GetProperty("pivot")[0].GetSingle(), s.GetProperty("pivot")[1].GetSingle(), s.GetProperty("pixelsPerUnit").GetSingle(),
                s.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(x => x.GetSingle()).ToArray() : null))
            .ToList());
        ArtRasteriser.WriteManifest(path, kept.Concat(pictures));
    }

    public static void WriteDatabase(string path, IEnumerable<Derived> levels)
    {
        using var stream = ToolFiles.Create(path);
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("generatedBy", "tools/Quillfen.Content derive, from levels/authored; edit those files, not this one");
            w.WriteStartArray("levels");
            foreach (var d in levels)
            {
                var a = d.Authored;
                w.WriteStartObject();
                w.WriteString("name", a.Name);
                w.WriteString("description", a.Riddle);
                w.WriteString("answer", a.Answer);
                w.WriteString("levelSprite", PictureName(a.Id));
                w.WriteStartArray("images");
                foreach (var p in a.Pieces)
                {
                    w.WriteStartObject();
                    w.WriteString("name", p.Name);
                    w.WriteString("sprite", p.Sprite);
                    WriteVector(w, "position", p.Start.Position);
                    WriteVector(w, "size", p.Size);
                    w.WriteNumber("angle", p.Start.Angle);
                    w.WriteNumber("order", p.Order);
                    w.WriteBoolean("partOfSolution", !p.Decoy);
                    w.WriteBoolean("ignoreRotation", p.IgnoreRotation);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteStartArray("solutions");
                foreach (var s in d.Solutions)
                {
                    w.WriteStartObject();
                    w.WriteStartArray("links");
                    foreach (var l in s.Links)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("firstSpriteIndex", l.FirstSpriteIndex);
                        w.WriteNumber("secondSpriteIndex", l.SecondSpriteIndex);
                        w.WriteNumber("angleDifference", MathF.Round(l.AngleDifference, 4));
                        w.WriteNumber("firstSpriteAngle", MathF.Round(l.FirstSpriteAngle, 4));
                        WriteVector(w, "positionDifference", l.PositionDifference);
                        WriteVector(w, "firstSpritePosition", l.FirstSpritePosition);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
    }

    static void WriteVector(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(v.X, 4));
        w.WriteNumberValue(MathF.Round(v.Y, 4));
        w.WriteEndArray();
    }
}
