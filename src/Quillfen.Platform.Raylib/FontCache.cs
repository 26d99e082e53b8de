using Raylib_cs;
using PFont = Quillfen.Platform.Font;
using RL = Raylib_cs.Raylib;

namespace Quillfen.Platform.Raylib;

/// <summary>
/// Rasterised fonts, one atlas per pixel size step, so text is drawn from an atlas close to its
/// size and stays crisp at any scale. Layout and drawing share one set of advances (read from the
/// reference atlas), so measured lines and drawn lines agree. A font file that cannot be loaded
/// logs one warning and the default font stands in.
/// </summary>
public sealed class FontCache : IDisposable
{
    public const int REFERENCE_SIZE = 96;

    private static readonly int[] steps = [10, 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 160, 200];

    private static readonly int[] codepoints = MakeCodepoints();

    private sealed class Entry
    {
        public bool IsDefault;
        public readonly Raylib_cs.Font?[] Atlases = new Raylib_cs.Font?[steps.Length];
        public readonly float[] Advances = new float[256];
        public readonly Dictionary<int, float> WideAdvances = new();
        public float ReferenceSize = REFERENCE_SIZE;
    }

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private Entry? defaultEntry;

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713]);
        return list.ToArray();
    }

    private Entry DefaultEntry
    {
        get
        {
            if (defaultEntry != null) return defaultEntry;
            var e = new Entry { IsDefault = true };
            var f = RL.GetFontDefault();
            e.ReferenceSize = f.BaseSize;
            ReadAdvances(e, f);
            defaultEntry = e;
            return e;
        }
    }

    private Entry Get(PFont font)
    {
        if (font.Path == null) return DefaultEntry;
        if (entries.TryGetValue(font.Path, out var e)) return e;
        var reference = Load(font.Path, REFERENCE_SIZE);
        if (reference == null)
        {
            if (warned.Add(font.Path)) Log.Warning($"[Renderer]: Font '{font.Name}' could not be loaded from {font.Path}; using the default font");
            e = DefaultEntry;
        }
        else
        {
            e = new Entry();
            ReadAdvances(e, reference.Value);
            e.Atlases[Array.IndexOf(steps, REFERENCE_SIZE)] = reference;
        }
        entries[font.Path] = e;
        return e;
    }

    /// <summary>
    /// A font's glyphs rasterised at one size and packed into an atlas picture, not yet uploaded: the
    /// part of loading a font that takes its time, and needs no window, so it may run on any thread.
    /// </summary>
    private sealed unsafe class Rasterised(GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, int size)
    {
        public GlyphInfo* Glyphs = glyphs;
        public Rectangle* Recs = recs;
        public Raylib_cs.Image Atlas = atlas;
        public readonly int Size = size;
    }

    // The padding the window library leaves about each glyph of a font file's atlas.
    private const int GLYPH_PADDING = 4;

    private readonly Dictionary<(string Path, int Size), Task<Rasterised?>> rasterising = new();

    private static unsafe Rasterised? Rasterise(string path, int size)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (data.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
            glyphs = RL.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GLYPH_PADDING, 0);
        if (atlas.Data == null || recs == null)
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            if (atlas.Data != null) RL.UnloadImage(atlas);
            return null;
        }
        return new Rasterised(glyphs, recs, atlas, size);
    }

    /// <summary>Begins rasterising a size of a font file in the background; its first use waits for it.</summary>
    private void StartRasterising(string path, int size)
    {
        if (!rasterising.ContainsKey((path, size))) rasterising[(path, size)] = Task.Run(() => Rasterise(path, size));
    }

    /// <summary>
    /// Begins making the font's measuring atlas in the background, so the window's first text
    /// measurement (while the scene is built) finds it ready or nearly.
    /// </summary>
    public void Prepare(PFont font)
    {
        if (font.Path != null && !entries.ContainsKey(font.Path)) StartRasterising(font.Path, REFERENCE_SIZE);
    }

    /// <summary>
    /// Makes every atlas the given texts will need that is not made yet, rasterising them side by side:
    /// a first frame drawing text at several sizes waits for the slowest atlas, not for all of them.
    /// </summary>
    public void PrepareAtlases(IEnumerable<(PFont Font, float PixelSize)> texts)
    {
        List<(Entry Entry, int Step, string Path)>? missing = null;
        foreach (var (font, pixelSize) in texts)
        {
            if (font.Path == null) continue;
            var e = Get(font);
            if (e.IsDefault) continue;
            var i = StepFor(pixelSize);
            if (e.Atlases[i] != null) continue;
            StartRasterising(font.Path, steps[i]);
            (missing ??= new()).Add((e, i, font.Path));
        }
        if (missing == null) return;
        foreach (var (e, i, path) in missing)
            if (e.Atlases[i] == null && Load(path, steps[i]) is { } loaded) e.Atlases[i] = loaded;
    }

    private Raylib_cs.Font? Load(string path, int size)
    {
        Rasterised? made;
        // A worker that has not made it in time is left to finish alone, and the atlas is made here.
        if (!rasterising.Remove((path, size), out var pending) || !StartWait.TryTake(pending, StartWait.WORKER, out made))
            made = Rasterise(path, size);
        var uploaded = made == null ? null : Upload(made);
        StartupTrace.Mark($"      font {Path.GetFileName(path)} at {size} px ready");
        return uploaded;
    }

    private static unsafe Raylib_cs.Font? Upload(Rasterised made)
    {
        var texture = RL.LoadTextureFromImage(made.Atlas);
        RL.UnloadImage(made.Atlas);
        if (texture.Id == 0)
        {
            RL.UnloadFontData(made.Glyphs, codepoints.Length);
            RL.MemFree(made.Recs);
            return null;
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Raylib_cs.Font
        {
            BaseSize = made.Size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GLYPH_PADDING,
            Texture = texture,
            Recs = made.Recs,
            Glyphs = made.Glyphs,
        };
    }

    private static int StepFor(float pixelSize)
    {
        var i = 0;
        while (i < steps.Length - 1 && steps[i] < pixelSize - 0.5f) i++;
        return i;
    }

    private static unsafe void ReadAdvances(Entry e, Raylib_cs.Font f)
    {
        for (var i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            var adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
            if (g.Value is >= 0 and < 256) e.Advances[g.Value] = adv;
            else e.WideAdvances[g.Value] = adv;
        }
        var fallback = e.Advances['?'];
        for (var c = 0; c < 256; c++)
            if (e.Advances[c] == 0f && c >= 32) e.Advances[c] = fallback;
    }

    /// <summary>The advance of a character at a size, in the size's units.</summary>
    public float Advance(PFont font, char c, float size) => Advance(Get(font), c, size);

    private static float Advance(Entry e, char c, float size)
    {
        var units = c < 256 ? e.Advances[c] : e.WideAdvances.TryGetValue(c, out var w) ? w : e.Advances['?'];
        var advance = units * size / e.ReferenceSize;
        // The built-in bitmap font needs air between its letters.
        return e.IsDefault ? advance + size / 10f : advance;
    }

    /// <summary>
    /// A font file's glyph advances read as the window reads them, but with no window open (nothing is
    /// uploaded): the content tool measures riddles with it. Null when the file cannot be read as a font.
    /// </summary>
    public static unsafe ITextMeasurer? MeasurerForFile(string path)
    {
        var made = Rasterise(path, REFERENCE_SIZE);
        if (made == null) return null;
        var e = new Entry();
        try
        {
            ReadAdvances(e, new Raylib_cs.Font
            {
                BaseSize = made.Size,
                GlyphCount = codepoints.Length,
                GlyphPadding = GLYPH_PADDING,
                Recs = made.Recs,
                Glyphs = made.Glyphs,
            });
        }
        finally
        {
            Release(made);
        }
        return new FileMeasurer(e);
    }

    private sealed class FileMeasurer(Entry entry) : ITextMeasurer
    {
        public float Advance(PFont font, char c, float size) => FontCache.Advance(entry, c, size);
    }

    /// <summary>The atlas to draw a size from: the smallest step at least that size.</summary>
    public Raylib_cs.Font AtlasFor(PFont font, float pixelSize)
    {
        var e = Get(font);
        if (e.IsDefault) return RL.GetFontDefault();
        var i = StepFor(pixelSize);
        if (e.Atlases[i] is { } atlas) return atlas;
        var loaded = Load(font.Path!, steps[i]);
        if (loaded == null)
        {
            // The reference atlas exists: this font loaded once before.
            return e.Atlases[Array.IndexOf(steps, REFERENCE_SIZE)]!.Value;
        }
        e.Atlases[i] = loaded;
        return loaded.Value;
    }

    private static unsafe void Release(Rasterised made)
    {
        RL.UnloadImage(made.Atlas);
        RL.UnloadFontData(made.Glyphs, codepoints.Length);
        RL.MemFree(made.Recs);
    }

    public bool IsDefault(PFont font) => Get(font).IsDefault;

    /// <summary>Whether drawing the font at that size needs no atlas made first.</summary>
    public bool HasAtlas(PFont font, float pixelSize)
    {
        var e = Get(font);
        return e.IsDefault || e.Atlases[StepFor(pixelSize)] != null;
    }

    public void Dispose()
    {
        // Atlases still being made are waited for and let go.
        foreach (var pending in rasterising.Values)
            if (StartWait.TryTake(pending, StartWait.WORKER, out var made) && made != null) Release(made);
        rasterising.Clear();
        foreach (var e in entries.Values)
        {
            if (e.IsDefault) continue;
            foreach (var a in e.Atlases)
                if (a is { } f) RL.UnloadFont(f);
        }
        entries.Clear();
    }
}
