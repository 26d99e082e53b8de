/*
 * Checks canvas scaling, anchoring, grid layout, image fills, text layout and group alpha against
 * numbers worked out by hand. Most tests build a small tree on a UIFixture of 540 x 960 pixels,
 * where the canvas scale is 0.5, so expected pixels are half the canvas units. Layout tests read
 * rectangles or world corners, where y points up. Drawing tests go through Draw, which lays out
 * the canvas and collects its commands, and often through Single, which picks the one command of a
 * kind; there y points down. Other test classes call Draw too.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Visual;

public sealed class LayoutTests
{
    /// <summary>
    /// Compares by straight-line distance rather than per component, leaving room for rounding from
    /// scales such as 2/3.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// At 1080 x 960 the width ratio is 1 and the height ratio 0.5. Halfway between them in log
    /// space is 2 to the power of -0.5, about 0.7071, where a plain average would give 0.75.
    /// </summary>
    [Theory]
    // Reference 1080 x 1920; match width (0), height (1), halfway in log space.
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0.5f, 0.7071068f)]
    public void Scaler_blends_width_and_height_in_log_space(int w, int h, float match, float expected)
    {
        var scaler = new CanvasScaler { ReferenceResolution = new Vector2(1080, 1920), MatchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ScaleFactorFor(w, h), 4);
    }

    [Fact]
    public void Canvas_root_is_the_screen_in_canvas_units()
    {
        // With match 0 only the width sets the scale, 720 / 1080 = 2/3, so the height in canvas
        // units is 960 / (2/3) = 1440 instead of the reference 1920.
        using var f = new UIFixture(720, 960);
        Assert.Equal(720f / 1080f, f.Canvas.ScaleFactor, 4);
        Near(new Vector2(1080f, 1440f), f.Root.SizeDelta);
        Near(new Vector2(1080f, 1440f), f.Root.Rect.Size);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_the_rectangle()
    {
        using var f = new UIFixture();
        var panel = UIFactory.CreateElement("Panel", f.Root.Transform);
        // The insets leave 1080 - 40 - 60 = 980 by 1920 - 100 - 20 = 1800. Rect is measured from
        // the element's own pivot at its centre, so it starts at (-490, -900) and the uneven
        // insets don't show in it.
        panel.Stretch(left: 40, bottom: 100, right: 60, top: 20);
        Assert.Equal(new Rect(-490f, -900f, 980f, 1800f), panel.Rect);

        // A child anchored to its parent's top-right corner, pivot at its own top-right.
        var badge = UIFactory.CreateElement("Badge", panel.Transform);
        badge.Place(Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(100f, 50f));
        Span<Vector3> corners = stackalloc Vector3[4];
        badge.GetWorldCorners(corners);
        // Screen-space canvas (y up, pixels, scale 0.5): the panel's top-right is at (540 - 30, 960 - 10).
        Near(new Vector2(510f - 5f, 950f - 5f), new Vector2(corners[2].X, corners[2].Y));
        // Corner 2 is the top-right and corner 0 the bottom-left. Going from one to the other
        // takes off the badge's 100 x 50 units, which are 50 x 25 pixels.
        Near(new Vector2(510f - 5f - 50f, 950f - 5f - 25f), new Vector2(corners[0].X, corners[0].Y));
    }

    [Fact]
    public void Anchored_position_holds_when_the_parent_resizes_and_local_position_follows()
    {
        using var f = new UIFixture();
        var parent = UIFactory.CreateElement("Parent", f.Root.Transform, new Vector2(400, 400));
        var child = UIFactory.CreateElement("Child", parent.Transform, new Vector2(50, 50));
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
        child.AnchoredPosition = new Vector2(30f, -30f);
        // The anchor is the parent's top-left corner, at (-200, 200) from its centre, and adding
        // (30, -30) gives (-170, 170). After the resize to 600 x 200 the corner is at (-300, 100),
        // which gives (-270, 70).
        Assert.Equal(new Vector3(-170f, 170f, 0f), child.Transform.LocalPosition);

        parent.SizeDelta = new Vector2(600, 200);
        Assert.Equal(new Vector2(30f, -30f), child.AnchoredPosition);
        Assert.Equal(new Vector3(-270f, 70f, 0f), child.Transform.LocalPosition);

        // Moving the transform moves the anchored position with it (tweens and pools move transforms).
        child.Transform.LocalPosition += new Vector3(5f, 0f, 0f);
        Assert.Equal(new Vector2(35f, -30f), child.AnchoredPosition);

        // Changing the pivot keeps the anchored position: the rectangle moves around it.
        child.Pivot = Vector2.Zero;
        Assert.Equal(new Vector2(35f, -30f), child.AnchoredPosition);
        // Rect counts from the pivot, so with the pivot in the bottom-left corner it starts at
        // zero.
        Assert.Equal(new Rect(0f, 0f, 50f, 50f), child.Rect);
    }

    [Fact]
    public void A_wider_window_keeps_anchored_elements_on_their_edges()
    {
        using var f = new UIFixture();
        var top = f.Element("Top bar", 0, 0, 1080, 100);
        // The element came with both anchors at the top-left. Moving only the upper one to the
        // right edge makes it span the parent, and SizeDelta.X then adds to the parent's width, so
        // 0 means exactly as wide.
        top.AnchorMax = Vector2.One;
        top.SizeDelta = new Vector2(0f, 100f);
        var bottomRight = UIFactory.CreateElement("Corner", f.Root.Transform, new Vector2(100, 100));
        bottomRight.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(100, 100));
        f.Settle();

        // Only the width changes, so a bar that kept its old size in pixels would end at 540 and
        // fail the check on its right edge.
        f.Host.ScreenWidth = 720;
        f.Settle();
        // Matching width at 720 pixels the canvas is 1080 x 1440 units at scale 2/3.
        Span<Vector3> c = stackalloc Vector3[4];
        top.GetWorldCorners(c);
        Assert.Equal(960f, c[1].Y, 2);
        Assert.Equal(720f, c[2].X, 2);
        Assert.Equal(0f, c[0].X, 2);
        bottomRight.GetWorldCorners(c);
        // Corner 3 is the bottom-right, where this element has its pivot. Its inset of 20 units is
        // 13.33 pixels at scale 2/3.
        Assert.Equal(720f - 20f * 2f / 3f, c[3].X, 2);
        Assert.Equal(20f * 2f / 3f, c[3].Y, 2);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var f = new UIFixture();
        var image = f.Image("Picture", 0, 0, 400, 100);
        image.Sprite = Sprite.FromTexture(new Texture("square", null, 64, 64));
        image.PreserveAspect = true;
        // A square sprite in a 400 x 100 rectangle is held to 100 x 100 units, or 50 x 50 pixels.
        // It is centred, and Position is the quad's middle: (200, 50) units, or (100, 25) pixels.
        var quad = LayoutTests.Draw(f).Commands[0];
        Assert.Equal(new Vector2(50, 50), quad.Size);
        Assert.Equal(new Vector2(100, 25), quad.Position);
    }

    [Fact]
    public void Size_with_current_anchors_and_native_size_ignore_the_stretch()
    {
        using var f = new UIFixture();
        var sprite = new Sprite("piece", new Texture("piece", null, 256, 128), new PixelRect(0, 0, 256, 128), new Vector2(128, 64), 128f);
        var image = f.Image("Image", 0, 0, 10, 10);
        // With the anchors spread over the parent, SizeDelta is an amount added to the parent's
        // size. Writing 200 straight into it would make the image 1280 wide, so the native size
        // has to allow for the anchors.
        image.RectTransform.Stretch();
        image.Sprite = sprite;
        image.SetNativeSize();
        // 256 x 128 pixels at 128 per unit, shown at the canvas's 100 per unit.
        Near(new Vector2(200f, 100f), image.RectTransform.Size);

        image.Sprite = new Sprite("ui", new Texture("ui", null, 80, 60), new PixelRect(0, 0, 80, 60), new Vector2(40, 30), 100f);
        Near(new Vector2(80f, 60f), image.NativeSize);
    }

    [Fact]
    public void Grid_places_cells_row_by_row_and_the_fitter_grows_the_container()
    {
        using var f = new UIFixture();
        // The box starts 10 units tall, far less than its rows need, so the height checked below
        // can only come from the fitter.
        var box = f.Element("Box", 0, 0, 500, 10);
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new LayoutPadding(5, 5, 15, 25);
        grid.FixedColumnCount = 3;
        grid.CenterHorizontally = false;
        box.GameObject.AddComponent<ContentSizeFitter>();
        var cells = new List<RectTransform>();
        for (var i = 0; i < 7; i++) cells.Add(UIFactory.CreateElement($"Cell {i}", box.Transform));
        cells[6].GameObject.SetActive(false);
        f.Settle();

        // Six active cells in three columns: two rows; the inactive one takes no place.
        Assert.Equal(15f + 80f + 20f + 80f + 25f, box.Size.Y, 3);
        for (var i = 0; i < 6; i++)
        {
            var r = cells[i];
            Assert.Equal(new Vector2(100, 80), r.Size);
            // LocalPosition is the cell's centre. Adding (-50, 40) goes to the top-left corner of
            // a 100 x 80 cell, and taking away the box's own top-left corner leaves the offset
            // inside the box.
            var topLeftInBox = new Vector2(r.Transform.LocalPosition.X, r.Transform.LocalPosition.Y) + new Vector2(-50f, 40f) -
                               new Vector2(box.Rect.X, box.Rect.YMax);
            // Columns are 100 + 10 = 110 apart and rows 80 + 20 = 100, starting from the left and
            // top padding, with y negative going down. Cell 4 is in column 1 and row 1, so it
            // stands at (115, -115).
            Near(new Vector2(5f + i % 3 * 110f, -15f - i / 3 * 100f), topLeftInBox);
        }
    }

    [Fact]
    public void Filled_image_draws_the_filled_part_of_rectangle_and_sprite()
    {
        using var f = new UIFixture();
        var texture = new Texture("bar", null, 200, 20);
        var image = f.Image("Bar", 100, 100, 400, 40);
        image.Sprite = Sprite.FromTexture(texture);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.25f;
        var list = Draw(f);
        var quad = Single(list, DrawKind.Quad);
        // The full bar is 200 x 20 pixels on screen. A quarter of its width is 50, and the source
        // is cut in the same proportion, so the picture is cropped and not squeezed.
        Near(new Vector2(50f, 20f), new Vector2(quad.Size.X, quad.Size.Y));
        Assert.Equal(new PixelRect(0, 0, 50, 20), quad.Source);
        // Its left edge stays where the bar starts (canvas x 100 is screen x 50).
        Assert.Equal(50f, quad.Position.X - quad.Size.X / 2f, 3);

        // Origin 1 fills from the right. The bar's right edge is at canvas x 500, screen x 250,
        // and the source is the last 50 of the texture's 200 pixels.
        image.FillOrigin = 1;
        quad = Single(Draw(f), DrawKind.Quad);
        Assert.Equal(250f, quad.Position.X + quad.Size.X / 2f, 3);
        Assert.Equal(new PixelRect(150, 0, 50, 20), quad.Source);

        image.FillAmount = 0f;
        // An empty fill must emit no command at all, not a quad of zero width.
        Assert.Equal(0, Draw(f).Count);
    }

    [Theory]
    [InlineData(0.25f, 2, 0.25f)]
    [InlineData(0.5f, 3, 0.5f)]
    [InlineData(0.6f, 3, 0.6f)]
    [InlineData(0.9f, 5, 0.9f)]
    public void Radial_fill_covers_its_share_of_the_rectangle(float amount, int triangles, float share)
    {
        using var f = new UIFixture();
        var image = f.Image("Pie", 100, 100, 200, 200);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = amount;
        var list = Draw(f);
        var mesh = Single(list, DrawKind.Mesh);
        // The pie is a fan around the centre with one triangle more than the corners it has
        // passed. Clockwise from the top middle the corners lie at 45, 135, 225 and 315 degrees:
        // 0.6 ends at 216 and has passed two, giving 3 triangles, while 0.9 ends at 324 and has
        // passed all four, giving 5.
        Assert.Equal(triangles * 3, mesh.VertexCount);
        var area = 0f;
        var p = list.Positions.Slice(mesh.VertexStart, mesh.VertexCount);
        // Each triangle has three vertices of its own, so the loop goes in threes and adds half
        // the cross product of two edges, made positive whatever the winding. For 0.6 that comes
        // to about 5908 against an even share of 6000, inside the allowed range.
        for (var i = 0; i < p.Length; i += 3)
            area += MathF.Abs((p[i + 1].X - p[i].X) * (p[i + 2].Y - p[i].Y) - (p[i + 2].X - p[i].X) * (p[i + 1].Y - p[i].Y)) / 2f;
        // The square is 100 x 100 screen pixels; a pie from its centre along the edge sweeps its area evenly only on the diagonals,
        // so compare with the exact share at these angles (quarter turns and a corner-free span).
        if (amount is 0.25f or 0.5f) Assert.Equal(share * 10000f, area, 0);
        else Assert.InRange(area, 10000f * (share - 0.08f), 10000f * (share + 0.08f));
        // Clockwise from the top: the first edge point is the top middle, the second lies to its right.
        Assert.Equal(new Vector2(100f, 50f), p[1]);
        Assert.True(p[2].X > 100f);
    }

    [Fact]
    public void Text_wraps_inside_its_width_and_keeps_its_layout_until_something_changes()
    {
        using var f = new UIFixture();
        var text = UIFactory.CreateText("Riddle", f.Root.Transform, "one two three four five six", Font.Default, 40f, Color.Black,
            TextAnchor.UpperLeft, new Vector2(260, 300));
        var lines = text.Lines;
        Assert.True(lines.Count > 1);
        // Wrapping drops the space at each break, so joining the lines with spaces must give the
        // text back.
        Assert.Equal("one two three four five six", string.Join(' ', lines));
        for (var i = 0; i < lines.Count; i++) Assert.True(text.LineWidths[i] <= 260f, $"line '{lines[i]}' is {text.LineWidths[i]} wide");

        var first = text.Lines[0];
        text.EnsureLayout();
        // Being the same string object, not just an equal one, shows the lines were not built
        // again.
        Assert.Same(first, text.Lines[0]);

        text.RectTransform.SizeDelta = new Vector2(2000, 300);
        // Lines is read straight after the change with no frame between, so reading it must bring
        // the layout up to date.
        Assert.Single(text.Lines);
        text.Value = "line\nbreak";
        Assert.Equal(["line", "break"], text.Lines);
        // A word with no space to break at is split between letters when it is too wide, with
        // nothing added or lost, so joining the pieces restores it.
        text.Value = "Supercalifragilistic";
        text.RectTransform.SizeDelta = new Vector2(100, 300);
        Assert.True(text.Lines.Count > 1);
        Assert.Equal("Supercalifragilistic", string.Concat(text.Lines));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Text_alignment_places_lines_in_the_rectangle(TextAnchor anchor, float fx, float fy)
    {
        using var f = new UIFixture();
        var text = UIFactory.CreateText("Label", f.Root.Transform, "hi", Font.Default, 40f, Color.Black, anchor);
        f.Element("unused", 0, 0, 1, 1);
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100, -100), new Vector2(400, 200));
        var cmd = Single(Draw(f), DrawKind.Text);
        // Read after Draw, so the width belongs to the layout that was drawn.
        var width = text.LineWidths[0];
        var lineHeight = text.LineHeight;
        // In screen pixels (scale 0.5): the box spans x 50..250, y 50..150.
        Assert.Equal(50f + fx * (200f - width * 0.5f), cmd.Position.X, 2);
        // X is the line's left edge and Y its middle: half the line height at scale 0.5 makes the
        // factor 0.25. The fractions share out the space left over, so LowerRight puts the line's
        // right edge at 250.
        Assert.Equal(50f + lineHeight * 0.25f + fy * (100f - lineHeight * 0.5f), cmd.Position.Y, 2);
        Assert.Equal(20f, cmd.FontSize, 3);
    }

    [Fact]
    public void Group_alphas_multiply_down_the_tree()
    {
        using var f = new UIFixture();
        var outer = f.Image("Outer", 0, 0, 100, 100);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = f.Image("Inner", 0, 0, 50, 50, outer.Transform);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.Color = Color.White.WithAlpha(0.8f);
        // The parent is drawn before its child, so the outer quad comes first. The inner alpha is
        // 0.5 x 0.5 x 0.8 = 0.2.
        var quads = Draw(f).Commands.ToArray();
        Assert.Equal(0.5f, quads[0].Color.A, 4);
        Assert.Equal(0.2f, quads[1].Color.A, 4);
    }

    /// <summary>
    /// Layout must run before Emit, or changes just made by the test would be missing from the
    /// commands. The size passed is the fixture's default, so expected pixels hold only for a
    /// fixture built at 540 x 960.
    /// </summary>
    internal static DrawList Draw(UIFixture f)
    {
        f.Canvas.UpdateLayout();
        var list = new DrawList();
        f.Canvas.Emit(list, 540, 960);
        return list;
    }

    /// <summary>
    /// Fails unless exactly one command has this kind, so an extra quad or a split text is caught
    /// too.
    /// </summary>
    private static DrawCommand Single(DrawList list, DrawKind kind)
    {
        var found = list.Commands.ToArray().Where(c => c.Kind == kind).ToArray();
        Assert.Single(found);
        return found[0];
    }
}
