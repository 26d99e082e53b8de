using System.Numerics;
using Quillfen.Platform;
using Quillfen.Tests.Board;
using static Quillfen.Tests.Board.BoardFixture;

namespace Quillfen.Tests.Input;

/// <summary>
/// The board as a mouse meets it: a press beside the selected piece turns it only within its turning
/// reach, the dragged piece is drawn above the others, and a picture that is all but solved shows,
/// after a pause, the pieces that are off.
/// </summary>
public sealed class BoardUnderMouseTests
{
    // Piece 0 at (2, 4) under piece 1 (order 5) at (6, 4); the solution wants piece 1 at (4, 1) from piece 0 there.
    private static BoardFixture Board()
    {
        var board = new BoardFixture();
        board.Load(MakeLevel(
            [Piece(2f, 4f, order: 1), Piece(6f, 4f, order: 5)],
            Links(Link(0, 1, new Vector2(-2f, 3f), firstPosition: new Vector2(2f, 4f)))));
        return board;
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(2.4f, true)]
    [InlineData(2.6f, false)]
    [InlineData(5.5f, false)]
    public void A_press_beside_the_selected_piece_turns_it_only_within_its_reach(float distance, bool turns)
    {
        using var board = Board();
        Assert.Equal(2.5f, UITouchHandler.TurningReach(new Vector2(1f, 1f)), 3);
        board.Press(2f, 4f);
        board.Release();

        // To the right of the piece, on no piece, then a sweep of a quarter turn about it.
        board.Press(2f + distance, 4f);
        board.MoveTo(2.5f + distance, 4f);
        for (var i = 1; i <= 9; i++)
        {
            var a = i * 10f * Mathf.DEG_TO_RAD;
            board.MoveTo(2f + distance * MathF.Cos(a), 4f + distance * MathF.Sin(a));
        }
        board.Release();

        Assert.Equal(turns ? 90f : 0f, Z(0), 0);
        // A far press let the piece go: nothing is selected after it.
        Assert.Equal(turns, P(0).IsSelected);
    }

    [Fact]
    public void The_turning_reach_grows_with_the_piece()
    {
        // A piece of 3 units: its ring is 3 x 1.15 + 1 = 4.45 across, and the reach is 1.5 of its radius.
        Assert.Equal(1.5f * 4.45f / 2f, UITouchHandler.TurningReach(new Vector2(3f, 2f)), 3);
    }

    [Fact]
    public void The_dragged_piece_is_drawn_above_the_others_and_takes_its_own_layer_again()
    {
        using var board = Board();
        var depth = Pos(0).Z;
        board.Press(2f, 4f);
        board.DragTo(5.5f, 4.2f, 6);
        Assert.True(board.Touch.IsDragged, "the drag moves the piece");
        Assert.True(P(0).SpriteRenderer.SortingOrder > P(1).SpriteRenderer.SortingOrder,
            $"drawn above the piece it passes over ({P(0).SpriteRenderer.SortingOrder} against {P(1).SpriteRenderer.SortingOrder},  {LevelController.PuzzleImages.Count} pieces, {P(0).Data?.Order} {P(1).Data?.Order})");
        Assert.Equal(depth, Pos(0).Z);
        board.Release();
        Assert.Equal(1, P(0).SpriteRenderer.SortingOrder);
        Assert.Equal(5, P(1).SpriteRenderer.SortingOrder);
        // Where they overlap the higher order still takes the press.
        board.Press(5.5f, 4.1f);
        Assert.Same(P(1), board.Touch.SelectedImage);
    }

    private static float Scale(int i) => P(i).Transform.LocalScale.X;

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.3f, false)]
    [InlineData(1.0f, false)]
    public void A_picture_all_but_solved_pulses_the_piece_that_is_off_after_a_pause(float off, bool pulses)
    {
        using var board = Board();
        // Piece 1 where the solution has it, then off by the given amount upward (the tolerance is 0.4, twice it 0.8).
        Place(1, 4f, 1f + off, 0f);
        board.Host.Step();
        // Within the tolerance the solution holds (the next gesture finishes it): nothing is off.
        var maxScale = 1f;
        for (var t = 0f; t < LevelController.NEAR_SOLVED_PAUSE + 0.6f; t += board.Host.FrameDelta)
        {
            board.Host.Step();
            maxScale = MathF.Max(maxScale, Scale(1));
            Assert.Equal(1f, Scale(0), 3);
        }
        Assert.Equal(pulses, maxScale > 1.02f);
        if (pulses) Assert.Equal([P(1)], LevelController.OffPieces);
    }

    [Fact]
    public void No_pulse_comes_while_a_button_is_held_or_the_pieces_keep_moving()
    {
        using var board = Board();
        Place(1, 4f, 1.6f, 0f);
        board.Host.Step();
        board.Host.PointerDown();
        board.Host.RunFor(LevelController.NEAR_SOLVED_PAUSE + 0.5f);
        Assert.Equal(1f, Scale(1), 3);
        board.Host.PointerUp();
        // Nudged a little every few frames: the pause starts again each time.
        for (var k = 0; k < 12; k++)
        {
            Place(1, 4f, 1.6f + (k % 2) * 0.05f, 0f);
            board.Host.RunFor(0.2f);
            Assert.Equal(1f, Scale(1), 3);
        }
    }
}
