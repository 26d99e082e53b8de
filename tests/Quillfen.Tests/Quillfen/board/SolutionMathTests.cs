/*
 * Checks SolutionMath on plain positions and angles, without a board. LinkHolds judges one link:
 * it takes the first position minus the second, turns it into the first piece's frame, and
 * compares it and the angle difference with the link's values within the given tolerances.
 * FindHoldingSolution returns the index of a solution that holds, or -1, while Progress gives one
 * half for placed pieces and one half for links that hold. The layouts are chosen so that their
 * errors can be worked out by hand.
 */
using System.Numerics;
using static Quillfen.Tests.Levels.LevelFixtures;

namespace Quillfen.Tests.Levels;

public class SolutionMathTests
{
    /// <summary>
    /// The final check's bounds, wider than the progress ones: an offset error of 0.3 with an angle
    /// error of 18 passes here and fails there.
    /// </summary>
    const float TP = SolutionMath.SOLUTION_POSITION_TOLERANCE, TA = SolutionMath.SOLUTION_ANGLE_TOLERANCE;

    [Theory]
    [InlineData(350f, 10f, -20f)] // 350 - 10 + 20 = 360, wrapped once to 0
    [InlineData(5f, 355f, 10f)]   // 5 - 355 - 10 = -360, wrapped once to 0
    [InlineData(-10f, 10f, -20f)] // a raw -10 reads back as 350
    [InlineData(710f, 10f, -20f)] // a raw 710 reads back as 350
    public void Angle_wrap_accepts_equal_angles_across_zero(float a1, float a2, float angleDifference)
    {
        var link = Link(0, 1, Vector2.Zero, angleDifference);
        Assert.True(SolutionMath.LinkHolds(link, new(2, 2), a1, new(2, 2), a2, false, TP, TA));
    }

    [Theory]
    [InlineData(0.3f, 18f, true, false)]   // inside the solution tolerances, outside the progress ones
    [InlineData(0.4f, 0f, true, false)]    // the offset bound is inclusive
    [InlineData(0f, 20f, false, false)]    // the angle bound is exclusive
    [InlineData(0.41f, 0f, false, false)]
    [InlineData(0.2f, 14.9f, true, true)]
    public void Tolerances_of_test_and_progress(float offsetError, float angleError, bool solution, bool progress)
    {
        // The first piece at 0 degrees measures the offset exactly, so the bounds are tested exactly.
        var link = Link(0, 1, Vector2.Zero);
        var p1 = new Vector2(offsetError, 2f);
        var p2 = new Vector2(0f, 2f);
        // The second angle is negated because the error is the first angle minus the second minus
        // the link's difference: 0 - (-18) - 0 gives 18.
        Assert.Equal(solution, SolutionMath.LinkHolds(link, p1, 0f, p2, -angleError, false, TP, TA));
        Assert.Equal(progress, SolutionMath.LinkHolds(link, p1, 0f, p2, -angleError, false,
            SolutionMath.PROGRESS_POSITION_TOLERANCE, SolutionMath.PROGRESS_ANGLE_TOLERANCE));
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(8.99f, true)]
    public void Play_area_limit(float y, bool holds)
    {
        // The offset matches the link in both cases, so only the limit at y = 9 can decide the
        // result.
        var link = Link(0, 1, new Vector2(0f, 1f));
        Assert.Equal(holds, SolutionMath.LinkHolds(link, new(4f, y), 0f, new(4f, y - 1f), 0f, false, TP, TA));
        // As the second piece: the first stands inside, the second on the limit.
        Assert.Equal(holds, SolutionMath.LinkHolds(Link(0, 1, new(0f, -1f)), new(4f, y - 1f), 0f, new(4f, y), 0f, false, TP, TA));
    }

    [Fact]
    public void Group_moved_and_turned_as_a_whole_still_holds()
    {
        var level = Level([Piece(), Piece(), Piece()],
            new Solution([Link(0, 1, new(1f, 0.5f), 30f), Link(0, 2, new(-0.5f, 1.2f), -45f)]));
        // Build the layout from the links: the anchor at 0 degrees, then turn and move the whole group.
        Vector2[] solved = [new(4f, 4f), new(3f, 3.5f), new(4.5f, 2.8f)];
        // The link to piece 1 asks for 0 - (-30) = 30 and the link to piece 2 for 0 - 45 = -45.
        // With no turn, -30 reads back as 330, so 0 - 330 - 30 = -360 has to wrap to 0.
        float[] angles = [0f, -30f, 45f];
        foreach (var turn in new[] { 0f, 90f, 180f, 270f, 33f, -127f })
        {
            var shift = new Vector2(0.7f, -0.4f);
            var positions = solved.Select(p => new Vector2(4f, 4f) + shift + SolutionMath.Rotate(p - new Vector2(4f, 4f), turn)).ToArray();
            var turned = angles.Select(a => a + turn).ToArray();
            Assert.Equal(0, SolutionMath.FindHoldingSolution(level, positions, turned));
        }
    }

    [Fact]
    public void Second_solution_wins_when_the_first_does_not_hold()
    {
        var level = Level([Piece(), Piece()],
            new Solution([Link(0, 1, new(1f, 0f))]),
            new Solution([Link(0, 1, new(-1f, 0f))]));
        // The offset (3, 3) - (4, 3) = (-1, 0) suits only the second solution; the next layout's
        // (0, -2) suits neither.
        Assert.Equal(1, SolutionMath.FindHoldingSolution(level, [new(3f, 3f), new(4f, 3f)], [0f, 0f]));
        Assert.Equal(-1, SolutionMath.FindHoldingSolution(level, [new(3f, 3f), new(3f, 5f)], [0f, 0f]));
    }

    [Fact]
    public void Ignore_rotation_accepts_any_angle_but_the_first_piece_still_sets_the_frame()
    {
        var link = Link(0, 1, new Vector2(1f, 0f), 0f);
        var p1 = new Vector2(4f, 4f);
        var p2 = new Vector2(3f, 4f);
        Assert.True(SolutionMath.LinkHolds(link, p1, 0f, p2, 123f, true, TP, TA));
        Assert.False(SolutionMath.LinkHolds(link, p1, 0f, p2, 123f, false, TP, TA));
        // Turning the first piece alone turns the frame the offset is measured in.
        Assert.False(SolutionMath.LinkHolds(link, p1, 90f, p2, 0f, true, TP, TA));
    }

    [Fact]
    public void Progress_counts_placed_pieces_and_the_best_solution()
    {
        // Four picture pieces (one above the play area) and a decoy; 2 of 3 links of solution 0 hold.
        var level = Level([Piece(), Piece(), Piece(), Piece(), Piece(partOfSolution: false)],
            new Solution([Link(0, 1, new(1f, 0f)), Link(0, 2, new(0f, 1f)), Link(0, 3, new(-1f, 0f))]));
        Vector2[] positions = [new(4f, 4f), new(3f, 4f), new(4f, 3f), new(5f, 9.5f), new(1f, 12f)];
        var angles = new float[5];
        // Three of four picture pieces are placed, 0.5 * 3/4 = 0.375, and two of three links hold,
        // 0.5 * 2/3 = 1/3. The decoy counts in neither half.
        Assert.Equal(0.375f + 1f / 3f, SolutionMath.Progress(level, positions, angles), 4);

        positions[3] = new Vector2(5f, 4f);
        Assert.Equal(1f, SolutionMath.Progress(level, positions, angles), 4);
    }

    [Fact]
    public void Piece_exactly_on_the_limit_counts_as_placed_but_holds_no_link()
    {
        var level = Level([Piece(), Piece()], new Solution([Link(0, 1, new(0f, -1f))]));
        // Both pieces count as placed, which gives 0.5, but the second stands on y = 9, so the
        // link fails despite its exact offset.
        Assert.Equal(0.5f, SolutionMath.Progress(level, [new(4f, 8f), new(4f, 9f)], [0f, 0f]), 4);
        Assert.Equal(1f, SolutionMath.Progress(level, [new(4f, 7.99f), new(4f, 8.99f)], [0f, 0f]), 4);
    }

    [Fact]
    public void Test_and_progress_allocate_nothing()
    {
        var level = Level([Piece(), Piece(), Piece()],
            new Solution([Link(0, 1, new(1f, 0f)), Link(0, 2, new(0f, 1f))]), new Solution([Link(0, 1, new(-1f, 0f))]));
        Vector2[] positions = [new(4f, 4f), new(3f, 4f), new(4f, 3f)];
        // 10 - 350 = -340 wraps to 20, just outside the exclusive bound, so neither solution holds
        // and the search has to go through both.
        float[] angles = [10f, 350f, 5f];
        // One call of each beforehand keeps any one-time setup allocation out of the measured
        // loop.
        SolutionMath.FindHoldingSolution(level, positions, angles);
        SolutionMath.Progress(level, positions, angles);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            SolutionMath.FindHoldingSolution(level, positions, angles);
            SolutionMath.Progress(level, positions, angles);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
