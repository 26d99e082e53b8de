using System.Numerics;
using Quillfen.Platform;
using static Quillfen.Tests.Board.BoardFixture;

namespace Quillfen.Tests.Board;

/// <summary>Keyboard play on the board (Tab, arrows, Q and E) and the history of moves (Ctrl+Z, Ctrl+Y).</summary>
public sealed class KeyboardPlayTests
{
    // Piece 0 in the tray at (2, 10), piece 1 in the play area at (6, 4); the solution wants piece 1 one unit right of piece 0.
    private static BoardFixture Board()
    {
        var board = new BoardFixture();
        board.Load(MakeLevel(
            [Piece(6f, 4f, order: 2), Piece(2f, 10f, order: 1)],
            Links(Link(1, 0, new Vector2(-1f, 0f), firstPosition: new Vector2(3f, 3f)))));
        return board;
    }

    private static void Ctrl(BoardFixture board, Key key, bool shift = false)
    {
        board.Host.KeyDown(Key.LeftControl);
        if (shift) board.Host.KeyDown(Key.LeftShift);
        board.Host.TapKey(key);
        board.Host.KeyUp(Key.LeftShift);
        board.Host.KeyUp(Key.LeftControl);
    }

    [Fact]
    public void Tab_picks_the_trays_pieces_first_and_the_arrows_and_q_e_move_and_turn_it_as_a_drag_does()
    {
        using var board = Board();
        board.Host.TapKey(Key.Tab);
        Assert.True(P(1).IsSelected);
        Assert.Same(P(1), board.Touch.SelectedImage);
        board.Host.TapKey(Key.Tab);
        Assert.True(P(0).IsSelected);
        Assert.False(P(1).IsSelected);
        board.Host.KeyDown(Key.LeftShift);
        board.Host.TapKey(Key.Tab);
        board.Host.KeyUp(Key.LeftShift);
        Assert.Same(P(1), board.Touch.SelectedImage);

        // 0.1 a press, 0.5 with Shift; the progress bar follows as it does a drag.
        board.Host.TapKey(Key.Down);
        Assert.Equal(9.9f, Pos(1).Y, 3);
        board.Host.KeyDown(Key.LeftShift);
        for (var i = 0; i < 10; i++) board.Host.TapKey(Key.Down);
        board.Host.TapKey(Key.E);
        board.Host.KeyUp(Key.LeftShift);
        Assert.Equal(4.9f, Pos(1).Y, 3);
        Assert.Equal(-15f, BoardGeometry.WrapOnce(Z(1)), 2);
        board.Host.TapKey(Key.Q);
        board.Host.TapKey(Key.LeftBracket);
        Assert.Equal(-5f, BoardGeometry.WrapOnce(Z(1)), 2);
        Assert.Equal(LevelController.ComputeProgression(), UIController.ProgressTarget);

        // A held arrow repeats after a moment.
        var before = Pos(1).X;
        board.Host.KeyDown(Key.Right);
        board.Host.RunFor(1f);
        board.Host.KeyUp(Key.Right);
        Assert.True(Pos(1).X - before > 1f, $"held right moved {Pos(1).X - before}");
        // The board keeps its pieces whatever the keys do.
        for (var i = 0; i < 40; i++) board.Host.TapKey(Key.Right);
        Assert.True(Pos(1).X <= 9f);
    }

    [Fact]
    public void The_keys_finish_a_level_through_the_solution_test()
    {
        using var board = Board();
        board.Host.TapKey(Key.Tab);
        // Piece 1 from (2, 10) to (3, 3): one right, seven down.
        board.Host.TapKey(Key.Right);
        for (var i = 0; i < 9; i++) board.Host.TapKey(Key.Right);
        board.Host.KeyDown(Key.LeftShift);
        for (var i = 0; i < 14; i++) board.Host.TapKey(Key.Down);
        board.Host.KeyUp(Key.LeftShift);
        board.Host.TapKey(Key.Tab);
        // Piece 0 from (6, 4) to (4, 3).
        board.Host.KeyDown(Key.LeftShift);
        for (var i = 0; i < 4; i++) board.Host.TapKey(Key.Left);
        for (var i = 0; i < 2; i++) board.Host.TapKey(Key.Down);
        board.Host.KeyUp(Key.LeftShift);
        Assert.True(UITouchHandler.Enabled == false, $"pieces at {Pos(0)} and {Pos(1)}");
        board.Host.RunFor(1.5f);
        Assert.True(Completed);
    }

    [Fact]
    public void Undo_takes_back_a_drag_and_a_burst_of_keys_each_as_one_move_and_redo_does_them_again()
    {
        using var board = Board();
        board.Press(6f, 4f);
        board.DragTo(7f, 2f, 10);
        board.Release();
        var dragged = Pos(0);
        board.Host.TapKey(Key.Tab);
        board.Host.TapKey(Key.Tab);
        Assert.Same(P(0), board.Touch.SelectedImage);
        board.Host.TapKey(Key.Up);
        board.Host.TapKey(Key.Up);
        board.Host.TapKey(Key.Q);
        Assert.Equal(dragged.Y + 0.2f, Pos(0).Y, 3);

        // The burst of keys is one move: it glides back in 0.15 s.
        Ctrl(board, Key.Z);
        board.Host.RunFor(0.2f);
        Assert.Equal(dragged.X, Pos(0).X, 3);
        Assert.Equal(dragged.Y, Pos(0).Y, 3);
        Assert.Equal(0f, BoardGeometry.WrapOnce(Z(0)), 2);
        // The drag is the next: the piece stands where it started.
        Ctrl(board, Key.Z);
        board.Host.RunFor(0.2f);
        Assert.Equal(new Vector2(6f, 4f), new Vector2(Pos(0).X, Pos(0).Y));
        Assert.False(UITouchHandler.CanUndo);
        // Redo: Ctrl+Y and Ctrl+Shift+Z.
        Ctrl(board, Key.Y);
        board.Host.RunFor(0.2f);
        Assert.Equal(dragged.X, Pos(0).X, 3);
        Ctrl(board, Key.Z, shift: true);
        board.Host.RunFor(0.2f);
        Assert.Equal(dragged.Y + 0.2f, Pos(0).Y, 3);
        Assert.False(UITouchHandler.CanRedo);

        // Playing the level again forgets the moves.
        LevelController.ResetImages();
        board.Host.RunFor(1.2f);
        Assert.False(UITouchHandler.CanUndo);
    }

    [Fact]
    public void Undo_never_puts_a_piece_outside_the_board()
    {
        using var board = Board();
        board.Touch.History.Record(0, new MoveHistory.Pose(new Vector2(40f, -3f), 10f), new MoveHistory.Pose(new Vector2(6f, 4f), 0f));
        Ctrl(board, Key.Z);
        board.Host.RunFor(0.2f);
        var p = new Vector2(Pos(0).X, Pos(0).Y);
        Assert.Equal(BoardGeometry.ClampToBoard(new Vector2(40f, -3f)), p);
    }
}
