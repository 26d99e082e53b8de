/*
 * Checks the arithmetic that decides whether two linked pieces stand in their solved relation, and
 * the helpers for finish angles, target positions and swept angles. Most tests build a link and
 * two poses, then pass them through Holds to BoardGeometry.LinkHolds. That check compares p1 - p2,
 * turned back by the first piece's angle, and a1 - a2 with the values in the link. No state is
 * shared, so the tests run in any order.
 */
using System.Numerics;
using Quillfen.BoardStandIns;

namespace Quillfen.Tests.Board;

public sealed class BoardGeometryTests
{
    private static SolutionLink Link(Vector2 difference, float angleDifference = 0f) =>
        new(0, 1, angleDifference, 0f, difference, Vector2.Zero);

    /// <summary>
    /// Position and angle tolerances are switched together by solutionTest, so a case never mixes
    /// the solution limits with the progress limits.
    /// </summary>
    private static bool Holds(Vector2 p1, float a1, Vector2 p2, float a2, SolutionLink link, bool ignore = false,
        bool solutionTest = true) =>
        BoardGeometry.LinkHolds(p1, a1, p2, a2, link, ignore,
            solutionTest ? BoardGeometry.SOLUTION_POSITION_TOLERANCE : BoardGeometry.PROGRESS_POSITION_TOLERANCE,
            solutionTest ? BoardGeometry.SOLUTION_ANGLE_TOLERANCE : BoardGeometry.PROGRESS_ANGLE_TOLERANCE);

    [Theory]
    [InlineData(350f, 10f, -20f)] // 340 - 360 wraps the error to 0
    [InlineData(5f, 355f, 10f)] // -360 + 360
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 270f, 180f)]
    public void AngleDifferencesWrapOnceEachWay(float a1, float a2, float angleDifference)
    {
        // The offset is measured in the first piece's turned frame, so place the second piece there.
        var p1 = new Vector2(4f, 4f);
        var d = new Vector2(1f, 0f);
        // Turning p1 - p2 back by a1 gives exactly d, which leaves the angle to decide the result.
        // For 5 and 355 the difference is -350, less the link's 10 is -360, which must wrap to 0.
        var p2 = p1 - BoardGeometry.Rotate(d, a1);
        Assert.True(Holds(p1, a1, p2, a2, Link(d, angleDifference)));
    }

    [Theory]
    // offset error x, y; angle error; solution test passes; progress counts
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
    public void TolerancesOfTheSolutionTestAndTheProgress(float ex, float ey, float ea, bool solution, bool progress)
    {
        // With the first piece unturned the offset is p1 - p2 exactly, so the limits are exact too.
        var p2 = Vector2.Zero;
        var p1 = p2 + new Vector2(ex, ey);
        var link = Link(Vector2.Zero);
        // The second angle is negated so that a1 - a2 equals ea: for ea = 20 it is 0 - (-20) = 20.
        Assert.Equal(solution, Holds(p1, 0f, p2, -ea, link));
        Assert.Equal(progress, Holds(p1, 0f, p2, -ea, link, solutionTest: false));
    }

    [Theory]
    [InlineData(9f, 5f, false)]
    [InlineData(5f, 9f, false)]
    [InlineData(8.99f, 5f, true)]
    [InlineData(5f, 8.99f, true)]
    public void PiecesAtTheTopOfThePlayAreaTakeNoPart(float y1, float y2, bool holds)
    {
        var p1 = new Vector2(3f, y1);
        var p2 = new Vector2(3f, y2);
        // The link takes its offset from the same two positions, so the offset error is zero and
        // only the height limit can fail: y = 9 is out, 8.99 is in, for either piece.
        Assert.Equal(holds, Holds(p1, 0f, p2, 0f, Link(p1 - p2)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 2f, -3f)]
    [InlineData(-135f, -1f, 1.5f)]
    [InlineData(200f, 0.5f, 0.5f)]
    public void AGroupMovedAndTurnedAsAWholeStillHolds(float turn, float dx, float dy)
    {
        // A solved pair: the second piece 1.2 to the left and 0.5 below the first, turned 30 apart.
        var p1 = new Vector2(4f, 4f);
        var p2 = new Vector2(2.8f, 3.5f);
        const float a1 = 10f;
        const float a2 = -20f;
        var link = Link(BoardGeometry.Rotate(p1 - p2, -a1), a1 - a2);
        // The second angle goes in as 340, not -20, so 10 - 340 - 30 = -360 has to wrap here too.
        Assert.True(Holds(p1, a1, p2, Wrap360(a2), link));

        var centre = new Vector2(4.5f, 4.5f);
        var shift = new Vector2(dx, dy);
        var q1 = centre + BoardGeometry.Rotate(p1 - centre, turn) + shift;
        var q2 = centre + BoardGeometry.Rotate(p2 - centre, turn) + shift;
        // Both pieces turn about one centre, so p1 - p2 turns by the same amount as a1 and the
        // stored offset is unchanged. Keep any new shift small enough that both y values stay
        // below 9, or the height limit fails the pair.
        Assert.True(Holds(q1, Wrap360(a1 + turn), q2, Wrap360(a2 + turn), link));
    }

    [Fact]
    public void IgnoreRotationDropsTheAngleButNotTheTurnedOffset()
    {
        var link = Link(new Vector2(1f, 0f));
        var p1 = new Vector2(4f, 4f);
        var p2 = new Vector2(3f, 4f);
        Assert.False(Holds(p1, 0f, p2, 97f, link));
        Assert.True(Holds(p1, 0f, p2, 97f, link, ignore: true));
        // Turning the first piece alone turns its frame, so the same offset reads differently.
        Assert.False(Holds(p1, 90f, p2, 0f, link, ignore: true));
    }

    /// <summary>
    /// Both 180 and -180 are kept as they are, so the two ends of the range are not merged; 270
    /// becomes 270 - 360 = -90.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-200f, 160f)]
    [InlineData(540f, 180f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(-370f, -10f)]
    [InlineData(270f, -90f)]
    public void FinishAnglesAreNormalised(float authored, float expected) =>
        Assert.Equal(expected, BoardGeometry.NormaliseFinishAngle(authored), 4);

    [Fact]
    public void TheSecondPieceTargetTurnsTheOffsetWithTheAnchor()
    {
        var link = new SolutionLink(0, 1, 0f, 90f, new Vector2(1f, 0f), new Vector2(4f, 4f));
        // The offset (1, 0) turned by 90 is (0, 1), and taking it from the anchor (4, 4) gives (4,
        // 3).
        var target = BoardGeometry.SecondPieceTarget(link, 90f);
        Assert.Equal(4f, target.X, 4);
        Assert.Equal(3f, target.Y, 4);
    }

    [Fact]
    public void TheSweptAngleIsSignedCounterClockwise()
    {
        var centre = new Vector3(4f, 4f, -0.02f);
        Assert.Equal(90f, BoardGeometry.SweptAngle(centre, new Vector2(5f, 4f), new Vector2(4f, 5f)), 2);
        Assert.Equal(-90f, BoardGeometry.SweptAngle(centre, new Vector2(5f, 4f), new Vector2(4f, 3f)), 2);
        // An end point on the centre has no direction, so the result is NaN, which callers must
        // test for with IsNaN because it equals nothing.
        Assert.True(float.IsNaN(BoardGeometry.SweptAngle(new Vector3(4f, 4f, 0f), new Vector2(5f, 4f), new Vector2(4f, 4f))));
    }

    /// <summary>
    /// The remainder keeps the sign of a in C#, hence the second step: -20 gives -20, then 340,
    /// while 10 gives 370, then 10.
    /// </summary>
    private static float Wrap360(float a) => ((a % 360f) + 360f) % 360f;
}
