using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using PColor = Quillfen.Platform.Color;
using PFont = Quillfen.Platform.Font;
using PTexture = Quillfen.Platform.Texture;

namespace Quillfen.Platform.Raylib;

/// <summary>
/// Executes a draw list with raylib. Textures and fonts are loaded on first use; one that cannot
/// be loaded logs one warning and draws a fallback (a magenta square, the default font).
/// </summary>
public sealed class RaylibDrawer : IDisposable
{
    public const int FONT_LOAD_SIZE = 96;

    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Raylib_cs.Font> fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly Stack<Rectangle> clips = new();
    private Texture2D white;
    private Texture2D missing;

    /// <summary>Applies a material before a quad; the shader layer plugs in here.</summary>
    public IMaterialBinder? MaterialBinder { get; set; }

    public RaylibDrawer()
    {
        var img = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        var check = RL.GenImageChecked(16, 16, 8, 8, Raylib_cs.Color.Magenta, Raylib_cs.Color.Black);
        missing = RL.LoadTextureFromImage(check);
        RL.UnloadImage(check);
    }

    public static Raylib_cs.Color ToRl(PColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public Texture2D Resolve(PTexture t, out bool isMissing)
    {
        isMissing = false;
        if (t.Path == null) return white;
        if (t.GpuHandle is Texture2D cached) return cached;
        if (!textures.TryGetValue(t.Path, out var tex))
        {
            if (File.Exists(t.Path))
            {
                tex = RL.LoadTexture(t.Path);
                if (tex.Id != 0)
                {
                    RL.GenTextureMipmaps(ref tex);
                    RL.SetTextureFilter(tex, TextureFilter.Trilinear);
                }
            }
            if (tex.Id == 0)
            {
                WarnOnce(t.Path, $"[Renderer]: Texture '{t.Name}' could not be loaded from {t.Path}; drawing a placeholder");
                tex = missing;
            }
            textures[t.Path] = tex;
        }
        if (tex.Id != missing.Id) t.GpuHandle = tex;
        else isMissing = true;
        return tex;
    }

    public Raylib_cs.Font Resolve(PFont f)
    {
        if (f.GpuHandle is Raylib_cs.Font cached) return cached;
        if (f.Path == null) return RL.GetFontDefault();
        if (!fonts.TryGetValue(f.Path, out var font))
        {
            if (File.Exists(f.Path))
            {
                font = RL.LoadFontEx(f.Path, FONT_LOAD_SIZE, null!, 0);
                if (font.Texture.Id != 0)
                {
                    RL.GenTextureMipmaps(ref font.Texture);
                    RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                }
            }
            if (font.Texture.Id == 0)
            {
                WarnOnce(f.Path, $"[Renderer]: Font '{f.Name}' could not be loaded from {f.Path}; using the default font");
                font = RL.GetFontDefault();
            }
            fonts[f.Path] = font;
        }
        f.GpuHandle = font;
        return font;
    }

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }

    public void Execute(DrawList list, Vector2 origin, Rectangle viewport)
    {
        clips.Clear();
        RL.BeginScissorMode((int)viewport.X, (int)viewport.Y, (int)viewport.Width, (int)viewport.Height);
        clips.Push(viewport);
        var cmds = list.Commands;
        for (var i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case DrawKind.Quad: DrawQuad(in c, origin); break;
                case DrawKind.Text: DrawText(in c, origin); break;
                case DrawKind.PushClip:
                {
                    var r = new Rectangle(origin.X + c.Rect.X, origin.Y + c.Rect.Y, c.Rect.Z, c.Rect.W);
                    var top = clips.Peek();
                    var x0 = MathF.Max(r.X, top.X);
                    var y0 = MathF.Max(r.Y, top.Y);
                    var x1 = MathF.Min(r.X + r.Width, top.X + top.Width);
                    var y1 = MathF.Min(r.Y + r.Height, top.Y + top.Height);
                    var clipped = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
                    clips.Push(clipped);
                    RL.EndScissorMode();
                    RL.BeginScissorMode((int)clipped.X, (int)clipped.Y, (int)clipped.Width, (int)clipped.Height);
                    break;
                }
                case DrawKind.PopClip:
                {
                    if (clips.Count > 1) clips.Pop();
                    var top = clips.Peek();
                    RL.EndScissorMode();
                    RL.BeginScissorMode((int)top.X, (int)top.Y, (int)top.Width, (int)top.Height);
                    break;
                }
            }
        }
        RL.EndScissorMode();
    }

    private void DrawQuad(in DrawCommand c, Vector2 origin)
    {
        if (c.Texture == null || c.Color.A <= 0f) return;
        var tex = Resolve(c.Texture, out var isMissing);
        // Sprite rectangles count y from the texture's bottom; raylib counts from the top.
        var src = isMissing
            ? new Rectangle(0, 0, tex.Width, tex.Height)
            : new Rectangle(c.Source.X, tex.Height - c.Source.Y - c.Source.Height, c.Source.Width, c.Source.Height);
        var dest = new Rectangle(origin.X + c.Position.X, origin.Y + c.Position.Y, c.Size.X, c.Size.Y);
        var pivot = new Vector2(c.Pivot.X * c.Size.X, c.Pivot.Y * c.Size.Y);
        var bound = c.Material != null && MaterialBinder != null && MaterialBinder.Begin(c.Material, in c, tex);
        RL.DrawTexturePro(tex, src, dest, pivot, c.Rotation, ToRl(c.Color));
        if (bound) MaterialBinder!.End();
    }

    private void DrawText(in DrawCommand c, Vector2 origin)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Font == null) return;
        var font = Resolve(c.Font);
        var spacing = c.FontSize / 24f;
        var size = RL.MeasureTextEx(font, c.Text, c.FontSize, spacing);
        var x = c.Align switch
        {
            TextAlign.Center => c.Position.X - size.X / 2f,
            TextAlign.Right => c.Position.X - size.X,
            _ => c.Position.X,
        };
        RL.DrawTextEx(font, c.Text, new Vector2(MathF.Round(origin.X + x), MathF.Round(origin.Y + c.Position.Y - size.Y / 2f)),
            c.FontSize, spacing, ToRl(c.Color));
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t.Id != missing.Id) RL.UnloadTexture(t);
        foreach (var f in fonts.Values)
            if (f.Texture.Id != RL.GetFontDefault().Texture.Id) RL.UnloadFont(f);
        RL.UnloadTexture(white);
        RL.UnloadTexture(missing);
    }
}

/// <summary>Binds a material's shader and uniforms around one quad.</summary>
public interface IMaterialBinder
{
    bool Begin(Material material, in DrawCommand command, Texture2D texture);
    void End();
}
