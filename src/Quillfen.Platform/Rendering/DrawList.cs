using System.Numerics;

namespace Quillfen.Platform;

public enum DrawKind : byte
{
    Quad,
    Text,
    PushClip,
    PopClip,
}

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One drawing command in game-screen pixels (origin top-left, y down). Quads are centred on
/// <see cref="Position"/> at the normalised <see cref="Pivot"/>, turned clockwise on screen by
/// <see cref="Rotation"/> degrees.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public PixelRect Source;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Pivot;
    public float Rotation;
    public Color Color;
    public Material? Material;
    public string? Text;
    public Font? Font;
    public float FontSize;
    public TextAlign Align;
    /// <summary>For clips: the rectangle (x, y, width, height) in screen pixels.</summary>
    public Vector4 Rect;
}

/// <summary>The frame's drawing, built from the scene each frame and executed by the host.</summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[512];

    public int Count { get; private set; }
    public Color Background { get; set; } = Color.Black;

    public ref DrawCommand this[int index] => ref commands[index];

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void Quad(Texture texture, PixelRect source, Vector2 position, Vector2 size, Vector2 pivot, float rotation,
        Color color, Material? material = null)
    {
        ref var c = ref Add(DrawKind.Quad);
        c.Texture = texture;
        c.Source = source;
        c.Position = position;
        c.Size = size;
        c.Pivot = pivot;
        c.Rotation = rotation;
        c.Color = color;
        c.Material = material;
    }

    public void Text(string text, Font font, float size, Vector2 position, Color color, TextAlign align = TextAlign.Left)
    {
        ref var c = ref Add(DrawKind.Text);
        c.Text = text;
        c.Font = font;
        c.FontSize = size;
        c.Position = position;
        c.Color = color;
        c.Align = align;
    }

    public void PushClip(float x, float y, float w, float h)
    {
        ref var c = ref Add(DrawKind.PushClip);
        c.Rect = new Vector4(x, y, w, h);
    }

    public void PopClip() => Add(DrawKind.PopClip);
}

/// <summary>Anything besides world sprites that draws: UI canvases, particle systems, debug overlays.</summary>
public interface IDrawSource
{
    /// <summary>Lower draws first; world sprites draw at 0.</summary>
    int DrawOrder { get; }

    bool IsDrawable { get; }

    void Emit(DrawList list, int screenWidth, int screenHeight);
}
