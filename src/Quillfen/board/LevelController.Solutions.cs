using System.Numerics;
using Quillfen.BoardStandIns;
using Quillfen.Platform;

namespace Quillfen;

// The solution test, the progress value and the guided checks of the tutorial.
public sealed partial class LevelController
{
    public const float GUIDED_SNAP_TIME = 0.3f;

    // Where each piece stands, read once per check: a drag event evaluates every link of every
    // solution twice, and reading a transform's angle is the costly part. Grown only at load.
    private static Vector2[] checkPositions = new Vector2[16];
    private static float[] checkAngles = new float[16];
    private static float lastProgress = float.NaN;

    private static void EnsureCheckCapacity(int count)
    {
        if (checkPositions.Length >= count) return;
        checkPositions = new Vector2[count];
        checkAngles = new float[count];
    }

    private static void ResetCheckCache() => lastProgress = float.NaN;

    private static void ReadPieces()
    {
        var count = puzzleImages.Count;
        if (checkPositions.Length < count) EnsureCheckCapacity(count);
        for (var i = 0; i < count; i++)
        {
            var t = puzzleImages[i].Transform;
            var p = t.Position;
            checkPositions[i] = new Vector2(p.X, p.Y);
            checkAngles[i] = t.EulerAngles.Z;
        }
    }

    /// <summary>The first piece, in board order, that shows this very record; none when no piece does.</summary>
    public static PuzzleImageBehaviour? GetPuzzleImageByData(PuzzleImageData data)
    {
        var i = IndexOfPiece(data);
        return i < 0 ? null : puzzleImages[i];
    }

    private static int IndexOfPiece(PuzzleImageData data)
    {
        for (var i = 0; i < puzzleImages.Count; i++)
            if (ReferenceEquals(puzzleImages[i].Data, data)) return i;
        return -1;
    }

    /// <summary>Evaluates one link against the positions read by <see cref="ReadPieces"/>.</summary>
    private static bool LinkHolds(Level level, SolutionLink link, float positionTolerance, float angleTolerance)
    {
        var r1 = level.GetImage(link.FirstSpriteIndex);
        var r2 = level.GetImage(link.SecondSpriteIndex);
        var i1 = IndexOfPiece(r1);
        var i2 = IndexOfPiece(r2);
        if (i1 < 0 || i2 < 0) return false;
        return BoardGeometry.LinkHolds(checkPositions[i1], checkAngles[i1], checkPositions[i2], checkAngles[i2], link,
            r1.IgnoreRotation || r2.IgnoreRotation, positionTolerance, angleTolerance);
    }

    private static int CountHolding(Level level, Solution solution, float positionTolerance, float angleTolerance,
        bool stopAtFirstMiss)
    {
        var links = solution.Links;
        var count = 0;
        for (var l = 0; l < links.Length; l++)
        {
            if (LinkHolds(level, links[l], positionTolerance, angleTolerance)) count++;
            else if (stopAtFirstMiss) return count;
        }
        return count;
    }

    /// <summary>The solution that holds now within the solution test's tolerances, first in index order; none when none holds.</summary>
    public static Solution? FindHoldingSolution()
    {
        var level = Level;
        if (level == null || puzzleImages.Count == 0) return null;
        ReadPieces();
        for (var s = 0; s < level.AmountOfSolutions; s++)
        {
            var solution = level.GetSolution(s);
            var links = solution.Links.Length;
            if (CountHolding(level, solution, BoardGeometry.SOLUTION_POSITION_TOLERANCE,
                    BoardGeometry.SOLUTION_ANGLE_TOLERANCE, true) == links)
                return solution;
        }
        return null;
    }

    /// <summary>Finishes the level when one of its solutions holds.</summary>
    public static void CheckSolutions()
    {
        var solution = FindHoldingSolution();
        if (solution != null) Finish(solution, FINISH_DURATION);
    }

    /// <summary>
    /// The progress value: half for the picture's pieces brought into the play area, half for the
    /// most links of any solution that stand right, against solution 0's link count.
    /// </summary>
    public static float ComputeProgression()
    {
        var level = Level;
        if (level == null || puzzleImages.Count == 0) return 0f;
        ReadPieces();
        var total = 0;
        var placed = 0;
        for (var i = 0; i < puzzleImages.Count; i++)
        {
            if (!puzzleImages[i].Data!.PartOfSolution) continue;
            total++;
            if (checkPositions[i].Y <= BoardGeometry.PLAY_AREA_TOP) placed++;
        }
        var best = 0;
        for (var s = 0; s < level.AmountOfSolutions; s++)
        {
            var holding = CountHolding(level, level.GetSolution(s), BoardGeometry.PROGRESS_POSITION_TOLERANCE,
                BoardGeometry.PROGRESS_ANGLE_TOLERANCE, false);
            if (holding > best) best = holding;
        }
        // Content always has a picture piece; a level without one shows no first half rather than NaN.
        var first = total == 0 ? 0f : (float)placed / total * 0.5f;
        return first + (float)best / level.GetSolution(0).Links.Length * 0.5f;
    }

    public static void CheckProgression()
    {
        var value = ComputeProgression();
        // The bar animates towards each value written; writing the same value again would only
        // restart its animation, so repeats are dropped.
        if (value == lastProgress) return;
        WriteProgress(value);
    }

    private static void WriteProgress(float value)
    {
        lastProgress = value;
        GamePanelStandIn.LevelProgress = value;
    }

    private static void WriteProgressImmediately(float value)
    {
        lastProgress = value;
        GamePanelStandIn.LevelProgressImmediately = value;
    }

    /// <summary>A guided move: near enough to the wanted place snaps there (unless last), else the piece glides back.</summary>
    public static bool CheckPosition(int imageId, Vector2 desiredPosition, bool last)
    {
        var piece = puzzleImages[imageId];
        var p = piece.Transform.Position;
        var d = Vector3.Distance(p, new Vector3(desiredPosition, 0f));
        if (d <= BoardGeometry.GUIDED_MOVE_RADIUS)
        {
            if (!last) piece.Move(new Vector3(desiredPosition, p.Z), GUIDED_SNAP_TIME);
            return true;
        }
        var start = Level!.GetImage(imageId).Position;
        piece.Move(new Vector3(start, p.Z), GUIDED_SNAP_TIME);
        return false;
    }

    /// <summary>A guided turn: near enough to the wanted angle snaps to it (unless last), else it turns back on release.</summary>
    public static bool CheckRotation(int imageId, float desiredAngle, bool last, bool isPointeerUp = true)
    {
        var piece = puzzleImages[imageId];
        var d = BoardGeometry.WrapOnce(desiredAngle - piece.Transform.EulerAngles.Z);
        if (MathF.Abs(d) <= BoardGeometry.GUIDED_TURN_TOLERANCE)
        {
            if (!last) piece.TurnEuler(new Vector3(0f, 0f, desiredAngle), GUIDED_SNAP_TIME);
            return true;
        }
        if (!isPointeerUp) return false;
        piece.TurnEuler(new Vector3(0f, 0f, Level!.GetImage(imageId).Angle), GUIDED_SNAP_TIME);
        return false;
    }
}
