using System.Numerics;

namespace Quillfen.Platform;

public enum DrawKind : byte
{
    Quad,
    Text,
    PushClip,
    PopClip,
    /// <summary>Triangles from the list's vertex buffer (three vertices each).</summary>
    Mesh,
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
    /// <summary>For meshes: the first vertex and the vertex count in the list's buffers.</summary>
    public int VertexStart;
    public int VertexCount;
}

/// <summary>The frame's drawing, built from the scene each frame and executed by the host.</summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[512];
    private Vector2[] positions = new Vector2[256];
    private Vector2[] uvs = new Vector2[256];
    private int vertexCount;

    public int Count { get; private set; }
    public Color Background { get; set; } = Color.Black;

    public ref DrawCommand this[int index] => ref commands[index];

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        vertexCount = 0;
        readSoon.Clear();
    }

    private readonly List<Texture> readSoon = new();

    /// <summary>
    /// Pictures not drawn this frame that lie within a screen of the clip (the level map's next rows):
    /// the host may read them now, before they scroll in.
    /// </summary>
    public IReadOnlyList<Texture> ReadSoon => readSoon;

    public void AddReadSoon(Texture texture) => readSoon.Add(texture);

    /// <summary>Vertex positions in screen pixels.</summary>
    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, vertexCount);

    /// <summary>Texture coordinates, 0..1 from the texture's top-left.</summary>
    public ReadOnlySpan<Vector2> TexCoords => uvs.AsSpan(0, vertexCount);

    /// <summary>Starts a mesh; add its vertices with <see cref="Vertex"/>, three per triangle.</summary>
    public ref DrawCommand BeginMesh(Texture texture, Color color)
    {
        ref var c = ref Add(DrawKind.Mesh);
        c.Texture = texture;
        c.Color = color;
        c.VertexStart = vertexCount;
        return ref c;
    }

    public void Vertex(ref DrawCommand mesh, Vector2 position, Vector2 uv)
    {
        if (vertexCount == positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref uvs, uvs.Length * 2);
        }
        positions[vertexCount] = position;
        uvs[vertexCount] = uv;
        vertexCount++;
        mesh.VertexCount++;
    }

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
