using System.Numerics;
using static Quillfen.Tests.Board.BoardFixture;

namespace Quillfen.Tests.Board;

/// <summary>The solution test and the progress value as the board runs them on its pieces' transforms.</summary>
public sealed class SolutionCheckTests
{
    private static BoardFixture Pair(SolutionLink link, bool firstIgnores = false, bool secondIgnores = false)
    {
        var board = new BoardFixture();
        board.Load(MakeLevel([Piece(1f, 12f, ignoreRotation: firstIgnores), Piece(2f, 12f, ignoreRotation: secondIgnores)],
            Links(link)));
        return board;
    }

    private static bool Holds() => LevelController.FindHoldingSolution() != null;

    /// <summary>Progress from links only: both pieces are in the play area, so the first half is full.</summary>
    private static bool CountsForProgress() => LevelController.ComputeProgression() > 0.75f;

    [Theory]
    [InlineData(350f, 10f, -20f)] // 340 - 360 wraps the error to 0
    [InlineData(5f, 355f, 10f)] // -360 + 360
    [InlineData(90f, 270f, 180f)]
    [InlineData(-170f, 170f, 20f)] // authored negative angles read back as 190
    public void Angle_differences_wrap_once_each_way(float a1, float a2, float angleDifference)
    {
        var d = new Vector2(1f, 0f);
        using var opened = Pair(Link(0, 1, d, angleDifference));
        var p1 = new Vector2(4f, 4f);
        var p2 = p1 - BoardGeometry.Rotate(d, a1);
        Place(0, p1.X, p1.Y, a1);
        Place(1, p2.X, p2.Y, a2);
        Assert.True(Holds());
        Assert.True(CountsForProgress());
    }

    [Theory]
    // offset error x, y; angle error; solution test passes; progress counts the link
    [InlineData(0f, 0f, 0f, true, true)]
    [InlineData(0.3f, 0f, 18f, true, false)]
    [InlineData(0f, 0.3f, 0f, true, false)]
    [InlineData(0.2f, 0f, 14.9f, true, true)]
    [InlineData(0.4f, 0f, 0f, true, false)] // offset tolerance is inclusive
    [InlineData(0f, 0.4f, 19.9f, true, false)]
    [InlineData(0.45f, 0f, 0f, false, false)]
    [InlineData(0f, 0f, 20f, false, false)] // angle tolerance is exclusive
    [InlineData(0f, 0f, -20f, false, false)]
    [InlineData(0f, 0f, 15f, true, false)]
    public void Tolerances_of_the_solution_test_and_the_progress(float ex, float ey, float ea, bool solution, bool progress)
    {
        // With the first piece unturned and the second at the origin, the offset is exact.
        using var opened = Pair(Link(0, 1, Vector2.Zero));
        Place(0, ex, ey, ea);
        Place(1, 0f, 0f, 0f);
        Assert.Equal(solution, Holds());
        Assert.Equal(progress, CountsForProgress());
    }

    [Theory]
    [InlineData(9f, 5f, false, 0.5f)]
    [InlineData(5f, 9f, false, 0.5f)]
    [InlineData(8.99f, 5f, true, 1f)]
    [InlineData(9.01f, 5f, false, 0.25f)]
    public void Pieces_at_the_top_of_the_play_area(float y1, float y2, bool holds, float progress)
    {
        using var opened = Pair(Link(0, 1, new Vector2(0f, y1 - y2)));
        Place(0, 3f, y1, 0f);
        Place(1, 3f, y2, 0f);
        Assert.Equal(holds, Holds());
        Assert.Equal(progress, LevelController.ComputeProgression(), 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 2f, -3f)]
    [InlineData(-135f, -1f, 1.5f)]
    [InlineData(200f, 0.5f, 0.5f)]
    public void A_group_moved_and_turned_as_a_whole_still_holds(float turn, float dx, float dy)
    {
        // A solved trio: piece 1 left of and below piece 0, piece 2 above it, turned apart.
        using var board = new BoardFixture();
        var p = new[] { new Vector2(4f, 4f), new Vector2(2.8f, 3.5f), new Vector2(4.3f, 6f) };
        var a = new[] { 10f, -20f, 45f };
        SolutionLink LinkTo(int second) => Link(0, second, BoardGeometry.Rotate(p[0] - p[second], -a[0]), a[0] - a[second]);
        board.Load(MakeLevel([Piece(1f, 12f), Piece(2f, 12f), Piece(3f, 12f)], Links(LinkTo(1), LinkTo(2))));

        var centre = new Vector2(4.5f, 4.5f);
        var shift = new Vector2(dx, dy);
        for (var i = 0; i < 3; i++)
        {
            var q = centre + BoardGeometry.Rotate(p[i] - centre, turn) + shift;
            Place(i, q.X, q.Y, a[i] + turn);
        }
        Assert.True(Holds());
        Assert.Equal(1f, LevelController.ComputeProgression(), 4);
    }

    [Fact]
    public void Ignore_rotation_drops_the_angle_but_not_the_turned_offset()
    {
        foreach (var (first, second) in new[] { (true, false), (false, true) })
        {
            using var opened = Pair(Link(0, 1, new Vector2(1f, 0f)), first, second);
            Place(0, 4f, 4f, 0f);
            Place(1, 3f, 4f, 97f);
            Assert.True(Holds());
            // Turning the first piece alone turns its frame, so the same offset reads differently.
            Place(0, 4f, 4f, 90f);
            Assert.False(Holds());
        }
        using var plain = Pair(Link(0, 1, new Vector2(1f, 0f)));
        Place(0, 4f, 4f, 0f);
        Place(1, 3f, 4f, 97f);
        Assert.False(Holds());
    }
}
