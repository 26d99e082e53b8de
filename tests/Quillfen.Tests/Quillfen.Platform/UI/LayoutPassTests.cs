using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Visual;

/// <summary>
/// The canvas's layout pass works out only what changed and settles only what the draw walk reaches: a still
/// frame lays nothing out, a cell far beyond its clip costs one look whatever it holds, yet every change still
/// reaches the layout, and a cell scrolled in from far away is drawn and pressed exactly where it belongs.
/// </summary>
public sealed class LayoutPassTests
{
    const float ROW = 200f;
    const float SPACING = 20f;

    /// <summary>
    /// A view 800 units tall clipping a fitted column of cells, each a picture of its own with a badge held in its
    /// top-right corner and a label: the parts follow the cell's rectangle, the column places the cells.
    /// </summary>
    static (UIFixture F, RectTransform Content, VerticalLayoutGroup Layout, List<Image> Cells) Column(int count, bool cull = true)
    {
        var f = new UIFixture();
        var view = f.Element("View", 0, 0, 1080, 800);
        view.GameObject.AddComponent<RectMask2D>();
        var content = UIFactory.CreateElement("Content", view.Transform);
        content.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080, 0));
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = SPACING;
        content.GameObject.AddComponent<ContentSizeFitter>();
        var cells = new List<Image>();
        for (var i = 0; i < count; i++) cells.Add(Cell(content.Transform, i, cull));
        f.Settle();
        f.Host.Step(2);
        return (f, content, layout, cells);
    }

    static Image Cell(Transform parent, int i, bool cull)
    {
        var sprite = Sprite.FromTexture(new Texture($"cell-{i}", $"/nowhere/cell-{i}.png", 16, 16));
        var cell = UIFactory.CreateImage($"Cell {i}", parent, sprite, Color.White, new Vector2(600, ROW));
        cell.RectTransform.CullOutsideClip = cull;
        var badge = UIFactory.CreateImage("Badge", cell.Transform, null, Color.Black, new Vector2(40, 40));
        badge.RectTransform.Place(Vector2.One, Vector2.One, Vector2.Zero, new Vector2(40, 40));
        UIFactory.CreateText("Label", cell.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Font.Default, 30, Color.Black);
        return cell;
    }

    static Image Badge(Image cell) => cell.Transform.Find("Badge")!.GameObject.GetComponent<Image>()!;

    [Fact]
    public void A_still_frame_lays_nothing_out_and_a_far_cell_costs_one_look_whatever_it_holds()
    {
        var (small, _, _, _) = Column(40);
        var (large, _, _, _) = Column(400);
        using (small)
        using (large)
        {
            small.Host.Step();
            large.Host.Step();
            var few = small.Canvas.LastLayoutWork;
            var many = large.Canvas.LastLayoutWork;
            Assert.Equal(0, few.Arranged);
            Assert.Equal(0, many.Arranged);
            // The same cells are in view; each of the 360 more, far below, is looked at once and its parts not at all.
            Assert.Equal(few.Settled + 360, many.Settled);
        }
    }

    public static TheoryData<string> Changes =>
    [
        "a cell switched off", "a cell switched on again", "a cell resized", "a far cell resized", "a cell moved by hand",
        "a cell added", "a cell moved to the end", "a cell taken out", "a cell's pivot", "the spacing", "the padding",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_reaches_the_layout_and_leaves_nothing_for_a_full_layout_to_do(string change)
    {
        var (f, content, layout, cells) = Column(40);
        using (f)
        {
            var tall = new Vector2(600, 350);
            switch (change)
            {
                case "a cell switched off": cells[1].GameObject.SetActive(false); break;
                case "a cell switched on again":
                    cells[1].GameObject.SetActive(false);
                    f.Settle();
                    cells[1].GameObject.SetActive(true);
                    break;
                case "a cell resized": cells[2].RectTransform.SizeDelta = tall; break;
                case "a far cell resized": cells[30].RectTransform.SizeDelta = tall; break;
                case "a cell moved by hand": cells[3].Transform.LocalPosition += new Vector3(0f, 77f, 0f); break;
                case "a cell added": cells.Add(Cell(content.Transform, 40, true)); break;
                case "a cell moved to the end": cells[0].Transform.SetAsLastSibling(); break;
                case "a cell taken out": cells[4].Transform.SetParent(f.Root.Transform, false); break;
                case "a cell's pivot": cells[5].RectTransform.Pivot = new Vector2(0.5f, 0f); break;
                case "the spacing": layout.Spacing = 45f; break;
                case "the padding": layout.Padding = new LayoutPadding(0, 0, 30, 10); break;
            }
            f.Settle();
            var placed = Placements(content);
            var height = content.Size.Y;

            // Worked out again from scratch, the column moves nothing and does not change its size.
            layout.ArrangeChildren();
            content.GameObject.GetComponent<ContentSizeFitter>()!.Fit();
            layout.ArrangeChildren();
            Assert.Equal(placed, Placements(content));
            Assert.Equal(height, content.Size.Y, 3);
            var active = cells.Count(c => c.GameObject.ActiveSelf && c.Transform.Parent == content.Transform);
            var rows = cells.Where(c => c.GameObject.ActiveSelf && c.Transform.Parent == content.Transform).Sum(c => c.RectTransform.Size.Y);
            Assert.Equal(layout.Padding.Top + layout.Padding.Bottom + rows + (active - 1) * layout.Spacing, height, 2);
        }
    }

    static (string, Vector2)[] Placements(RectTransform content) =>
        Enumerable.Range(0, content.Transform.ChildCount).Select(content.Transform.GetChild)
            .Select(t => (t.GameObject.Name, RectTransform.Of(t.GameObject).AnchoredPosition)).ToArray();

    [Fact]
    public void A_cell_scrolled_in_from_far_away_is_drawn_and_pressed_where_it_belongs()
    {
        // The same column twice, with culling and without: they must draw and take presses alike.
        var (culled, culledContent, _, culledCells) = Column(40);
        var (walked, walkedContent, _, walkedCells) = Column(40, cull: false);
        using (culled)
        using (walked)
        {
            // Cell 30 lies far below the view: it grows, so the badge in its corner must move with the corner.
            foreach (var cells in new[] { culledCells, walkedCells }) cells[30].RectTransform.SizeDelta = new Vector2(800, 300);
            culled.Settle();
            walked.Settle();
            Assert.Equal(Drawn(walked), Drawn(culled));

            // Scrolled so that cell 30 stands in the view.
            foreach (var content in new[] { culledContent, walkedContent })
                content.AnchoredPosition = content.AnchoredPosition with { Y = 30 * (ROW + SPACING) - 200f };
            culled.Settle();
            walked.Settle();
            var drawn = Drawn(culled);
            Assert.Equal(Drawn(walked), drawn);
            Assert.Contains(drawn, d => d.Name == "cell-30");

            // The badge is drawn in the grown cell's top-right corner, and a press there takes it.
            Assert.True(walked.Canvas.TryGetFrame(walkedCells[30].Transform, 540, 960, out var cellFrame));
            var corner = cellFrame.ToScreen(new Vector2(400f, 150f));
            var badge = culled.Canvas.Raycast(corner + new Vector2(-5f, 5f), 540, 960);
            Assert.Same(Badge(culledCells[30]), badge);
            Assert.Contains(drawn, d => d.Name == "white" && Vector2.Distance(d.Position, corner + new Vector2(-10f, 10f)) < 0.01f);
            Assert.Same(culledCells[31], culled.Canvas.Raycast(cellFrame.ToScreen(new Vector2(0f, -150f - SPACING - ROW / 2f)), 540, 960));
        }
    }

    static (string Name, Vector2 Position, Vector2 Size)[] Drawn(UIFixture f) =>
        LayoutTests.Draw(f).Commands.ToArray().Where(c => c.Kind == DrawKind.Quad).Select(c => (c.Texture!.Name, c.Position, c.Size)).ToArray();
}
