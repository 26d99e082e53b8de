using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Every sprite the content names, read from the sprite manifest that the content tool writes beside
/// the rasterised pictures. Pixel sizes and pivots come from the manifest, so nothing here decodes a
/// picture; the window host loads the PNG files when it first draws them.
/// </summary>
public sealed class SpriteCatalog
{
    public const string MANIFEST_FILE = "art/sprites.json";

    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public int Count => sprites.Count;
    public IEnumerable<Sprite> All => sprites.Values;

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    public Sprite? Get(string name) => sprites.GetValueOrDefault(name);

    public void Add(Sprite sprite) => sprites[sprite.Name] = sprite;

    /// <summary>
    /// Reads the manifest under <paramref name="contentDir"/>. Entries whose picture file is missing, is
    /// not a PNG or differs in size from the manifest are reported and left out.
    /// </summary>
    public static SpriteCatalog Load(string contentDir, List<ContentError> errors)
    {
        var catalog = new SpriteCatalog();
        using var doc = ContentReader.Parse(Path.Combine(contentDir, MANIFEST_FILE), MANIFEST_FILE, errors);
        if (doc == null) return catalog;
        var r = new ContentReader(MANIFEST_FILE, errors);
        var list = r.Array(doc.RootElement, "sprites", "sprites");
        for (var i = 0; i < list.Length; i++)
        {
            var e = list[i];
            var field = $"sprites[{i}]";
            var before = r.ErrorCount;
            var name = r.String(e, "name", field + ".name");
            r.Where = name.Length > 0 ? $"sprite '{name}'" : field;
            var file = r.String(e, "file", "file");
            var width = r.Int(e, "width", "width");
            var height = r.Int(e, "height", "height");
            var pivot = r.Vector(e, "pivot", "pivot");
            var ppu = r.Float(e, "pixelsPerUnit", "pixelsPerUnit");
            var border = Vector4.Zero;
            if (r.TryGet(e, "border", "border", out var b, required: false))
            {
                if (b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4 && b.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
                    border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                else r.Error("border", "must be [left, bottom, right, top]");
            }
            if (r.ErrorCount > before) continue;
            if (width <= 0 || height <= 0) { r.Error("width", "width and height must be positive"); continue; }
            if (ppu <= 0) { r.Error("pixelsPerUnit", "must be positive"); continue; }
            if (catalog.sprites.ContainsKey(name)) { r.Error("name", "appears twice in the manifest"); continue; }
            // Every component followed through its links: a folder link inside the content must not lead out.
            if (!ContentPath.TryResolve(contentDir, file, out var path, out var outside)) { r.Error("file", outside); continue; }
            var size = ReadPngSize(path);
            if (size == null) { r.Error("file", $"'{file}' is missing or is not a PNG picture"); continue; }
            if (size.Value.Width != width || size.Value.Height != height)
            {
                r.Error("width", $"the manifest says {width} x {height} but '{file}' is {size.Value.Width} x {size.Value.Height}; run the content tool's art command");
                continue;
            }
            var texture = new Texture(name, path, width, height);
            catalog.sprites[name] = new Sprite(name, texture, new PixelRect(0, 0, width, height), pivot, ppu, border);
        }
        return catalog;
    }

    /// <summary>The pixel size from a PNG file's header; null when the file is missing or is no PNG.</summary>
    public static (int Width, int Height)? ReadPngSize(string path)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var stream = RegularFile.OpenRead(path);
            if (stream.Read(header) < 24) return null;
            ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            if (!header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
            return (BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
