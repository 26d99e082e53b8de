using System.Numerics;
using Quillfen.Platform;
using static Quillfen.Tests.Board.BoardFixture;

namespace Quillfen.Tests.Board;

/// <summary>
/// Gestures at their edges: turns of pieces at every depth, presses after a replay, points that do not
/// exist, a bar that another fill has moved, a quick first movement off a thin piece, and a piece
/// dragged past the edge of the board.
/// </summary>
public sealed class GestureHardeningTests
{
    // A solution that no placement in these tests comes near, so no drag finishes the level.
    private static readonly Solution unsolved = Links(Link(0, 0, new Vector2(6f, 6f)));

    /// <summary>Selects the piece at c, then presses on empty board r units right of it and sweeps the angle round it.</summary>
    private static void Sweep(BoardFixture board, Vector2 c, float radius, float degrees)
    {
        board.Press(c.X, c.Y);
        board.Release();
        board.Press(c.X + radius, c.Y);
        // Out along the same ray past the drag threshold, so the turn is measured from angle 0.
        board.MoveTo(c.X + radius * 1.5f, c.Y);
        const float step = 5f;
        var n = (int)MathF.Ceiling(MathF.Abs(degrees) / step);
        for (var i = 1; i <= n; i++)
        {
            var a = degrees * i / n * Mathf.DEG_TO_RAD;
            board.MoveTo(c.X + radius * 1.5f * MathF.Cos(a), c.Y + radius * 1.5f * MathF.Sin(a));
        }
        board.Release();
    }

    [Theory]
    [InlineData(1, 30f)]
    [InlineData(5, 45f)]
    [InlineData(5, 150f)]
    [InlineData(12, 30f)]
    [InlineData(12, -150f)]
    [InlineData(40, 45f)]
    public void A_piece_turns_by_the_angle_the_finger_swept_whatever_its_order(int order, float degrees)
    {
        using var board = new BoardFixture();
        board.Load(MakeLevel([Piece(4f, 6f, order: order, w: 0.6f, h: 0.6f)], unsolved));
        // The finger one unit from the centre (two thirds of a unit at the press).
        Sweep(board, new Vector2(4f, 6f), 2f / 3f, degrees);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(degrees, Z(0))), 0f, 0.1f);
    }

    [Fact]
    public void A_tiny_wiggle_near_the_centre_does_not_flip_the_piece()
    {
        using var board = new BoardFixture();
        board.Load(MakeLevel([Piece(4f, 6f, order: 12, w: 0.3f, h: 0.3f)], unsolved));
        board.Press(4f, 6f);
        board.Release();
        board.Press(4.5f, 6f);
        board.MoveTo(4.75f, 6f);
        // Back and forth by less than a hundredth of a unit along the ray: no angle is swept.
        for (var i = 0; i < 6; i++) board.MoveTo(4.75f + (i % 2 == 0 ? 0.006f : 0f), 6f);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(0f, Z(0))), 0f, 0.1f);
        board.Release();
    }

    [Fact]
    public void After_a_replay_a_press_where_pieces_overlap_takes_the_one_on_top()
    {
        using var board = new BoardFixture();
        // The lower piece comes first in the level, so at one depth the point query would take it.
        board.Load(MakeLevel([Piece(4f, 6f, order: 2, w: 2f, h: 2f), Piece(4f, 6f, order: 7)],
            Links(Link(0, 1, new Vector2(3f, 0f)))));
        Place(0, 2f, 3f, 40f);
        Place(1, 6f, 3f, 80f);
        LevelController.ResetImages();
        board.Host.RunFor(1.1f);
        Assert.True(UITouchHandler.Enabled);
        Assert.Equal(-0.02f, Pos(0).Z, 4);
        Assert.Equal(-0.07f, Pos(1).Z, 4);

        board.Press(4f, 6f);
        Assert.Same(P(1), board.Touch.SelectedImage);
        board.DragTo(4f, 8f);
        board.Release();
        Assert.Equal(new Vector2(4f, 8f), Pos(1).XY());
        Assert.Equal(new Vector2(4f, 6f), Pos(0).XY());
    }

    public static TheoryData<string> NoPoints() => new() { "NaN", "infinity", "zero-width", "zero-height" };

    [Theory]
    [MemberData(nameof(NoPoints))]
    public void A_point_that_does_not_exist_leaves_the_dragged_piece_where_it_was(string kind)
    {
        using var board = new BoardFixture();
        board.Load(MakeLevel([Piece(2f, 4f), Piece(6f, 4f)], Links(Link(0, 1, new Vector2(7f, 7f)))));
        board.Press(2f, 4f);
        board.DragTo(3f, 5f, 4);
        var at = Pos(0);

        for (var i = 0; i < 3; i++)
        {
            switch (kind)
            {
                case "NaN": board.Host.MovePointer(float.NaN, 300f + i); break;
                case "infinity": board.Host.MovePointer(float.PositiveInfinity, float.NegativeInfinity); break;
                case "zero-width": board.Host.ScreenWidth = 0; board.Host.MovePointer(200f + i * 10f, 300f); break;
                default: board.Host.ScreenHeight = 0; board.Host.MovePointer(200f + i * 10f, 300f); break;
            }
            board.Host.Step();
            Assert.True(float.IsFinite(Pos(0).X) && float.IsFinite(Pos(0).Y), $"the piece went to {Pos(0)}");
            Assert.Equal(at, Pos(0));
        }
        board.Host.ScreenWidth = 540;
        board.Host.ScreenHeight = 960;
        // Once there are points again the drag goes on, keeping its grip.
        board.MoveTo(3f, 5f);
        board.DragTo(4f, 6f, 4);
        Assert.Equal(4f, Pos(0).X, 3);
        Assert.Equal(6f, Pos(0).Y, 3);
        board.Release();
    }

    [Fact]
    public void The_pointer_of_a_screen_without_area_is_no_point()
    {
        using var board = new BoardFixture();
        Assert.All([(0, 960), (540, 0), (0, 0), (-5, 960)], size =>
        {
            var w = board.Camera.ScreenToWorldPoint(new Vector2(10f, 10f), size.Item1, size.Item2);
            Assert.True(float.IsNaN(w.X) && float.IsNaN(w.Y));
        });
        Assert.True(board.Camera.TryScreenToWorldPoint(new Vector2(270f, 480f), out var centre));
        Assert.Equal(new Vector3(4.5f, 8f, 0f), centre);
        Assert.False(board.Camera.TryScreenToWorldPoint(new Vector2(float.NaN, 1f), out _));
    }

    [Fact]
    public void The_bar_shows_the_boards_value_after_a_load_cuts_its_fill_short()
    {
        using var board = new BoardFixture();
        var level = MakeLevel([Piece(2f, 11f), Piece(6f, 11f)], Links(Link(0, 1, new Vector2(7f, 7f))));
        board.Load(level);
        // Into the play area: the bar starts its fill towards a quarter.
        board.Press(2f, 11f);
        board.DragTo(2f, 6f, 3);
        board.Release();
        Assert.Equal(0.25f, UIController.ProgressTarget);

        // The level is laid out again before the fill is over, and a drag that leaves the value at 0.
        board.Load(level);
        board.Press(6f, 11f);
        board.DragTo(6.5f, 11.5f, 3);
        board.Release();
        board.Host.RunFor(0.5f);

        Assert.Equal(0f, LevelController.ComputeProgression());
        Assert.Equal(0f, UIController.LevelProgressFill!.FillAmount);
    }

    [Fact]
    public void A_repeated_value_is_written_when_the_bar_no_longer_shows_it()
    {
        using var board = new BoardFixture();
        board.Load(MakeLevel([Piece(2f, 6f), Piece(6f, 11f)], Links(Link(0, 1, new Vector2(7f, 7f)))));
        board.Press(2f, 6f);
        board.DragTo(2.5f, 6f, 2);
        board.Host.RunFor(0.3f);
        Assert.Equal(0.25f, UIController.LevelProgressFill!.FillAmount, 4);
        var fill = UIController.ProgressBarFillCase;

        // Repeats while the bar shows the value start nothing new...
        board.DragTo(3f, 6f, 2);
        Assert.Same(fill, UIController.ProgressBarFillCase);

        // ...but once something else has moved the bar, the board's value is written again.
        UIController.LevelProgress = 0.9f;
        board.DragTo(3.5f, 6f, 2);
        board.Host.RunFor(0.3f);
        board.Release();
        Assert.Equal(0.25f, UIController.ProgressTarget);
        Assert.Equal(0.25f, UIController.LevelProgressFill!.FillAmount, 4);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    public void A_quick_first_movement_from_a_thin_piece_moves_it(float dx, float dy)
    {
        using var board = new BoardFixture();
        // A piece a fifth of a unit across (12 px): the first movement, 25 px, leaves it at once.
        board.Load(MakeLevel([Piece(4.5f, 6f, w: 0.2f, h: 0.2f)], unsolved));
        var from = board.Screen(4.5f, 6f);
        board.Host.MovePointer(from.X, from.Y);
        board.Host.PointerDown();
        board.Host.Step();
        var jump = from + new Vector2(dx, -dy) * 25f;
        board.Host.MovePointer(jump.X, jump.Y);
        board.Host.Step();
        board.DragTo(4.5f + dx * 2f, 6f + dy * 2f, 6);
        board.Release();

        Assert.False(board.Touch.IsRotated);
        Assert.True(board.Touch.IsDragged);
        Assert.Equal(0f, Z(0));
        Assert.Equal(4.5f + dx * 2f, Pos(0).X, 3);
        Assert.Equal(6f + dy * 2f, Pos(0).Y, 3);
    }

    [Theory]
    [InlineData(-3f, 6f, 0f, 5.8f)] // past the left edge
    [InlineData(14f, 6f, 9f, 5.8f)] // past the right edge
    [InlineData(4.5f, 22f, 4.2f, BoardGeometry.TRAY_TOP)] // up under the riddle and out of the window
    [InlineData(4.5f, -6f, 4.2f, BoardGeometry.BOARD_BOTTOM)] // down over the banner and out of the window
    [InlineData(-30f, 40f, 0f, BoardGeometry.TRAY_TOP)] // far out at a corner
    public void A_piece_dragged_past_the_edge_stays_on_the_board(float toX, float toY, float stopX, float stopY)
    {
        using var board = new BoardFixture();
        board.Load(MakeLevel([Piece(4.5f, 6f), Piece(2f, 3f)], Links(Link(0, 1, new Vector2(7f, 7f)))));
        // Taken a little off its centre (0.3 right, 0.2 up): the centre, not the finger, is kept on the board.
        board.Press(4.8f, 6.2f);
        board.DragTo(toX, toY, 30);
        Assert.Equal(stopX, Pos(0).X, 3);
        Assert.Equal(stopY, Pos(0).Y, 3);
        Assert.Equal(-0.01f, Pos(0).Z);
        board.Release();

        // It can be taken where it stopped and brought back.
        board.Press(Math.Clamp(stopX, 0.3f, 8.7f), Math.Clamp(stopY, 1.5f, 12.8f));
        Assert.Same(P(0), board.Touch.SelectedImage);
        board.DragTo(4.5f, 6f, 20);
        board.Release();
        Assert.True(Vector2.Distance(new Vector2(4.5f, 6f), Pos(0).XY()) < 0.5f, $"came back to {Pos(0)}");
    }

    [Theory]
    [InlineData(4.5f, 30f)] // up under the game panel
    [InlineData(4.5f, -20f)] // down under the banner
    [InlineData(-20f, 6f)] // off the left side
    [InlineData(30f, 6f)] // off the right side
    public void A_piece_drawn_off_its_centre_keeps_a_grab_in_sight_wherever_it_is_dragged(float toX, float toY)
    {
        using var board = new BoardFixture();
        board.Load(MakeLevel([Piece(4.5f, 6f, w: 2f, h: 2f), Piece(2f, 7f)], Links(Link(0, 1, new Vector2(7f, 7f)))));
        // Only a corner of the piece is drawn, the one that goes first over the edge it is dragged to,
        // as a long handle leaves its picture at one end.
        var piece = P(0);
        const int side = 32;
        var alpha = new byte[side * side];
        var left = toX < 0f;
        var right = toX > 9f;
        var up = toY > 13f;
        var down = toY < 1.2f;
        for (var py = 0; py < side; py++)
            for (var px = 0; px < side; px++)
            {
                // Picture rows run from the top.
                var x = px < 8 ? -1 : px >= side - 8 ? 1 : 0;
                var y = py < 8 ? 1 : py >= side - 8 ? -1 : 0;
                var inX = left ? x == -1 : right ? x == 1 : x == 0;
                var inY = up ? y == 1 : down ? y == -1 : y == 0;
                if (inX && inY) alpha[py * side + px] = 255;
            }
        piece.BoxCollider.Shape = HitMask.FromAlpha(alpha, side, side, new PixelRect(0, 0, side, side), side / 2f);
        var grab = new Vector2(left ? -0.75f : right ? 0.75f : 0f, up ? 0.75f : down ? -0.75f : 0f);
        board.Press(4.5f + grab.X, 6f + grab.Y);
        Assert.Same(piece, board.Touch.SelectedImage);
        board.DragTo(toX, toY, 30);
        board.Release();

        // Somewhere a half grab inside the visible board, a press still takes the piece.
        const float h = BoardGeometry.GRAB_SIZE / 2f;
        var found = false;
        for (var x = BoardGeometry.VIEW_LEFT + h; x <= BoardGeometry.VIEW_RIGHT - h && !found; x += 0.05f)
            for (var y = BoardGeometry.BOARD_BOTTOM + h; y <= BoardGeometry.TRAY_TOP - h && !found; y += 0.05f)
                found = piece.BoxCollider.OverlapPoint(new Vector2(x, y));
        Assert.True(found, $"the piece at {Pos(0)} has nothing a press can take in sight");
    }

    [Fact]
    public void The_grab_rule_keeps_a_centre_that_already_leaves_a_grab_in_sight()
    {
        Vector2[] offsets = [new(-0.5f, -0.5f), new(0.5f, 0.5f)];
        Assert.Equal(new Vector2(4f, 6f), BoardGeometry.KeepGrabInView(new Vector2(4f, 6f), offsets));
        // Above the top edge, the lower point is brought back a half grab into sight.
        Assert.Equal(BoardGeometry.TRAY_TOP - BoardGeometry.GRAB_SIZE / 2f + 0.5f,
            BoardGeometry.KeepGrabInView(new Vector2(4f, 14f), offsets).Y, 4);
        Assert.Equal(new Vector2(4f, 20f), BoardGeometry.KeepGrabInView(new Vector2(4f, 20f), []));
    }
}
