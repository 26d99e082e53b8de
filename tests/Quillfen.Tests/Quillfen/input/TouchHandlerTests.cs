/*
 * Checks how pointer, wheel and tutorial calls select, move and turn puzzle pieces, by playing
 * gestures on a simulated board and reading back positions, angles and the selection. Nearly all
 * tests take the same three-piece board from Board(), act through Press, MoveTo, DragTo and
 * Release or straight on Host, and then assert through P, Pos and Z. Turning tests first tap a
 * piece, because a drag on empty board acts on the selected piece. Fades and the settling after a
 * solution need simulated time, which Host.RunFor supplies. UITouchHandler's Enabled and
 * ConsultTutorial are static, so a test that switches them also switches them back.
 */
using System.Numerics;
using Quillfen.Platform;
using static Quillfen.Tests.Board.BoardFixture;

namespace Quillfen.Tests.Board;

public sealed class TouchHandlerTests
{
    // Piece 0 at (2, 4), piece 1 at (6, 4) over a larger piece 2 of lower order; the solution
    // wants piece 1 one unit right of piece 0, level with it.
    private static BoardFixture Board()
    {
        // The board is returned open and belongs to the caller, which is why the tests hold it
        // with a using declaration.
        var board = new BoardFixture();
        board.Load(MakeLevel(
            [Piece(2f, 4f, order: 1), Piece(6f, 4f, order: 7), Piece(6f, 4f, order: 2, w: 2f, h: 2f)],
            Links(Link(0, 1, new Vector2(-1f, 0f), firstPosition: new Vector2(3f, 3f)))));
        return board;
    }

    [Fact]
    public void A_tap_selects_and_keeps_the_selection()
    {
        using var board = Board();
        // The press is 0.2 right of and 0.1 above the centre, so the unchanged position below
        // shows that a tap does not pull the piece to the pointer.
        board.Press(2.2f, 4.1f);
        board.Release();
        Assert.True(P(0).IsSelected);
        Assert.Same(P(0), board.Touch.SelectedImage);
        Assert.Equal(new Vector3(2f, 4f, -0.01f), Pos(0));
    }

    [Fact]
    public void A_drag_moves_the_piece_keeping_the_offset_and_depth()
    {
        using var board = Board();
        board.Press(2.3f, 4.2f);
        // The pointer travels (+2, -2), so the centre goes from (2, 4) to (4, 2) and the grip of
        // (0.3, 0.2) stays between them.
        board.DragTo(4.3f, 2.2f, 30);
        Assert.True(board.Touch.IsDragged);
        Assert.Equal(4f, Pos(0).X, 2);
        Assert.Equal(2f, Pos(0).Y, 2);
        Assert.Equal(-0.01f, Pos(0).Z);
        // Compared before the release: the progress bar must follow the piece while it is still
        // being dragged.
        Assert.Equal(LevelController.ComputeProgression(), UIController.ProgressTarget);
        board.Release();
        Assert.True(P(0).IsSelected);
    }

    [Fact]
    public void The_highest_order_is_picked_where_pieces_overlap()
    {
        using var board = Board();
        // Pieces 1 and 2 both cover this point, and order 7 wins over order 2.
        board.Press(6f, 4f);
        Assert.Same(P(1), board.Touch.SelectedImage);
        board.Release();
        // At 0.8 from the shared centre on both axes only the 2 x 2 piece, which reaches 1 unit
        // out, is under the pointer.
        board.Press(6.8f, 4.8f);
        Assert.Same(P(2), board.Touch.SelectedImage);
        board.Release();
    }

    [Fact]
    public void A_drag_off_the_selected_piece_turns_it_with_the_indicator()
    {
        using var board = Board();
        board.Press(2f, 4f);
        board.Release();
        var indicator = board.Objects.Indicator;
        Assert.False(indicator.GameObject.ActiveSelf);

        // Press on empty board to the right of the piece, begin the drag along the same ray, and
        // sweep a quarter turn counter-clockwise.
        board.Press(4f, 4f);
        // This move stays at angle 0 as seen from the piece, so passing the drag threshold adds no
        // turn of its own. It also puts the pointer 2.5 units out, the radius of the sweep that
        // follows.
        board.MoveTo(4.5f, 4f);
        for (var i = 1; i <= 9; i++)
        {
            var a = i * 10f * Mathf.DEG_TO_RAD;
            board.MoveTo(2f + 2.5f * MathF.Cos(a), 4f + 2.5f * MathF.Sin(a));
        }
        Assert.True(board.Touch.IsRotated);
        Assert.Equal(90f, Z(0), 0);
        Assert.Equal(new Vector2(2f, 4f), Pos(0).XY());
        Assert.True(indicator.GameObject.ActiveSelf);
        // The indicator is centred on the piece but has its own depth, 0.1 against the piece's
        // -0.01.
        Assert.Equal(new Vector3(2f, 4f, 0.1f), indicator.Transform.Position);
        Assert.Equal(Z(0), indicator.Transform.EulerAngles.Z, 1);
        board.Host.RunFor(0.25f);
        Assert.Equal(1f, indicator.Color.A, 3);

        board.Release();
        Assert.True(P(0).IsSelected);
        // Hiding takes time: 0.1 s after the release the indicator is still active, and at 0.25 s
        // in all it is off.
        board.Host.RunFor(0.1f);
        Assert.True(indicator.GameObject.ActiveSelf);
        board.Host.RunFor(0.15f);
        Assert.False(indicator.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The cases cross the two places where an angle wraps: 170 + 30 and 190 - 30 pass 180, and 10
    /// - 20 passes 0 and comes out as 350.
    /// </summary>
    [Theory]
    [InlineData(170f, 30f, 200f)] // 200 is stored as -160 and reads back as 200
    [InlineData(-170f + 360f, -30f, 160f)]
    [InlineData(10f, -20f, 350f)]
    public void Turning_wraps_the_angle(float start, float sweep, float expected)
    {
        using var board = Board();
        Place(0, 2f, 4f, start);
        board.Press(2f, 4f);
        board.Release();
        board.Press(4f, 4f);
        board.MoveTo(4.5f, 4f);
        const int steps = 6;
        for (var i = 1; i <= steps; i++)
        {
            var a = i * sweep / steps * Mathf.DEG_TO_RAD;
            board.MoveTo(2f + 2.5f * MathF.Cos(a), 4f + 2.5f * MathF.Sin(a));
        }
        // DeltaAngle measures the shortest way round, so 200 and -160 count as the same angle.
        Assert.Equal(0f, Mathf.DeltaAngle(expected, Z(0)), 0);
        board.Release();
    }

    [Fact]
    public void A_press_on_empty_board_with_nothing_selected_does_nothing()
    {
        using var board = Board();
        board.Press(4f, 1f);
        board.DragTo(5f, 2f);
        board.Release();
        Assert.Null(board.Touch.SelectedImage);
        Assert.All(LevelController.PuzzleImages, p => Assert.False(p.IsSelected));
        Assert.Equal(new Vector2(2f, 4f), Pos(0).XY());
        Assert.Equal(0f, Z(0));
    }

    [Fact]
    public void A_tap_on_empty_board_clears_the_selection()
    {
        using var board = Board();
        board.Press(2f, 4f);
        board.Release();
        // The pointer does not move between press and release. With a drag here the selection
        // would be kept and the piece turned instead.
        board.Press(4f, 1f);
        board.Release();
        Assert.Null(board.Touch.SelectedImage);
        Assert.False(P(0).IsSelected);
    }

    // The pool hands the same objects to the next level, so a piece chosen on the last board would
    // otherwise be turned, unseen or unselected, by a drag on empty space of the new one.
    [Theory]
    [InlineData(3)] // the chosen object shows another piece of the new level
    [InlineData(1)] // the chosen object is back in the pool
    public void A_selection_does_not_outlive_its_level(int nextPieces)
    {
        using var board = Board();
        // This corner of piece 2 is not covered by piece 1, so the last piece is chosen, the one a
        // one-piece level has no use for.
        board.Press(6.8f, 4.8f);
        board.Release();
        Assert.Same(P(2), board.Touch.SelectedImage);
        // The object itself is kept, because after the next load index 2 stands for another piece
        // or for none.
        var chosen = P(2);

        var images = new PuzzleImageData[nextPieces];
        // The pieces stand at x = 1, 3.5 and 6 in the row y = 6, well clear of the drag from (4,
        // 1) to (5, 2) below.
        for (var i = 0; i < nextPieces; i++) images[i] = Piece(1f + 2.5f * i, 6f);
        board.Load(MakeLevel(images, Links(Link(0, 0, Vector2.Zero))));
        Assert.Null(board.Touch.SelectedImage);

        board.Press(4f, 1f);
        board.DragTo(5f, 2f);
        board.Release();
        Assert.Equal(0f, chosen.Transform.EulerAngles.Z);
        Assert.False(board.Objects.Indicator.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_disposed_board_keeps_no_selection()
    {
        using var board = Board();
        board.Press(2f, 4f);
        board.Release();
        LevelController.DisposeLevel();
        Assert.Null(board.Touch.SelectedImage);
    }

    [Fact]
    public void Moving_off_the_piece_before_the_drag_begins_still_moves_it()
    {
        using var board = Board();
        // The grip is 0.45 right of the centre, close to the piece's edge.
        board.Press(2.45f, 4f);
        // One jump carries the pointer off the piece before the drag threshold is passed: the drag
        // began on the piece, so it moves it.
        board.MoveTo(2.45f, 5f);
        Assert.True(board.Touch.IsDragged);
        Assert.Equal(new Vector2(2f, 5f), Pos(0).XY());
        // An angle of 0 rules out the other reading of the gesture, a turn of the selected piece
        // by a pointer that is off it.
        Assert.Equal(0f, Z(0));
        board.Release();
    }

    [Fact]
    public void Switching_input_off_ends_the_gesture_at_once()
    {
        using var board = Board();
        board.Press(2f, 4f);
        board.DragTo(3f, 4f, 3);
        UITouchHandler.Enabled = false;
        // Taken right after the switch, with the button still down, so that any later movement of
        // the same drag would show as a difference.
        var at = Pos(0);
        board.DragTo(5f, 2f, 4);
        Assert.Equal(at, Pos(0));
        board.Release();
        UITouchHandler.Enabled = true;
        // With input on again, a tap on empty board must be heard as a new gesture and clear the
        // selection left by the broken-off drag.
        board.Press(4.5f, 0.5f);
        board.Release();
        Assert.Null(board.Touch.SelectedImage);
    }

    [Fact]
    public void A_solution_completes_in_the_middle_of_a_drag()
    {
        using var board = Board();
        board.Press(6f, 4f);
        // With piece 0 at (2, 4), piece 1 at (3, 4) gives the wanted offset of (-1, 0). The
        // asserts below come before the release, so the solution is found during the drag.
        board.DragTo(3f, 4f, 6);
        Assert.False(UITouchHandler.Enabled);
        Assert.True(BoardFixture.Completed);
        board.DragTo(1f, 1f, 3);
        board.Release();
        // The solved pair settles on the solution's own place: piece 0 at x = 3 from
        // firstPosition, and piece 1 one unit right of it at x = 4. The drag to (1, 1) leaves no
        // trace.
        board.Host.RunFor(3.2f);
        Assert.Equal(3f, Pos(0).X, 2);
        Assert.Equal(4f, Pos(1).X, 2);
    }

    [Fact]
    public void Dimmed_pieces_cannot_be_picked()
    {
        using var board = Board();
        P(0).Dimm();
        board.Press(2f, 4f);
        board.Release();
        Assert.Null(board.Touch.SelectedImage);
    }

    [Fact]
    public void The_wheel_turns_the_selected_piece_in_steps()
    {
        using var board = Board();
        // With nothing selected the wheel has no piece to turn.
        board.Host.Wheel(1f);
        board.Host.Step();
        Assert.Equal(0f, Z(0));

        board.Press(2f, 4f);
        board.Release();
        var fill = UIController.ProgressBarFillCase;
        board.Host.Wheel(1f);
        board.Host.Step();
        Assert.Equal(5f, Z(0), 2);
        board.Host.KeyDown(Key.LeftShift);
        // Shift makes a notch 15 degrees instead of 5, so 5 - 2 * 15 = -25, read back as 335. The
        // key must stay down until Step has handled the wheel.
        board.Host.Wheel(-2f);
        board.Host.Step();
        board.Host.KeyUp(Key.LeftShift);
        Assert.Equal(335f, Z(0), 2);
        // Compares references: turning by wheel must have put a new object in place, as a progress
        // update does.
        Assert.NotSame(fill, UIController.ProgressBarFillCase);
    }

    [Fact]
    public void The_wheel_can_finish_the_level()
    {
        using var board = new BoardFixture();
        board.Load(MakeLevel([Piece(2f, 4f), Piece(3f, 4f)],
            Links(Link(0, 1, new Vector2(-1f, 0f), angleDifference: 30f))));
        board.Press(2f, 4f);
        board.Release();
        // The offset turns with the first piece, so the partner follows it round each step.
        for (var notch = 1; notch <= 3; notch++)
        {
            Assert.False(BoardFixture.Completed);
            var a = notch * 5f;
            // The partner is placed for the angle the first piece will have after this notch, so
            // the position already fits when the wheel is handled and only the angle difference
            // decides.
            Place(1, 2f + MathF.Cos(a * Mathf.DEG_TO_RAD), 4f + MathF.Sin(a * Mathf.DEG_TO_RAD), 0f);
            board.Host.Wheel(1f);
            board.Host.Step();
        }
        // 15 - 0 - 30 is within 20 degrees; 10 - 30 was not.
        Assert.True(BoardFixture.Completed);
    }

    /// <summary>
    /// The right button turns a piece even while the pointer stays on it: the circle has a radius
    /// of 0.4, where a left drag would move the piece.
    /// </summary>
    [Fact]
    public void A_right_drag_turns_the_piece_under_the_pointer()
    {
        using var board = Board();
        var s = board.Screen(2.4f, 4f);
        // The pointer has to be over the piece before the button goes down, since the press picks
        // what lies under it.
        board.Host.MovePointer(s.X, s.Y);
        board.Host.PointerDown(MouseButton.Right);
        board.Host.Step();
        Assert.True(P(0).IsSelected);
        for (var i = 1; i <= 6; i++)
        {
            var a = i * 15f * Mathf.DEG_TO_RAD;
            board.MoveTo(2f + 0.4f * MathF.Cos(a), 4f + 0.4f * MathF.Sin(a));
        }
        Assert.Equal(90f, Z(0), 0);
        Assert.Equal(new Vector2(2f, 4f), Pos(0).XY());
        Assert.True(board.Objects.Indicator.GameObject.ActiveSelf);
        board.Host.PointerUp(MouseButton.Right);
        board.Host.RunFor(0.3f);
        Assert.False(board.Objects.Indicator.GameObject.ActiveSelf);
        Assert.False(board.Touch.IsDragged);
    }

    [Fact]
    public void In_tutorial_mode_a_position_step_only_moves_and_never_finishes()
    {
        using var board = Board();
        UITouchHandler.ConsultTutorial = true;
        board.Press(2f, 4f);
        board.Release();
        // Off the piece: the current step is no turning step, so nothing turns.
        board.Press(4f, 1f);
        // Outside the tutorial this same drag on empty board would turn the selected piece 0.
        board.DragTo(3f, 2f);
        board.Release();
        Assert.Equal(0f, Z(0));
        Assert.False(board.Objects.Indicator.GameObject.ActiveSelf);

        // The solved arrangement is reached, but the tutorial, not the solution test, judges it.
        board.Press(6f, 4f);
        // The same end position completes the level in normal play. Here input stays on and
        // nothing is completed.
        board.DragTo(3f, 4f, 20);
        board.Release();
        Assert.Equal(3f, Pos(1).X, 2);
        Assert.True(UITouchHandler.Enabled);
        Assert.False(BoardFixture.Completed);
        UITouchHandler.ConsultTutorial = false;
    }

    [Fact]
    public void The_tutorial_shows_and_hides_the_indicator()
    {
        using var board = Board();
        var indicator = board.Objects.Indicator;
        board.Press(2f, 4f);
        board.Release();
        // The point (5, 5) is not where the selected piece stands, so the position must come from
        // the argument.
        UITouchHandler.ShowRotateSprite(new Vector2(5f, 5f));
        Assert.True(indicator.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(5f, 5f, 0.1f), indicator.Transform.Position);
        board.Host.RunFor(0.25f);
        Assert.Equal(1f, indicator.Color.A, 3);

        UITouchHandler.HideRotateSprite();
        // The selection is dropped at once, before any time has run, while the indicator needs its
        // fade before it goes inactive.
        Assert.Null(board.Touch.SelectedImage);
        board.Host.RunFor(0.25f);
        Assert.False(indicator.GameObject.ActiveSelf);
    }
}
