/*
 * Exercises the running of a level: laying it out from the piece pool, selecting, resetting and
 * disposing, measuring progress, finding a solution that holds, and the guided checks used for
 * single moves and turns. Tests load a small level through BoardFixture, put pieces where they
 * want them with Place, call LevelController and compare the static board, input and progress
 * state. Glides and fades need the host to run before their end values can be read, while switches
 * such as the input flag are read at once. Disposing the fixture closes each test, so a board must
 * be created before any level is loaded.
 */
using System.Numerics;
using Quillfen.Platform;
using static Quillfen.Tests.Board.BoardFixture;

namespace Quillfen.Tests.Board;

public sealed class LevelControllerTests
{
    /// <summary>
    /// Lays the pieces on a rising diagonal with orders from 1, so that places and depths all
    /// differ: index 2 stands at (2, 10.6) with order 3. The link joins pieces 0 and 1, so the
    /// count must be at least 2.
    /// </summary>
    private static Level Pieces(int count)
    {
        var images = new PuzzleImageData[count];
        for (var i = 0; i < count; i++) images[i] = Piece(1f + i * 0.5f, 10f + i * 0.3f, order: i + 1);
        return MakeLevel(images, Links(Link(0, 1, new Vector2(1f, 0f))));
    }

    [Fact]
    public void Loading_a_smaller_level_reuses_the_pool_and_keeps_piece_order()
    {
        using var board = new BoardFixture();
        board.Load(Pieces(8));
        var pool = board.Objects.PiecePool;
        // Counted once the larger level is out; the smaller one must not make the pool grow, only
        // leave the surplus objects inactive.
        var made = pool.PooledObjects.Count;

        var five = board.Load(Pieces(5));
        Assert.Equal(5, LevelController.PuzzleImages.Count);
        // Index i on the board must stay image i of the level, since solution links name pieces by
        // index.
        for (var i = 0; i < 5; i++) Assert.Same(five.GetImage(i), P(i).Data);
        Assert.Equal(made, pool.PooledObjects.Count);
        Assert.Equal(made - 5, pool.PooledObjects.Count(o => !o.ActiveSelf));
        Assert.True(UITouchHandler.Enabled);
        Assert.Equal("riddle", BoardFixture.Riddle);
        Assert.Equal(0f, UIController.ProgressTarget);
    }

    [Fact]
    public void Init_places_depth_by_order_and_sizes_the_outline()
    {
        using var board = new BoardFixture();
        board.Load(MakeLevel([Piece(3f, 5f, 30f, order: 3, w: 2f, h: 1f), Piece(3f, 5f, order: 12)],
            Links(Link(0, 1, Vector2.Zero))));

        // Depth is minus the order over 100, so order 3 gives -0.03 and order 12 gives -0.12.
        Assert.Equal(-0.03f, Pos(0).Z, 5);
        Assert.Equal(-0.12f, Pos(1).Z, 5);
        Assert.Equal(30f, Z(0), 3);
        // The strength is divided by the piece's size on each axis: 0.03 / 2 = 0.015 across and
        // 0.03 / 1 = 0.03 upwards.
        var strength = P(0).Material!.GetVector(PuzzleImageBehaviour.OUTLINE_STRENGTH_ID);
        Assert.Equal(0.015f, strength.X, 5);
        Assert.Equal(0.03f, strength.Y, 5);
        Assert.Equal(new Vector2(2f, 1f), P(0).BoxCollider.Size);
        Assert.Equal(3, P(0).SpriteRenderer.SortingOrder);
        // The higher order lies nearer the camera and wins the point query.
        Assert.Same(P(1).BoxCollider, Physics2D.OverlapPoint(new Vector2(3f, 5f), board.Touch.ClickableLayerMask));
    }

    [Fact]
    public void Selecting_and_unselecting()
    {
        using var board = new BoardFixture();
        board.Load(Pieces(4));
        LevelController.SelectPuzzleImage(P(0));
        // Selecting a second piece has to release the first, and the outline switch in each
        // material follows the selection.
        LevelController.SelectPuzzleImage(P(2));
        Assert.Equal([false, false, true, false], LevelController.PuzzleImages.Select(p => p.IsSelected));
        Assert.Equal(1, P(2).Material!.GetInt(PuzzleImageBehaviour.OUTLINE_ID));
        Assert.Equal(0, P(0).Material!.GetInt(PuzzleImageBehaviour.OUTLINE_ID));

        // A dimmed piece is half transparent and cannot be touched. UnselectAll(false) clears
        // selections but leaves it so; only the call with true brings back its colour and
        // collider.
        P(1).Dimm();
        board.Host.RunFor(0.4f);
        LevelController.UnselectAll(false);
        board.Host.RunFor(0.4f);
        Assert.All(LevelController.PuzzleImages, p => Assert.False(p.IsSelected));
        Assert.Equal(0.5f, P(1).SpriteRenderer.Color.A, 3);
        Assert.False(P(1).BoxCollider.Enabled);

        LevelController.UnselectAll(true);
        board.Host.RunFor(0.4f);
        Assert.Equal(1f, P(1).SpriteRenderer.Color.A, 3);
        Assert.True(P(1).BoxCollider.Enabled);
    }

    [Fact]
    public void Reset_glides_back_with_input_off_for_a_second()
    {
        using var board = new BoardFixture();
        var level = board.Load(Pieces(3));
        // The piece is moved and turned away from its start and then held by a real drag, so the
        // reset has to take it from the pointer as well.
        Place(0, 4f, 3f, 120f);
        board.Press(4f, 3f);
        board.DragTo(4.5f, 3f, 2);
        Assert.True(board.Touch.IsDragged);

        LevelController.ResetImages();
        Assert.False(UITouchHandler.Enabled);
        Assert.Equal(0f, UIController.ProgressTarget);
        var before = Pos(0);
        // The pointer keeps moving with input off; the piece must still end at its start place.
        board.DragTo(6f, 2f, 4);
        // With the drag's few steps this is still inside the second of blocked input; the next
        // 0.15 goes past it.
        board.Host.RunFor(0.9f);
        Assert.False(UITouchHandler.Enabled);
        board.Host.RunFor(0.15f);
        Assert.True(UITouchHandler.Enabled);
        for (var i = 0; i < 3; i++)
        {
            // Each piece back at the depth its order gives it, as when the level was laid out.
            Assert.Equal(new Vector3(level.GetImage(i).Position, -level.GetImage(i).Order / 100f), Pos(i));
            Assert.Equal(0f, Z(i), 2);
        }
        Assert.NotEqual(before, Pos(0));
        board.Release();
    }

    [Fact]
    public void Disposing_twice_leaves_an_empty_board()
    {
        using var board = new BoardFixture();
        board.Load(Pieces(3));
        LevelController.DisposeLevel();
        // The second call finds the board already empty and must change nothing. The Level
        // reference outlives both calls.
        LevelController.DisposeLevel();
        Assert.Empty(LevelController.PuzzleImages);
        Assert.All(board.Objects.PiecePool.PooledObjects, o => Assert.False(o.ActiveSelf));
        Assert.NotNull(LevelController.Level);
    }

    [Fact]
    public void Progress_halves_between_pieces_placed_and_links_standing_right()
    {
        using var board = new BoardFixture();
        // Four picture pieces and a decoy; solution 0 chains 0-1-2-3.
        board.Load(MakeLevel(
            [Piece(1f, 12f), Piece(2f, 12f), Piece(3f, 12f), Piece(4f, 12f), Piece(5f, 5f, part: false)],
            Links(Link(0, 1, new Vector2(1f, 0f)), Link(1, 2, new Vector2(1f, 0f)), Link(2, 3, new Vector2(1f, 0f)))));
        // Three of four picture pieces are placed, worth 3/4 of one half, 0.375. Two of three
        // links hold, worth 2/3 of the other half, about 0.333, so the bar heads for about 0.708.
        // The decoy at (5, 5) stands in the play area too but counts for nothing.
        Place(0, 3f, 4f, 0f);
        Place(1, 2f, 4f, 0f);
        Place(2, 1f, 4f, 0f);
        LevelController.CheckProgression();
        Assert.Equal(0.375f + 2f / 3f * 0.5f, UIController.ProgressTarget, 5);
        Assert.True(UIController.ProgressAnimating);

        // Exactly at the play-area top a piece counts as placed, but its link does not hold.
        Place(3, 0f, 9f, 0f);
        Assert.Equal(0.5f + 2f / 3f * 0.5f, LevelController.ComputeProgression(), 5);
        // Now piece 2 minus piece 3 is (1, 0), as the last link asks, so both halves are full.
        Place(3, 0f, 4f, 0f);
        Assert.Equal(1f, LevelController.ComputeProgression(), 5);
    }

    [Fact]
    public void Progress_takes_the_best_solution_against_solution_zeros_links()
    {
        using var board = new BoardFixture();
        board.Load(MakeLevel([Piece(1f, 4f), Piece(2f, 4f), Piece(3f, 4f)],
            Links(Link(0, 1, new Vector2(5f, 5f)), Link(0, 2, new Vector2(5f, 5f))),
            Links(Link(0, 1, new Vector2(-1f, 0f)))));
        // All pieces are placed, giving 0.5. The second solution's only link holds, but it is
        // divided by solution 0's two links, so it adds 0.25 and not 0.5.
        Assert.Equal(0.5f + 0.25f, LevelController.ComputeProgression(), 5);
    }

    [Fact]
    public void The_first_holding_solution_in_index_order_finishes()
    {
        using var board = new BoardFixture();
        // Piece 0 minus piece 1 is (-1, 0): the first solution does not hold, the second fits
        // exactly, and the third is only 0.1 off. Each has its own finishing place, so the
        // anchor's end at (6, 3) tells which one was taken.
        var level = board.Load(MakeLevel([Piece(1f, 4f), Piece(2f, 4f)],
            Links(Link(0, 1, new Vector2(0f, 1f), firstPosition: new Vector2(1f, 1f))),
            Links(Link(0, 1, new Vector2(-1f, 0f), firstPosition: new Vector2(6f, 3f))),
            Links(Link(0, 1, new Vector2(-1.1f, 0f), firstPosition: new Vector2(2f, 2f)))));
        Assert.Same(level.GetSolution(1), LevelController.FindHoldingSolution());

        LevelController.CheckSolutions();
        Assert.False(UITouchHandler.Enabled);
        Assert.True(BoardFixture.Completed);
        board.Host.RunFor(3.2f);
        Assert.Equal(new Vector3(6f, 3f, 0f), Pos(0));
    }

    [Fact]
    public void Nothing_happens_while_no_solution_holds()
    {
        using var board = new BoardFixture();
        // The link asks for an offset of (3, 0) while the pieces stand at (-1, 0), so the check
        // must leave input on and the level open.
        board.Load(MakeLevel([Piece(1f, 4f), Piece(2f, 4f)], Links(Link(0, 1, new Vector2(3f, 0f)))));
        LevelController.CheckSolutions();
        Assert.True(UITouchHandler.Enabled);
        Assert.False(BoardFixture.Completed);
    }

    [Theory]
    [InlineData(3f, false, true, 4f)] // at exactly 3 the move is accepted and snaps to the wanted place
    [InlineData(3f, true, true, 7f)] // the last step leaves the piece where it is
    [InlineData(3.5f, false, false, 2f)] // too far: back to the start place
    public void Guided_move(float distance, bool last, bool accepted, float endX)
    {
        using var board = new BoardFixture();
        board.Load(MakeLevel([Piece(2f, 12f, order: 0), Piece(5f, 12f)], Links(Link(0, 1, Vector2.Zero))));
        var z = Pos(0).Z;
        // The wanted place is x = 4, so a distance of 3 puts the piece at 7 and 3.5 puts it at
        // 7.5. From there it snaps to 4, stays at 7 as the last step, or returns to its start at
        // 2, with its depth unchanged.
        Place(0, 4f + distance, 5f, 0f);
        Assert.Equal(accepted, LevelController.CheckPosition(0, new Vector2(4f, 5f), last));
        board.Host.RunFor(0.35f);
        Assert.Equal(endX, Pos(0).X, 4);
        Assert.Equal(z, Pos(0).Z);
    }

    [Theory]
    [InlineData(357f, true, true, 0f)]
    [InlineData(357f, false, true, 0f)]
    [InlineData(350f, false, false, 350f)] // checked during the turn: nothing moves
    [InlineData(350f, true, false, 40f)] // on release it turns back to its start angle
    public void Guided_turn(float angle, bool pointerUp, bool accepted, float endAngle)
    {
        using var board = new BoardFixture();
        board.Load(MakeLevel([Piece(2f, 5f, angle: 40f), Piece(5f, 5f)], Links(Link(0, 1, Vector2.Zero))));
        Place(0, 2f, 5f, angle);
        // The wanted angle is 0, measured the short way round: 357 is 3 degrees off and accepted,
        // 350 is 10 off and refused. A refused turn goes back to the start angle of 40 only when
        // the pointer is up.
        Assert.Equal(accepted, LevelController.CheckRotation(0, 0f, false, pointerUp));
        board.Host.RunFor(0.35f);
        // Compared as a difference of angles, so that 360 and 0 count as the same.
        Assert.Equal(0f, Mathf.DeltaAngle(endAngle, Z(0)), 2);
    }

    [Fact]
    public void Highlight_and_brighten_solution_leave_the_right_pieces_touchable()
    {
        using var board = new BoardFixture();
        board.Load(MakeLevel([Piece(1f, 4f), Piece(2f, 4f, part: false), Piece(3f, 4f), Piece(4f, 4f, part: false)],
            Links(Link(0, 2, Vector2.Zero))));
        LevelController.HighlightImage(2);
        board.Host.RunFor(0.35f);
        Assert.Equal([0.5f, 0.5f, 1f, 0.5f], LevelController.PuzzleImages.Select(p => MathF.Round(p.SpriteRenderer.Color.A, 3)));
        Assert.Equal([false, false, true, false], LevelController.PuzzleImages.Select(p => p.BoxCollider.Enabled));

        // An index of -1 matches no piece, so the whole board is dimmed and out of reach.
        LevelController.HighlightImage(-1);
        board.Host.RunFor(0.35f);
        Assert.All(LevelController.PuzzleImages, p => Assert.False(p.BoxCollider.Enabled));

        // Starting from a fully dimmed board shows that this call itself brings back pieces 0 and
        // 2, while the two decoys stay dimmed and untouchable.
        LevelController.BrightenSolution();
        board.Host.RunFor(0.35f);
        Assert.Equal([true, false, true, false], LevelController.PuzzleImages.Select(p => p.BoxCollider.Enabled));
        Assert.Equal([1f, 0.5f, 1f, 0.5f], LevelController.PuzzleImages.Select(p => MathF.Round(p.SpriteRenderer.Color.A, 3)));
    }
}
