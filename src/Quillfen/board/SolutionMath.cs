using System.Numerics;

namespace Quillfen;

/// <summary>
/// The solution test and the progress value over plain piece poses. Nothing here allocates: the board
/// calls it on every drag event.
/// </summary>
public static class SolutionMath
{
    /// <summary>A piece at or above this height is outside the play area.</summary>
    public const float PLAY_AREA_TOP = 9f;

    public const float SOLUTION_POSITION_TOLERANCE = 0.4f;
    public const float SOLUTION_ANGLE_TOLERANCE = 20f;
    public const float PROGRESS_POSITION_TOLERANCE = 0.2f;
    public const float PROGRESS_ANGLE_TOLERANCE = 15f;

    /// <summary>An angle as the engine reads it back from a transform: from 0 up to but excluding 360.</summary>
    public static float ReadBackAngle(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>Turns a vector counter-clockwise by the given degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>The angle error of a link: one correction each way into (-180, 180], and no more.</summary>
    public static float AngleError(float firstAngle, float secondAngle, float angleDifference)
    {
        var e = firstAngle - secondAngle - angleDifference;
        if (e > 180f) e -= 360f;
        if (e < -180f) e += 360f;
        return e;
    }

    /// <summary>
    /// Whether one link holds for the two pieces' poses. Angles may be given in any range; they are read
    /// back into [0, 360) first, as the engine reports them.
    /// </summary>
    public static bool LinkHolds(SolutionLink link, Vector2 firstPosition, float firstAngle, Vector2 secondPosition,
        float secondAngle, bool ignoreRotation, float positionTolerance, float angleTolerance)
    {
        if (firstPosition.Y >= PLAY_AREA_TOP || secondPosition.Y >= PLAY_AREA_TOP) return false;
        var a1 = ReadBackAngle(firstAngle);
        var a2 = ReadBackAngle(secondAngle);
        var offset = Rotate(firstPosition - secondPosition, -a1);
        var e = ignoreRotation ? 0f : AngleError(a1, a2, link.AngleDifference);
        return MathF.Abs(offset.X - link.PositionDifference.X) <= positionTolerance
               && MathF.Abs(offset.Y - link.PositionDifference.Y) <= positionTolerance
               && MathF.Abs(e) < angleTolerance;
    }

    /// <summary>How many links of a solution hold; poses are indexed like the level's pieces.</summary>
    public static int CountHoldingLinks(Level level, Solution solution, ReadOnlySpan<Vector2> positions,
        ReadOnlySpan<float> angles, float positionTolerance, float angleTolerance)
    {
        var count = 0;
        var links = solution.Links;
        for (var i = 0; i < links.Length; i++)
        {
            var link = links[i];
            int a = link.FirstSpriteIndex, b = link.SecondSpriteIndex;
            var ignore = level.Images[a].IgnoreRotation || level.Images[b].IgnoreRotation;
            if (LinkHolds(link, positions[a], angles[a], positions[b], angles[b], ignore, positionTolerance, angleTolerance))
                count++;
        }
        return count;
    }

    /// <summary>The index of the first solution whose every link holds at the solution tolerances, or -1.</summary>
    public static int FindHoldingSolution(Level level, ReadOnlySpan<Vector2> positions, ReadOnlySpan<float> angles)
    {
        var solutions = level.Solutions;
        for (var s = 0; s < solutions.Length; s++)
        {
            var held = CountHoldingLinks(level, solutions[s], positions, angles, SOLUTION_POSITION_TOLERANCE, SOLUTION_ANGLE_TOLERANCE);
            if (held == solutions[s].Links.Length) return s;
        }
        return -1;
    }

    /// <summary>
    /// The progress bar's value: half for picture pieces inside the play area, half for the best
    /// solution's links that already stand right (at the tighter progress tolerances).
    /// </summary>
    public static float Progress(Level level, ReadOnlySpan<Vector2> positions, ReadOnlySpan<float> angles)
    {
        int total = 0, placed = 0;
        var images = level.Images;
        for (var i = 0; i < images.Length; i++)
        {
            if (!images[i].PartOfSolution) continue;
            total++;
            if (positions[i].Y <= PLAY_AREA_TOP) placed++;
        }
        var best = 0;
        foreach (var solution in level.Solutions)
            best = Math.Max(best, CountHoldingLinks(level, solution, positions, angles, PROGRESS_POSITION_TOLERANCE, PROGRESS_ANGLE_TOLERANCE));
        return (float)placed / total * 0.5f + (float)best / level.Solutions[0].Links.Length * 0.5f;
    }
}
