using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// The part of a sprite's rectangle a press can take: its visible pixels on a coarse grid, widened by
/// a small margin, and by more where the drawing is thin, so that every sprite keeps a grab area at
/// least <see cref="MIN_GRAB_WIDTH"/> world units across (or as wide as its rectangle, if narrower). Built once per sprite from its alpha and
/// shared; a box collider given one is hit only where the mask is set.
/// </summary>
public sealed class HitMask
{
    /// <summary>Sprite pixels per side of one grid cell.</summary>
    public const int CELL_PIXELS = 4;

    /// <summary>The alpha (0 to 255) from which a pixel counts as drawn.</summary>
    public const byte VISIBLE_ALPHA = 64;

    /// <summary>How far beyond the drawn edge a press still takes the sprite, in world units.</summary>
    public const float EDGE_MARGIN = 0.1f;

    /// <summary>The least width of the grab area, in world units: a thin drawing is widened to it.</summary>
    public const float MIN_GRAB_WIDTH = 0.7f;

    private static readonly ConcurrentDictionary<(string Path, long Length, DateTime Written, PixelRect Rect, float PixelsPerUnit), HitMask?> fromFiles = new();

    private readonly bool[] cells;

    private HitMask(int columns, int rows, bool[] cells, float margin, float grabWidth)
    {
        Columns = columns;
        Rows = rows;
        this.cells = cells;
        Margin = margin;
        GrabWidth = grabWidth;
    }

    public int Columns { get; }
    public int Rows { get; }

    /// <summary>The least the drawing was widened by, in world units (at the sprite's own size).</summary>
    public float Margin { get; }

    /// <summary>The widest disc that fits in the grab area, in world units (at the sprite's own size).</summary>
    public float GrabWidth { get; }

    /// <summary>The cells that can be taken, counted from the bottom-left, row by row.</summary>
    public bool this[int column, int row] => cells[row * Columns + column];

    /// <summary>Whether a point of the rectangle can be taken; (0, 0) is its bottom-left corner, (1, 1) its top-right.</summary>
    public bool Contains(Vector2 uv)
    {
        if (!(uv.X >= 0f && uv.X <= 1f && uv.Y >= 0f && uv.Y <= 1f)) return false;
        var cx = Math.Min(Columns - 1, (int)(uv.X * Columns));
        var cy = Math.Min(Rows - 1, (int)(uv.Y * Rows));
        return cells[cy * Columns + cx];
    }

    /// <summary>
    /// The mask of a sprite, from its texture's pixels made in code, or for a PNG file the mask made ahead
    /// of time beside it (<see cref="FileFor"/>), built from the file's alpha (with a warning) only when
    /// there is none that fits; null when its pixels cannot be read or nothing of it is drawn (the whole
    /// rectangle then counts).
    /// </summary>
    public static HitMask? Of(Sprite sprite)
    {
        var texture = sprite.Texture;
        if (texture.Pixels != null)
        {
            var alpha = new byte[texture.Width * texture.Height];
            for (var i = 0; i < alpha.Length; i++) alpha[i] = texture.Pixels[i * 4 + 3];
            return FromAlpha(alpha, texture.Width, texture.Height, sprite.Rect, sprite.PixelsPerUnit);
        }
        if (texture.Path == null) return null;
        FileInfo info;
        try
        {
            info = new FileInfo(texture.Path);
            if (!info.Exists) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
        // The same picture file gives the same mask, whichever engine or content load asks.
        return fromFiles.GetOrAdd((info.FullName, info.Length, info.LastWriteTimeUtc, sprite.Rect, sprite.PixelsPerUnit), key =>
        {
            var made = ReadFile(FileFor(key.Path), texture.Width, texture.Height, key.Rect, key.PixelsPerUnit, key.Length, out var problem);
            if (problem == null) return made;
            Log.Warning($"[HitMask]: The picture {key.Path} has no usable hit mask ({problem}); it is built from the picture's pixels instead (the content tool's art command makes masks ahead of time)");
            var alpha = PngAlpha.Read(key.Path, out var w, out var h);
            return alpha == null ? null : FromAlpha(alpha, w, h, key.Rect, key.PixelsPerUnit);
        });
    }

    /// <summary>The file extension of a mask made ahead of time, kept beside its picture.</summary>
    public const string FILE_EXTENSION = ".hitmask";

    /// <summary>Where the mask made ahead of time for a picture file lies: beside it, with its own extension.</summary>
    public static string FileFor(string picturePath) => Path.ChangeExtension(picturePath, FILE_EXTENSION);

    private static ReadOnlySpan<byte> FileMark => "QFHM"u8;
    private const byte FILE_VERSION = 1;
    private const int HEADER_BYTES = 68;

    /// <summary>
    /// The mask of a picture in the file form the content tool writes beside it (little-endian): a mark
    /// and version, the rules it was made with (cell size, visible alpha, margin, least grab width), what
    /// it was made from (the picture's size, rectangle, pixels per unit and file length), the grid's size,
    /// margin and grab width, then one bit a cell, row by row from the bottom, lowest bit first. A picture
    /// with nothing drawn (no mask: the whole rectangle counts) is written as a grid of no cells.
    /// </summary>
    public static byte[] ToFile(HitMask? mask, int pictureWidth, int pictureHeight, PixelRect rect, float pixelsPerUnit, long pictureLength)
    {
        var cellCount = mask == null ? 0 : mask.Columns * mask.Rows;
        var bytes = new byte[HEADER_BYTES + (cellCount + 7) / 8];
        var s = bytes.AsSpan();
        FileMark.CopyTo(s);
        s[4] = FILE_VERSION;
        s[5] = CELL_PIXELS;
        s[6] = VISIBLE_ALPHA;
        BinaryPrimitives.WriteSingleLittleEndian(s[8..], EDGE_MARGIN);
        BinaryPrimitives.WriteSingleLittleEndian(s[12..], MIN_GRAB_WIDTH);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], pictureWidth);
        BinaryPrimitives.WriteInt32LittleEndian(s[20..], pictureHeight);
        BinaryPrimitives.WriteSingleLittleEndian(s[24..], rect.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[28..], rect.Y);
        BinaryPrimitives.WriteSingleLittleEndian(s[32..], rect.Width);
        BinaryPrimitives.WriteSingleLittleEndian(s[36..], rect.Height);
        BinaryPrimitives.WriteSingleLittleEndian(s[40..], pixelsPerUnit);
        BinaryPrimitives.WriteInt64LittleEndian(s[44..], pictureLength);
        if (mask == null) return bytes;
        BinaryPrimitives.WriteInt32LittleEndian(s[52..], mask.Columns);
        BinaryPrimitives.WriteInt32LittleEndian(s[56..], mask.Rows);
        BinaryPrimitives.WriteSingleLittleEndian(s[60..], mask.Margin);
        BinaryPrimitives.WriteSingleLittleEndian(s[64..], mask.GrabWidth);
        var bits = s[HEADER_BYTES..];
        for (var i = 0; i < cellCount; i++)
            if (mask.cells[i]) bits[i >> 3] |= (byte)(1 << (i & 7));
        return bytes;
    }

    /// <summary>
    /// The mask held in a mask file's bytes, when they were made by these rules from this picture;
    /// otherwise null with the reason in <paramref name="problem"/> (the mask is then built from the
    /// picture). A picture with nothing drawn gives null and no problem.
    /// </summary>
    public static HitMask? FromFile(ReadOnlySpan<byte> s, int pictureWidth, int pictureHeight, PixelRect rect, float pixelsPerUnit, long pictureLength,
        out string? problem)
    {
        problem = null;
        if (s.Length < HEADER_BYTES || !s[..4].SequenceEqual(FileMark) || s[4] != FILE_VERSION)
        {
            problem = "its mask file is not one this game reads";
            return null;
        }
        if (s[5] != CELL_PIXELS || s[6] != VISIBLE_ALPHA || BinaryPrimitives.ReadSingleLittleEndian(s[8..]) != EDGE_MARGIN ||
            BinaryPrimitives.ReadSingleLittleEndian(s[12..]) != MIN_GRAB_WIDTH)
        {
            problem = "its mask file was made by other rules";
            return null;
        }
        if (BinaryPrimitives.ReadInt32LittleEndian(s[16..]) != pictureWidth || BinaryPrimitives.ReadInt32LittleEndian(s[20..]) != pictureHeight ||
            new PixelRect(BinaryPrimitives.ReadSingleLittleEndian(s[24..]), BinaryPrimitives.ReadSingleLittleEndian(s[28..]),
                BinaryPrimitives.ReadSingleLittleEndian(s[32..]), BinaryPrimitives.ReadSingleLittleEndian(s[36..])) != rect ||
            BinaryPrimitives.ReadSingleLittleEndian(s[40..]) != pixelsPerUnit || BinaryPrimitives.ReadInt64LittleEndian(s[44..]) != pictureLength)
        {
            problem = "its mask file is out of date with the picture";
            return null;
        }
        var columns = BinaryPrimitives.ReadInt32LittleEndian(s[52..]);
        var rows = BinaryPrimitives.ReadInt32LittleEndian(s[56..]);
        if (columns == 0 && rows == 0) return null;
        var cellCount = (long)columns * rows;
        if (columns <= 0 || rows <= 0 || s.Length != HEADER_BYTES + (cellCount + 7) / 8)
        {
            problem = "its mask file is damaged";
            return null;
        }
        var bits = s[HEADER_BYTES..];
        var cells = new bool[cellCount];
        for (var i = 0; i < cells.Length; i++) cells[i] = (bits[i >> 3] & (1 << (i & 7))) != 0;
        return new HitMask(columns, rows, cells, BinaryPrimitives.ReadSingleLittleEndian(s[60..]), BinaryPrimitives.ReadSingleLittleEndian(s[64..]));
    }

    /// <summary>Reads a mask file (see <see cref="FromFile"/>); a missing or unreadable file is a problem.</summary>
    public static HitMask? ReadFile(string path, int pictureWidth, int pictureHeight, PixelRect rect, float pixelsPerUnit, long pictureLength,
        out string? problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            problem = $"there is no {Path.GetFileName(path)}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"its mask file cannot be read: {e.Message}";
            return null;
        }
        return FromFile(bytes, pictureWidth, pictureHeight, rect, pixelsPerUnit, pictureLength, out problem);
    }

    /// <summary>Whether two masks take the same cells and say the same widths (masks read from a file against masks built).</summary>
    public bool SameAs(HitMask? other) =>
        other != null && other.Columns == Columns && other.Rows == Rows && other.Margin == Margin && other.GrabWidth == GrabWidth &&
        other.cells.AsSpan().SequenceEqual(cells);

    /// <summary>
    /// Builds the mask of the rectangle <paramref name="rect"/> (pixels from the bottom-left) of a
    /// picture whose alpha is given top row first.
    /// </summary>
    public static HitMask? FromAlpha(ReadOnlySpan<byte> alpha, int width, int height, PixelRect rect, float pixelsPerUnit)
    {
        if (width <= 0 || height <= 0 || alpha.Length < width * height || pixelsPerUnit <= 0f) return null;
        var x0 = Math.Clamp((int)MathF.Floor(rect.X), 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(rect.Y), 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(rect.X + rect.Width), x0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(rect.Y + rect.Height), y0, height);
        if (x1 <= x0 || y1 <= y0) return null;
        var columns = (x1 - x0 + CELL_PIXELS - 1) / CELL_PIXELS;
        var rows = (y1 - y0 + CELL_PIXELS - 1) / CELL_PIXELS;
        var drawn = new bool[columns * rows];
        var any = false;
        for (var py = y0; py < y1; py++)
        {
            // Rows of the picture run from the top; the grid's from the bottom.
            var line = alpha.Slice((height - 1 - py) * width, width);
            var row = (py - y0) / CELL_PIXELS * columns;
            for (var px = x0; px < x1; px++)
                if (line[px] >= VISIBLE_ALPHA)
                {
                    drawn[row + (px - x0) / CELL_PIXELS] = true;
                    any = true;
                }
        }
        if (!any) return null;

        var cell = CELL_PIXELS / pixelsPerUnit;
        var thickness = LocalThickness(drawn, columns, rows);
        // Each edge cell reaches out by the margin, or, where the drawing is thin, by enough to make it
        // MIN_GRAB_WIDTH across there: a thin handle stays as easy to take as a round piece.
        var reach = new float[drawn.Length];
        var edge = new List<int>();
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                var i = y * columns + x;
                if (!drawn[i] || !IsEdge(drawn, columns, rows, x, y)) continue;
                var halfThick = (thickness[i] - 0.5f) * cell;
                reach[i] = MathF.Max(EDGE_MARGIN, MIN_GRAB_WIDTH / 2f - halfThick);
                edge.Add(i);
            }
        // A box narrower than the least width is all grab area across.
        var least = MathF.Min(MIN_GRAB_WIDTH, MathF.Min(x1 - x0, y1 - y0) / pixelsPerUnit);
        var extra = 0f;
        while (true)
        {
            var grab = (bool[])drawn.Clone();
            foreach (var i in edge) Paint(grab, columns, rows, i % columns, i / columns, (reach[i] + extra) / cell + 0.5f);
            var grabWidth = 2f * (InnerRadius(grab, columns, rows) - 0.5f) * cell;
            // Where the thickest part lies against the rectangle's edge the widening falls short: widen more.
            if (grabWidth >= least - cell || extra >= MIN_GRAB_WIDTH)
                return new HitMask(columns, rows, grab, EDGE_MARGIN + extra, grabWidth);
            extra += cell;
        }
    }

    private static bool IsEdge(bool[] set, int columns, int rows, int x, int y) =>
        x == 0 || y == 0 || x == columns - 1 || y == rows - 1 ||
        !set[y * columns + x - 1] || !set[y * columns + x + 1] || !set[(y - 1) * columns + x] || !set[(y + 1) * columns + x];

    /// <summary>Sets every cell within <paramref name="radius"/> cells of (x, y).</summary>
    private static void Paint(bool[] grid, int columns, int rows, int x, int y, float radius)
    {
        var r = (int)MathF.Floor(radius);
        var r2 = radius * radius;
        for (var dy = -r; dy <= r; dy++)
        {
            var yy = y + dy;
            if (yy < 0 || yy >= rows) continue;
            var span = (int)MathF.Floor(MathF.Sqrt(MathF.Max(0f, r2 - dy * dy)));
            var from = Math.Max(0, x - span);
            var to = Math.Min(columns - 1, x + span);
            grid.AsSpan(yy * columns + from, to - from + 1).Fill(true);
        }
    }

    /// <summary>
    /// For each set cell, the radius (in cells) of the widest disc inside the set cells that covers it:
    /// half the drawing's thickness at that cell.
    /// </summary>
    private static float[] LocalThickness(bool[] set, int columns, int rows)
    {
        var inner = InnerDistances(set, columns, rows);
        var thickness = (float[])inner.Clone();
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                var i = y * columns + x;
                var r = inner[i];
                if (r <= 0f || !IsRidge(inner, columns, rows, x, y)) continue;
                // The disc of this ridge cell lends its radius to every cell it covers.
                // Every cell nearer than the nearest unset one is set.
                var reach = r - 1e-3f;
                var span = (int)MathF.Floor(reach);
                for (var dy = -span; dy <= span; dy++)
                {
                    var yy = y + dy;
                    if (yy < 0 || yy >= rows) continue;
                    var half = (int)MathF.Floor(MathF.Sqrt(MathF.Max(0f, reach * reach - dy * dy)));
                    for (var xx = Math.Max(0, x - half); xx <= Math.Min(columns - 1, x + half); xx++)
                    {
                        var k = yy * columns + xx;
                        if (set[k] && thickness[k] < r) thickness[k] = r;
                    }
                }
            }
        return thickness;
    }

    /// <summary>
    /// Whether the disc of this cell is one of the widest inside the drawing, not held in a
    /// neighbour's disc (give or take the grid's rounding).
    /// </summary>
    private static bool IsRidge(float[] inner, int columns, int rows, int x, int y)
    {
        var r = inner[y * columns + x];
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int xx = x + dx, yy = y + dy;
                if ((dx == 0 && dy == 0) || xx < 0 || yy < 0 || xx >= columns || yy >= rows) continue;
                var step = dx != 0 && dy != 0 ? 1.41421356f : 1f;
                if (inner[yy * columns + xx] >= r + step - 0.3f) return false;
            }
        return true;
    }

    /// <summary>For each set cell, the distance in cells to the nearest unset one (beyond the grid counts as unset); 0 for unset cells.</summary>
    private static float[] InnerDistances(bool[] set, int columns, int rows)
    {
        var w = columns + 2;
        var h = rows + 2;
        var unset = new bool[w * h];
        Array.Fill(unset, true);
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
                unset[(y + 1) * w + x + 1] = !set[y * columns + x];
        var d = DistanceTransform.Squared(unset, w, h, featureIs: true);
        var inner = new float[set.Length];
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
                inner[y * columns + x] = set[y * columns + x] ? MathF.Sqrt(d[(y + 1) * w + x + 1]) : 0f;
        return inner;
    }

    /// <summary>The largest distance, in cells, from a set cell to the nearest unset one (beyond the grid counts as unset).</summary>
    private static float InnerRadius(bool[] set, int columns, int rows)
    {
        var inner = InnerDistances(set, columns, rows);
        var best = 0f;
        foreach (var r in inner) best = MathF.Max(best, r);
        return best;
    }
}

/// <summary>Exact squared Euclidean distances on a grid to the nearest feature cell (two passes of lower parabola envelopes).</summary>
internal static class DistanceTransform
{
    private const double FAR = 1e12;

    public static float[] Squared(bool[] grid, int columns, int rows, bool featureIs)
    {
        var d = new double[grid.Length];
        for (var i = 0; i < grid.Length; i++) d[i] = grid[i] == featureIs ? 0.0 : FAR;
        var n = Math.Max(columns, rows);
        var f = new double[n];
        var output = new double[n];
        var v = new int[n];
        var z = new double[n + 1];
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++) f[y] = d[y * columns + x];
            OneDimension(f, rows, output, v, z);
            for (var y = 0; y < rows; y++) d[y * columns + x] = output[y];
        }
        var result = new float[grid.Length];
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++) f[x] = d[y * columns + x];
            OneDimension(f, columns, output, v, z);
            for (var x = 0; x < columns; x++) result[y * columns + x] = (float)Math.Min(output[x], FAR);
        }
        return result;
    }

    private static void OneDimension(double[] f, int n, double[] d, int[] v, double[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Meet(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            var p = v[k];
            d[q] = (double)(q - p) * (q - p) + f[p];
        }
    }

    private static double Meet(double[] f, int q, int p) => (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * (q - p));
}
