namespace Quillfen.Platform;

/// <summary>A rectangle of whole pixels, from (X0, Y0) up to but not including (X1, Y1).</summary>
public readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels a rectangle touches (any part of a pixel counts).</summary>
    public static PixelBox Covering(float x, float y, float width, float height) =>
        new((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(x + width), (int)MathF.Ceiling(y + height));

    public PixelBox Union(PixelBox other) =>
        IsEmpty ? other : other.IsEmpty ? this :
        new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public PixelBox Intersect(PixelBox other) =>
        new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));

    public bool Overlaps(PixelBox other) => !Intersect(other).IsEmpty;
}

/// <summary>
/// The parts of a frame that changed since the frame shown, as a few rectangles of whole pixels inside
/// the frame's area: each change is added, rectangles that touch are joined, and past
/// <see cref="MAX_BOXES"/> the two whose join adds the least area are joined. When the changed
/// area grows past <see cref="WHOLE_FRAME_SHARE"/> of the frame, the whole frame is drawn again
/// (<see cref="Whole"/>): past that, drawing the rest too costs less than the extra passes.
/// </summary>
public sealed class DamageRegion
{
    public const int MAX_BOXES = 4;
    public const double WHOLE_FRAME_SHARE = 0.6;

    private readonly List<PixelBox> boxes = new(MAX_BOXES + 1);
    private PixelBox frame;

    /// <summary>The whole frame must be drawn again.</summary>
    public bool Whole { get; private set; }

    /// <summary>The changed rectangles, apart and inside the frame; empty when nothing changed (or <see cref="Whole"/>).</summary>
    public IReadOnlyList<PixelBox> Boxes => boxes;

    /// <summary>How many pixels will be drawn again, the whole frame's when <see cref="Whole"/>.</summary>
    public long Area
    {
        get
        {
            if (Whole) return frame.Area;
            var sum = 0L;
            foreach (var b in boxes) sum += b.Area;
            return sum;
        }
    }

    /// <summary>Starts a frame of this area with nothing changed.</summary>
    public void Reset(PixelBox frameArea)
    {
        frame = frameArea;
        boxes.Clear();
        Whole = frameArea.IsEmpty;
    }

    /// <summary>The whole frame changes.</summary>
    public void AddWhole()
    {
        Whole = true;
        boxes.Clear();
    }

    /// <summary>Pixels within this rectangle changed (the part outside the frame is dropped).</summary>
    public void Add(PixelBox box)
    {
        if (Whole) return;
        box = box.Intersect(frame);
        if (box.IsEmpty) return;
        // Joined with every box it touches, and those joins with theirs, until none touch.
        for (var i = boxes.Count - 1; i >= 0; i--)
        {
            if (!Touch(boxes[i], box)) continue;
            box = box.Union(boxes[i]);
            boxes.RemoveAt(i);
            i = boxes.Count;
        }
        boxes.Add(box);
        if (boxes.Count > MAX_BOXES) JoinCheapestPair();
        if (Area > WHOLE_FRAME_SHARE * frame.Area) AddWhole();
    }

    private static bool Touch(PixelBox a, PixelBox b) => a.X0 <= b.X1 && b.X0 <= a.X1 && a.Y0 <= b.Y1 && b.Y0 <= a.Y1;

    private void JoinCheapestPair()
    {
        var best = (A: 0, B: 1);
        var least = long.MaxValue;
        for (var a = 0; a < boxes.Count; a++)
            for (var b = a + 1; b < boxes.Count; b++)
            {
                var added = boxes[a].Union(boxes[b]).Area - boxes[a].Area - boxes[b].Area;
                if (added < least)
                {
                    least = added;
                    best = (a, b);
                }
            }
        var joined = boxes[best.A].Union(boxes[best.B]);
        boxes.RemoveAt(best.B);
        boxes.RemoveAt(best.A);
        // The join may now touch another box.
        Add(joined);
    }
}
