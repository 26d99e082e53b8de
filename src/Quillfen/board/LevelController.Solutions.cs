using System.Numerics;

namespace Quillfen;

// The solution test, the progress value and the guided checks of the tutorial.
public sealed partial class LevelController
{
    public const float GUIDED_SNAP_TIME = 0.3f;

    // Where each piece stands, as the checks read it. A drag event runs the progress value and the
    // solution test, and reading a transform's angle is the costly part, so a piece is read again
    // only when its transform (or its parent's) has changed since. Grown only at load.
    private Vector2[] checkPositions = new Vector2[16];
    private float[] checkAngles = new float[16];
    private int[] checkVersions = InitialVersions();
    private int[] checkParentVersions = new int[16];

    private static int[] InitialVersions()
    {
        var versions = new int[16];
        Array.Fill(versions, -1);
        return versions;
    }

    private void EnsureCheckCapacity(int count)
    {
        if (checkPositions.Length < count)
        {
            checkPositions = new Vector2[count];
            checkAngles = new float[count];
            checkVersions = new int[count];
            checkParentVersions = new int[count];
        }
        Array.Fill(checkVersions, -1);
    }

    // Element i of the board shows record i of the level, so the poses are indexed as the links
    // name their pieces.
    private void ReadPieces()
    {
        var count = puzzleImages.Count;
        if (checkPositions.Length < count) EnsureCheckCapacity(count);
        for (var i = 0; i < count; i++)
        {
            var t = puzzleImages[i].Transform;
            var parentVersion = t.Parent?.Version ?? 0;
            if (checkVersions[i] == t.Version && checkParentVersions[i] == parentVersion) continue;
            var p = t.Position;
            checkPositions[i] = new Vector2(p.X, p.Y);
            checkAngles[i] = t.EulerAngles.Z;
            checkVersions[i] = t.Version;
            checkParentVersions[i] = parentVersion;
        }
    }

    private ReadOnlySpan<Vector2> Positions => checkPositions.AsSpan(0, puzzleImages.Count);
    private ReadOnlySpan<float> Angles => checkAngles.AsSpan(0, puzzleImages.Count);

    /// <summary>The first piece, in board order, that shows this very record; none when no piece does.</summary>
    public static PuzzleImageBehaviour? GetPuzzleImageByData(PuzzleImageData data) => Instance?.PieceOf(data);

    private PuzzleImageBehaviour? PieceOf(PuzzleImageData data)
    {
        var i = IndexOfPiece(data);
        return i < 0 ? null : puzzleImages[i];
    }

    private int IndexOfPiece(PuzzleImageData data)
    {
        for (var i = 0; i < puzzleImages.Count; i++)
            if (ReferenceEquals(puzzleImages[i].Data, data)) return i;
        return -1;
    }

    /// <summary>The solution that holds now within the solution test's tolerances, first in index order; none when none holds.</summary>
    public static Solution? FindHoldingSolution() => Instance?.HoldingSolution();

    private Solution? HoldingSolution()
    {
        if (level == null || puzzleImages.Count == 0) return null;
        ReadPieces();
        var index = SolutionMath.FindHoldingSolution(level, Positions, Angles);
        return index < 0 ? null : level.GetSolution(index);
    }

    /// <summary>Finishes the level when one of its solutions holds.</summary>
    public static void CheckSolutions()
    {
        var board = Instance;
        var solution = board?.HoldingSolution();
        if (solution != null) board!.FinishWith(solution, FINISH_DURATION);
    }

    /// <summary>
    /// The progress value: half for the picture's pieces brought into the play area, half for the
    /// most links of any solution that stand right, against solution 0's link count.
    /// </summary>
    public static float ComputeProgression() => Instance?.Progression() ?? 0f;

    private float Progression()
    {
        if (level == null || puzzleImages.Count == 0) return 0f;
        ReadPieces();
        return SolutionMath.Progress(level, Positions, Angles);
    }

    public static void CheckProgression() => Instance?.UpdateProgression();

    // Reported after every drag step: whether a repeat moves the bar is the bar's own rule.
    private void UpdateProgression() => ReportProgress(Progression(), ProgressChange.Measured);

    /// <summary>A guided move: near enough to the wanted place snaps there (unless last), else the piece glides back.</summary>
    public static bool CheckPosition(int imageId, Vector2 desiredPosition, bool last)
    {
        var piece = PuzzleImages[imageId];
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
        var piece = PuzzleImages[imageId];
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
