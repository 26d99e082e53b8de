/*
 * Turns a list of children into grid cells. Each setter stores its value and marks the layout;
 * ArrangeChildren then walks the active children and writes their anchors, size and position,
 * while PreferredSize works out the extent of the same grid and moves nothing. Both take the
 * columns from Columns and the child count from CountActive, so the reported size and the
 * placement agree on the rows. Inactive children take no cell.
 */
using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Places the active children of its object in a grid of equal cells, row by row from the top
/// left. The column count is fixed, or as many as fit the width.
/// </summary>
public sealed class GridLayoutGroup : Component, ILayoutGroup
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private LayoutPadding padding;
    private int fixedColumnCount;
    private bool centerHorizontally = true;

    // A change of a setting lays the grid out again at the canvas's next layout pass.
    public Vector2 CellSize
    {
        get => cellSize;
        set => Set(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public LayoutPadding Padding
    {
        get => padding;
        set => Set(ref padding, value);
    }

    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int FixedColumnCount
    {
        get => fixedColumnCount;
        set => Set(ref fixedColumnCount, value);
    }

    /// <summary>Centres the rows' block horizontally inside the padding.</summary>
    public bool CenterHorizontally
    {
        get => centerHorizontally;
        set => Set(ref centerHorizontally, value);
    }

    /// <summary>
    /// The value is stored even while the component is unattached, so settings given early are
    /// kept; only the layout mark needs the attachment.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        field = value;
        if (IsAttached) Transform.MarkLayout();
    }

    private int CountActive()
    {
        var n = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.ActiveSelf) n++;
        return n;
    }

    public int Columns
    {
        get
        {
            if (FixedColumnCount > 0) return FixedColumnCount;
            var width = RectTransform.Of(GameObject).Size.X - Padding.Left - Padding.Right;
            // One spacing is added to the width because the last column has none after it: width
            // 320, cells of 100 and spacing 10 give 330 / 110 = 3. The result is kept at 1 or
            // more, as it is used as a divisor.
            var fit = (int)MathF.Floor((width + Spacing.X) / MathF.Max(1f, CellSize.X + Spacing.X));
            return Math.Max(1, fit);
        }
    }

    public Vector2 PreferredSize
    {
        get
        {
            var n = CountActive();
            var cols = Math.Max(1, Math.Min(Columns, Math.Max(1, n)));
            // Rounds up to whole rows: 7 children in 3 columns give (7 + 2) / 3 = 3. With no
            // children the height is the padding alone, though the width still holds one cell.
            var rows = n == 0 ? 0 : (n + Columns - 1) / Columns;
            return new Vector2(Padding.Left + Padding.Right + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
                Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        }
    }

    public void ArrangeChildren()
    {
        var self = RectTransform.Of(GameObject);
        var cols = Columns;
        var n = CountActive();
        var usedCols = Math.Min(cols, Math.Max(1, n));
        var blockWidth = usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X;
        var inner = self.Size.X - Padding.Left - Padding.Right;
        // A block wider than the inner width starts at the left padding and runs over on the
        // right, instead of moving left past the padding.
        var startX = Padding.Left + (CenterHorizontally ? MathF.Max(0f, (inner - blockWidth) / 2f) : 0f);
        var k = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var r = RectTransform.Of(child.GameObject);
            var col = k % cols;
            var row = k / cols;
            k++;
            // Canvas y runs up and the anchor is the top left corner, so lower rows get more
            // negative y.
            var topLeft = new Vector2(startX + col * (CellSize.X + Spacing.X), -Padding.Top - row * (CellSize.Y + Spacing.Y));
            var anchor = new Vector2(0f, 1f);
            // Writes just what differs, so a pass over a settled grid sets nothing.
            if (r.AnchorMin != anchor) r.AnchorMin = anchor;
            if (r.AnchorMax != anchor) r.AnchorMax = anchor;
            if (r.SizeDelta != CellSize) r.SizeDelta = CellSize;
            // Moves from the cell's top left to the child's pivot: pivot (0.5, 0.5) in a 100 by
            // 100 cell adds (50, -50).
            var pos = topLeft + new Vector2(r.Pivot.X * CellSize.X, (r.Pivot.Y - 1f) * CellSize.Y);
            if (r.AnchoredPosition != pos) r.AnchoredPosition = pos;
        }
    }
}
