using System.Numerics;

namespace Quillfen;

/// <summary>
/// The moves of the level in play, for undo and redo: each entry is one piece (by its index on the
/// board) with where it stood before and after the move. A new move drops what was undone.
/// </summary>
public sealed class MoveHistory
{
    /// <summary>The most moves kept; the oldest go first.</summary>
    public const int CAPACITY = 200;

    public readonly record struct Pose(Vector2 Position, float Angle);

    public readonly record struct Entry(int Piece, Pose Before, Pose After);

    private readonly List<Entry> done = new();
    private readonly List<Entry> undone = new();

    public int Count => done.Count;
    public bool CanUndo => done.Count > 0;
    public bool CanRedo => undone.Count > 0;

    /// <summary>Keeps a move; one that left the piece where it was is no move.</summary>
    public void Record(int piece, Pose before, Pose after)
    {
        if (Vector2.DistanceSquared(before.Position, after.Position) < 1e-8f && MathF.Abs(AngleGap(before.Angle, after.Angle)) < 1e-3f) return;
        if (done.Count == CAPACITY) done.RemoveAt(0);
        done.Add(new Entry(piece, before, after));
        undone.Clear();
    }

    public bool TryUndo(out Entry entry)
    {
        entry = default;
        if (done.Count == 0) return false;
        entry = done[^1];
        done.RemoveAt(done.Count - 1);
        undone.Add(entry);
        return true;
    }

    public bool TryRedo(out Entry entry)
    {
        entry = default;
        if (undone.Count == 0) return false;
        entry = undone[^1];
        undone.RemoveAt(undone.Count - 1);
        done.Add(entry);
        return true;
    }

    public void Clear()
    {
        done.Clear();
        undone.Clear();
    }

    private static float AngleGap(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
