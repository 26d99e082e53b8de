using System.Numerics;
using Quillfen.Platform;
using Quillfen.Tests.Board;
using static Quillfen.Tests.Board.BoardFixture;

namespace Quillfen.Tests.Input;

/// <summary>
/// A quick hand puts several events into one frame. The board must come out as it does when the same
/// events come a frame apart: a press is taken where it was made, a release lands where it was made.
/// </summary>
public sealed class EventOrderTests
{
    public enum Kind { Press, Move, Release }

    public readonly record struct Ev(Kind Kind, float X, float Y);

    private static Ev Press(float x, float y) => new(Kind.Press, x, y);
    private static Ev Move(float x, float y) => new(Kind.Move, x, y);
    private static Ev Release(float x, float y) => new(Kind.Release, x, y);

    // Piece 0 at (2, 4), piece 1 at (6, 4), piece 2 at (4, 7); each 1 x 1 world units. The solution holds nowhere the scripts go.
    private static Level Board() => MakeLevel(
        [Piece(2f, 4f), Piece(6f, 4f), Piece(4f, 7f)],
        Links(Link(0, 1, new Vector2(-1f, 6f))));

    /// <summary>Scripts of frames; each inner array is one frame's events in order.</summary>
    public static TheoryData<string, Ev[][]> Scripts => new()
    {
        { "a click on a piece", [[Press(2f, 4f), Release(2f, 4f)]] },
        { "press, move and release in one frame", [[Press(2f, 4f), Move(2.5f, 3f), Release(3f, 2f)]] },
        { "two clicks in one frame: the second piece is the selected one", [[Press(2f, 4f), Release(2f, 4f), Press(6f, 4f), Release(6f, 4f)]] },
        // The piece selected before must not turn: the press was on another piece, and that one moves.
        {
            "a press on a piece with a 40 px move in the same frame moves that piece",
            [[Press(6f, 4f), Release(6f, 4f)], [Press(2f, 4f), Move(2.8f, 4f)], [Move(3f, 3f)], [Release(3f, 3f)]]
        },
        { "a drop in the frame of the last movement lands there", [[Press(4f, 7f)], [Move(4.5f, 6f)], [Move(5f, 5f), Release(5f, 5f)]] },
        // Far from every piece: a press beside the board with the first piece selected turns nothing far off.
        { "a click on the empty board after a selection clears it", [[Press(2f, 4f), Release(2f, 4f), Press(8f, 1f), Release(8f, 1f)]] },
        { "a turn by a press beside the selected piece, all in one frame", [[Press(2f, 4f), Release(2f, 4f)], [Press(3f, 4f), Move(2f, 5f), Release(2f, 5f)]] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Events_within_one_frame_give_the_board_they_give_a_frame_apart(string what, Ev[][] frames)
    {
        var together = Play(frames, spread: false);
        var apart = Play(frames, spread: true);
        Assert.True(apart == together, $"{what}: one frame gave {together}, a frame apart gave {apart}");
    }

    [Fact]
    public void A_press_and_a_move_in_one_frame_move_the_pressed_piece_not_the_one_selected_before()
    {
        using var f = new BoardFixture();
        f.Load(Board());
        Tap(f, 6f, 4f);
        var s0 = f.Screen(2f, 4f);
        var s1 = f.Screen(2.8f, 3.2f);
        f.Host.QueuePress(s0.X, s0.Y).QueueMove(s1.X, s1.Y);
        f.Host.Step();
        f.Host.QueueRelease(s1.X, s1.Y);
        f.Host.Step();

        Assert.Equal(new Vector2(2.8f, 3.2f), Round(Pos(0)));
        Assert.Equal(new Vector2(6f, 4f), Round(Pos(1)));
        Assert.Equal(0f, Z(1), 3);
    }

    [Fact]
    public void A_release_frame_moves_the_piece_to_the_release_point_before_the_release()
    {
        using var f = new BoardFixture();
        f.Load(Board());
        f.Press(4f, 7f);
        f.DragTo(4.6f, 6f, 4);
        // The last movement and the release in one frame, as "mousemove X Y mouseup 1" makes them.
        var end = f.Screen(5.3f, 5.1f);
        f.Host.MovePointer(end.X, end.Y);
        f.Host.PointerUp();
        f.Host.Step();

        Assert.Equal(new Vector2(5.3f, 5.1f), Round(Pos(2)));
    }

    private static void Tap(BoardFixture f, float x, float y)
    {
        var s = f.Screen(x, y);
        f.Host.QueuePress(s.X, s.Y).QueueRelease(s.X, s.Y);
        f.Host.Step();
    }

    private static Vector2 Round(Vector3 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Y, 3));

    private static string Play(Ev[][] frames, bool spread)
    {
        using var f = new BoardFixture();
        f.Load(Board());
        foreach (var frame in frames)
        {
            foreach (var e in frame)
            {
                var s = f.Screen(e.X, e.Y);
                switch (e.Kind)
                {
                    case Kind.Press: f.Host.QueuePress(s.X, s.Y); break;
                    case Kind.Move: f.Host.QueueMove(s.X, s.Y); break;
                    default: f.Host.QueueRelease(s.X, s.Y); break;
                }
                if (spread) f.Host.Step();
            }
            if (!spread) f.Host.Step();
        }
        f.Host.Step(2);
        var pieces = Enumerable.Range(0, 3).Select(i => $"{Round(Pos(i))}@{MathF.Round(Z(i), 2)}{(P(i).IsSelected ? "*" : "")}");
        return string.Join(" ", pieces);
    }
}
