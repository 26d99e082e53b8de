using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using PColor = Quillfen.Platform.Color;
using PFont = Quillfen.Platform.Font;
using PTexture = Quillfen.Platform.Texture;

namespace Quillfen.Platform.Raylib;

/// <summary>
/// Executes a draw list with raylib. Textures, fonts and shaders are loaded on first use; one that
/// cannot be loaded logs one warning and draws a fallback (a magenta square, the default font,
/// an unshaded sprite).
/// </summary>
public sealed class RaylibDrawer : IDisposable
{
    public const int FONT_LOAD_SIZE = FontCache.REFERENCE_SIZE;

    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly List<Texture2D> madeTextures = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly Stack<Rectangle> clips = new();
    private Texture2D white;
    private Texture2D missing;

    /// <summary>Replaces the built-in shader binding (tests and tools); null uses <see cref="Shaders"/>.</summary>
    public IMaterialBinder? MaterialBinder { get; set; }

    public FontCache Fonts { get; } = new();
    public ShaderLibrary Shaders { get; } = new();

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
        if (t.GpuHandle is Texture2D cached) return cached;
        if (t.Pixels != null) return Upload(t);
        if (t.Path == null) return white;
        if (!textures.TryGetValue(t.Path, out var tex))
        {
            if (File.Exists(t.Path))
            {
                tex = RL.LoadTexture(t.Path);
                if (tex.Id != 0)
                {
                    RL.GenTextureMipmaps(ref tex);
                    RL.SetTextureFilter(tex, TextureFilter.Trilinear);
                    // Repeating would blend the opposite edge into a sprite's border (and the outline would trace it).
                    RL.SetTextureWrap(tex, TextureWrap.Clamp);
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

    private unsafe Texture2D Upload(PTexture t)
    {
        fixed (byte* data = t.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            madeTextures.Add(tex);
            t.GpuHandle = tex;
            return tex;
        }
    }

    /// <summary>The atlas the font is drawn from at the reference size.</summary>
    public Raylib_cs.Font Resolve(PFont f) => Fonts.AtlasFor(f, FONT_LOAD_SIZE);

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }

    public void Execute(DrawList list, Vector2 origin, Rectangle viewport)
    {
        Shaders.Viewport = new Vector4(viewport.X, RL.GetRenderHeight() - viewport.Y - viewport.Height, viewport.Width, viewport.Height);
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
                case DrawKind.Mesh: DrawMesh(in c, list, origin); break;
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
        var tint = ToRl(c.Color);
        var material = c.Material;
        if (material == null || isMissing)
        {
            RL.DrawTexturePro(tex, src, dest, pivot, c.Rotation, tint);
            return;
        }
        if (MaterialBinder != null)
        {
            var bound = MaterialBinder.Begin(material, in c, tex);
            RL.DrawTexturePro(tex, src, dest, pivot, c.Rotation, tint);
            if (bound) MaterialBinder.End();
            return;
        }
        if (!Shaders.IsUsable(material))
        {
            RL.DrawTexturePro(tex, src, dest, pivot, c.Rotation, tint);
            return;
        }
        var uvRect = new Vector4(src.X / tex.Width, src.Y / tex.Height, (src.X + src.Width) / tex.Width, (src.Y + src.Height) / tex.Height);
        // The outline lies outside the sprite's edge: grow the quad (and its texture window) to hold it.
        var margin = ShaderLibrary.OutlineMargin(material);
        if (margin != Vector2.Zero)
        {
            var sm = new Vector2(src.Width * margin.X, src.Height * margin.Y);
            var dm = new Vector2(dest.Width * margin.X, dest.Height * margin.Y);
            src = new Rectangle(src.X - sm.X, src.Y - sm.Y, src.Width + 2f * sm.X, src.Height + 2f * sm.Y);
            dest = new Rectangle(dest.X, dest.Y, dest.Width + 2f * dm.X, dest.Height + 2f * dm.Y);
            pivot += dm;
        }
        Shaders.Begin(material, tex, uvRect);
        RL.DrawTexturePro(tex, src, dest, pivot, c.Rotation, tint);
        Shaders.End();
    }

    private void DrawMesh(in DrawCommand c, DrawList list, Vector2 origin)
    {
        if (c.Texture == null || c.VertexCount < 3 || c.Color.A <= 0f) return;
        var tex = Resolve(c.Texture, out _);
        var positions = list.Positions.Slice(c.VertexStart, c.VertexCount);
        var uvs = list.TexCoords.Slice(c.VertexStart, c.VertexCount);
        var color = ToRl(c.Color);
        Rlgl.CheckRenderBatchLimit(c.VertexCount);
        Rlgl.DisableBackfaceCulling();
        // Begin first: starting a new kind of primitive resets the batch's texture to the default one.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 2 < positions.Length; i += 3)
        for (var k = 0; k < 3; k++)
        {
            Rlgl.TexCoord2f(uvs[i + k].X, uvs[i + k].Y);
            Rlgl.Vertex2f(origin.X + positions[i + k].X, origin.Y + positions[i + k].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawText(in DrawCommand c, Vector2 origin)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Font == null || c.FontSize < 0.5f) return;
        var font = Fonts.AtlasFor(c.Font, c.FontSize);
        var text = c.Text;
        var width = 0f;
        for (var i = 0; i < text.Length; i++) width += Fonts.Advance(c.Font, text[i], c.FontSize);
        var x = c.Align switch
        {
            TextAlign.Center => c.Position.X - width / 2f,
            TextAlign.Right => c.Position.X - width,
            _ => c.Position.X,
        };
        x += origin.X;
        var y = MathF.Round(origin.Y + c.Position.Y - c.FontSize / 2f);
        var color = ToRl(c.Color);
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch != ' ') RL.DrawTextCodepoint(font, ch, new Vector2(MathF.Round(x), y), c.FontSize, color);
            x += Fonts.Advance(c.Font, ch, c.FontSize);
        }
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t.Id != missing.Id) RL.UnloadTexture(t);
        foreach (var t in madeTextures) RL.UnloadTexture(t);
        Fonts.Dispose();
        Shaders.Dispose();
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
