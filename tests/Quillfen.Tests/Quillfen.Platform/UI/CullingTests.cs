using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Visual;

/// <summary>
/// Elements that keep their drawing within their rectangle (the level map's buttons and groups) are
/// left out of the canvas walk far beyond their clip; the pictures of those within a clip's size of it
/// are named for reading ahead of the scroll.
/// </summary>
public sealed class CullingTests
{
    const int CELLS = 40;
    const float CELL = 200f;

    /// <summary>
    /// A clip 800 units tall at the top of the canvas holding a column of cells, each drawing a picture of
    /// its own; the last cell also has a child that breaks the promise and hangs over the clip.
    /// </summary>
    static (UIFixture Fixture, Image[] Cells, Image Stray) Column(bool cull)
    {
        var f = new UIFixture();
        var view = f.Element("View", 0, 0, 1080, 800);
        view.GameObject.AddComponent<RectMask2D>();
        var cells = new Image[CELLS];
        for (var i = 0; i < CELLS; i++)
        {
            var cell = f.Image("Cell", 0, i * CELL, 1080, CELL, view.Transform);
            cell.Sprite = Sprite.FromTexture(new Texture($"cell-{i}", $"/nowhere/cell-{i}.png", 16, 16));
            cell.RectTransform.CullOutsideClip = cull;
            cells[i] = cell;
        }
        var stray = f.Image("Stray", 0, 0, 100, 100, cells[^1].Transform);
        stray.Transform.LocalPosition = new Vector3(0f, (CELLS - 2) * CELL, 0f);
        stray.Color = Color.Black;
        return (f, cells, stray);
    }

    static int[] Named(IEnumerable<Texture> textures) => textures.Select(t => int.Parse(t.Name["cell-".Length..], System.Globalization.CultureInfo.InvariantCulture)).Order().ToArray();

    static int[] Drawn(DrawList list) => Named(list.Commands.ToArray().Where(c => c.Kind == DrawKind.Quad && c.Texture!.Name.StartsWith("cell-", StringComparison.Ordinal)).Select(c => c.Texture!));

    [Fact]
    public void Cells_far_beyond_the_clip_are_left_out_and_those_within_a_clips_size_are_read_ahead()
    {
        var (f, cells, _) = Column(cull: true);
        using (f)
        {
            var list = LayoutTests.Draw(f);
            // Cell 4 touches the clip's edge.
            Assert.Equal([0, 1, 2, 3, 4], Drawn(list));
            // Within one clip size (800 units) below it: read ahead, not drawn.
            Assert.Equal([5, 6, 7, 8], Named(list.ReadSoon));
            Assert.DoesNotContain(list.Commands.ToArray(), c => c.Kind == DrawKind.Quad && c.Color == Color.Black);
            // A press on a shown cell still takes it.
            Assert.Same(cells[2], f.Canvas.Raycast(f.Screen(540, 2 * CELL + 150), 540, 960));

            // Scrolled down by 20 cells, both windows move with it.
            foreach (var c in cells) c.Transform.LocalPosition += new Vector3(0f, 20 * CELL, 0f);
            list = LayoutTests.Draw(f);
            Assert.Equal([19, 20, 21, 22, 23, 24], Drawn(list));
            Assert.Equal([15, 16, 17, 18, 25, 26, 27, 28], Named(list.ReadSoon));
            Assert.Same(cells[21], f.Canvas.Raycast(f.Screen(540, CELL + 150), 540, 960));
        }
    }

    [Fact]
    public void Without_the_flag_the_far_cells_are_walked_too()
    {
        // The stray child of the last cell hangs in view: walked, it is drawn.
        var (f, _, _) = Column(cull: false);
        using (f) Assert.Contains(LayoutTests.Draw(f).Commands.ToArray(), c => c.Kind == DrawKind.Quad && c.Color == Color.Black);
    }
}
