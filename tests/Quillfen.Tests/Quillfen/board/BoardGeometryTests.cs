/*
 * Checks the board's pure angle and offset arithmetic with hand-worked values, without a board or
 * host.
 */
using System.Numerics;

namespace Quillfen.Tests.Board;

public sealed class BoardGeometryTests
{
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-200f, 160f)]
    [InlineData(540f, 180f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(-370f, -10f)]
    [InlineData(270f, -90f)]
    public void Finish_angles_are_normalised(float authored, float expected) =>
        Assert.Equal(expected, BoardGeometry.NormaliseFinishAngle(authored), 4);

    [Fact]
    public void The_second_piece_target_turns_the_offset_with_the_anchor()
    {
        // Turned by 90 degrees, the offset (1, 0) becomes (0, 1); taken from the anchor at (4, 4)
        // it leaves (4, 3).
        var link = new SolutionLink(0, 1, 0f, 90f, new Vector2(1f, 0f), new Vector2(4f, 4f));
        var target = BoardGeometry.SecondPieceTarget(link, 90f);
        Assert.Equal(4f, target.X, 4);
        Assert.Equal(3f, target.Y, 4);
    }

    [Fact]
    public void The_swept_angle_is_signed_counter_clockwise()
    {
        // From the right of the centre to above it is +90, to below it -90. A point on the centre
        // has no direction, hence NaN.
        var centre = new Vector3(4f, 4f, -0.02f);
        Assert.Equal(90f, BoardGeometry.SweptAngle(centre, new Vector2(5f, 4f), new Vector2(4f, 5f)), 2);
        Assert.Equal(-90f, BoardGeometry.SweptAngle(centre, new Vector2(5f, 4f), new Vector2(4f, 3f)), 2);
        Assert.True(float.IsNaN(BoardGeometry.SweptAngle(new Vector3(4f, 4f, 0f), new Vector2(5f, 4f), new Vector2(4f, 4f))));
    }
}
