using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A copy of the last drawn frame's list, to tell whether a new list would draw the same picture: the
/// same commands in the same order (texture, source, place, size, turn, colour, text, font, clip), the
/// same mesh vertices, the same background, and no material changed since (materials are compared by
/// their change counters, the engine's global material properties by theirs). Allocation free once the
/// copy has grown to the largest frame.
/// </summary>
public sealed class DrawListSnapshot
{
    private DrawCommand[] commands = new DrawCommand[512];
    private int[] materialVersions = new int[512];
    private Vector2[] positions = new Vector2[256];
    private Vector2[] uvs = new Vector2[256];
    private int count = -1, vertexCount;
    private Color background;
    private int globalVersion;
    private Vector4 area;

    /// <summary>True when <paramref name="list"/>, drawn into <paramref name="drawArea"/>, shows what the copy showed.</summary>
    public bool Matches(DrawList list, Vector4 drawArea, int globalMaterialVersion)
    {
        if (list.Count != count || list.Positions.Length != vertexCount || list.Background != background ||
            globalMaterialVersion != globalVersion || drawArea != area) return false;
        var now = list.Commands;
        for (var i = 0; i < now.Length; i++)
        {
            if (!Same(in now[i], in commands[i])) return false;
            if (now[i].Material is { } m && m.Version != materialVersions[i]) return false;
        }
        return list.Positions.SequenceEqual(positions.AsSpan(0, vertexCount)) &&
               list.TexCoords.SequenceEqual(uvs.AsSpan(0, vertexCount));
    }

    /// <summary>Keeps a copy of <paramref name="list"/> as the frame now shown.</summary>
    public void Take(DrawList list, Vector4 drawArea, int globalMaterialVersion)
    {
        var now = list.Commands;
        if (commands.Length < now.Length)
        {
            commands = new DrawCommand[now.Length * 2];
            materialVersions = new int[now.Length * 2];
        }
        now.CopyTo(commands);
        for (var i = 0; i < now.Length; i++) materialVersions[i] = now[i].Material?.Version ?? 0;
        if (positions.Length < list.Positions.Length)
        {
            positions = new Vector2[list.Positions.Length * 2];
            uvs = new Vector2[list.Positions.Length * 2];
        }
        list.Positions.CopyTo(positions);
        list.TexCoords.CopyTo(uvs);
        count = now.Length;
        vertexCount = list.Positions.Length;
        background = list.Background;
        globalVersion = globalMaterialVersion;
        area = drawArea;
    }

    /// <summary>Forgets the copy: the next list never matches (the window was resized, shown again, ...).</summary>
    public void Forget() => count = -1;

    /// <summary>
    /// True when <paramref name="list"/> has the copy's shape: as many commands, each of the same kind,
    /// the same clips, background and draw area. Then each command can be told from its old self
    /// (<see cref="Differs"/>), and what did not change need not be drawn again.
    /// </summary>
    public bool SameShape(DrawList list, Vector4 drawArea)
    {
        if (list.Count != count || list.Background != background || drawArea != area) return false;
        var now = list.Commands;
        for (var i = 0; i < now.Length; i++)
        {
            if (now[i].Kind != commands[i].Kind) return false;
            if (now[i].Kind == DrawKind.PushClip && now[i].Rect != commands[i].Rect) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether command <paramref name="index"/> of a list of the copy's shape (see <see cref="SameShape"/>)
    /// may paint other pixels than its old self: another place, look, text or material value, or other
    /// mesh vertices.
    /// </summary>
    public bool Differs(DrawList list, int index, int globalMaterialVersion)
    {
        ref readonly var now = ref list.Commands[index];
        ref readonly var was = ref commands[index];
        if (!Same(in now, in was)) return true;
        if (now.Material is { } m && (m.Version != materialVersions[index] || globalMaterialVersion != globalVersion)) return true;
        if (now.Kind != DrawKind.Mesh || now.VertexCount == 0) return false;
        if (now.VertexStart + now.VertexCount > vertexCount) return true;
        return !list.Positions.Slice(now.VertexStart, now.VertexCount).SequenceEqual(positions.AsSpan(now.VertexStart, now.VertexCount)) ||
               !list.TexCoords.Slice(now.VertexStart, now.VertexCount).SequenceEqual(uvs.AsSpan(now.VertexStart, now.VertexCount));
    }

    /// <summary>The copy's command <paramref name="index"/> (what the frame shown drew there).</summary>
    public ref readonly DrawCommand Previous(int index) => ref commands[index];

    /// <summary>The copy's mesh vertex positions.</summary>
    public ReadOnlySpan<Vector2> PreviousPositions => positions.AsSpan(0, Math.Max(0, vertexCount));

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && ReferenceEquals(a.Texture, b.Texture) && a.Source == b.Source && a.Position == b.Position &&
        a.Size == b.Size && a.Pivot == b.Pivot && a.Rotation.Equals(b.Rotation) && a.Color == b.Color &&
        ReferenceEquals(a.Material, b.Material) && string.Equals(a.Text, b.Text, StringComparison.Ordinal) &&
        ReferenceEquals(a.Font, b.Font) && a.FontSize.Equals(b.FontSize) && a.Align == b.Align && a.Rect == b.Rect &&
        a.VertexStart == b.VertexStart && a.VertexCount == b.VertexCount;
}
