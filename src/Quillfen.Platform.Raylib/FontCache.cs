using Raylib_cs;
using RL = Raylib_cs.Raylib;
using PFont = Quillfen.Platform.Font;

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

    private static Raylib_cs.Font? Load(string path, int size)
    {
        if (!File.Exists(path)) return null;
        var f = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0 || f.Texture.Id == RL.GetFontDefault().Texture.Id) return null;
        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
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
    public float Advance(PFont font, char c, float size)
    {
        var e = Get(font);
        var units = c < 256 ? e.Advances[c] : e.WideAdvances.TryGetValue(c, out var w) ? w : e.Advances['?'];
        var advance = units * size / e.ReferenceSize;
        // The built-in bitmap font needs air between its letters.
        return e.IsDefault ? advance + size / 10f : advance;
    }

    /// <summary>The atlas to draw a size from: the smallest step at least that size.</summary>
    public Raylib_cs.Font AtlasFor(PFont font, float pixelSize)
    {
        var e = Get(font);
        if (e.IsDefault) return RL.GetFontDefault();
        var i = 0;
        while (i < steps.Length - 1 && steps[i] < pixelSize - 0.5f) i++;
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

    public bool IsDefault(PFont font) => Get(font).IsDefault;

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            if (e.IsDefault) continue;
            foreach (var a in e.Atlases)
                if (a is { } f) RL.UnloadFont(f);
        }
        entries.Clear();
    }
}
