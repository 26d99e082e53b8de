using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

// "It looks right, why won't it take it?": when the picture is all but solved and the finish has not
// come, the pieces that are off show themselves after a short pause, with a soft pulse and no words.
public sealed partial class LevelController
{
    /// <summary>Near-solved: every link of a solution holds within this many times the solution's tolerances.</summary>
    public const float NEAR_SOLVED_FACTOR = 2f;

    /// <summary>Seconds the board must rest near-solved (no button held, no piece moving) before the pulse.</summary>
    public const float NEAR_SOLVED_PAUSE = 1.2f;

    /// <summary>Seconds between two pulses while the board stays as it is.</summary>
    public const float NEAR_SOLVED_REPEAT = 3.5f;

    /// <summary>The soft pulse: a piece grows by this factor and back, each way over <see cref="NEAR_PULSE_TIME"/>.</summary>
    public const float NEAR_PULSE_FACTOR = 1.08f;

    public const float NEAR_PULSE_TIME = 0.25f;

    private float nearRest;
    private float nearSincePulse;
    private bool nearPulsed;
    private readonly List<PuzzleImageBehaviour> offPieces = new(8);
    private readonly List<Vector2> nearLastPositions = new(16);
    private readonly List<float> nearLastAngles = new(16);

    /// <summary>The pieces the last near-solved check found off (empty when the board is not near-solved).</summary>
    public static IReadOnlyList<PuzzleImageBehaviour> OffPieces => Instance?.offPieces ?? (IReadOnlyList<PuzzleImageBehaviour>)[];

    protected override void Update()
    {
        base.Update();
        var dt = Time.UnscaledDeltaTime;
        if (!NearSolvedAtRest())
        {
            nearRest = 0f;
            nearPulsed = false;
            return;
        }
        nearRest += dt;
        nearSincePulse += dt;
        if (nearRest < NEAR_SOLVED_PAUSE || (nearPulsed && nearSincePulse < NEAR_SOLVED_REPEAT)) return;
        nearPulsed = true;
        nearSincePulse = 0f;
        for (var i = 0; i < offPieces.Count; i++)
        {
            var piece = offPieces[i];
            piece.Scale(NEAR_PULSE_FACTOR, NEAR_PULSE_TIME).OnComplete(() => piece.Scale(1f, NEAR_PULSE_TIME));
        }
    }

    /// <summary>
    /// Whether the board is in play, at rest and near-solved but not solved; fills <see cref="offPieces"/>.
    /// A piece that moves (or a held button) starts the pause again.
    /// </summary>
    private bool NearSolvedAtRest()
    {
        offPieces.Clear();
        var lvl = level;
        if (lvl == null || puzzleImages.Count == 0 || !InputGate.IsOn || InputGate.IsGuided) return false;
        var input = Engine.Current.Input;
        if (input.IsDown(MouseButton.Left) || input.IsDown(MouseButton.Right)) return false;
        ReadPieces();
        if (Moved()) return false;
        var positions = Positions;
        var angles = Angles;
        for (var s = 0; s < lvl.AmountOfSolutions; s++)
        {
            var solution = lvl.GetSolution(s);
            var links = solution.Links;
            var near = SolutionMath.CountHoldingLinks(lvl, solution, positions, angles,
                NEAR_SOLVED_FACTOR * SolutionMath.SOLUTION_POSITION_TOLERANCE, NEAR_SOLVED_FACTOR * SolutionMath.SOLUTION_ANGLE_TOLERANCE);
            if (near != links.Length) continue;
            // Within twice the tolerance everywhere: the links that do not hold at the tolerance name the
            // pieces that are off. The links run from the anchor, so the other piece of each is the one off;
            // when no link holds, the anchor itself is off from all the others.
            var failing = 0;
            for (var l = 0; l < links.Length; l++)
            {
                var link = links[l];
                int a = link.FirstSpriteIndex, b = link.SecondSpriteIndex;
                var ignore = lvl.Images[a].IgnoreRotation || lvl.Images[b].IgnoreRotation;
                if (SolutionMath.LinkHolds(link, positions[a], angles[a], positions[b], angles[b], ignore,
                        SolutionMath.SOLUTION_POSITION_TOLERANCE, SolutionMath.SOLUTION_ANGLE_TOLERANCE)) continue;
                failing++;
                AddOff(b);
            }
            if (failing == 0) return false;
            if (failing == links.Length && links.Length > 1)
            {
                offPieces.Clear();
                AddOff(links[0].FirstSpriteIndex);
            }
            return true;
        }
        return false;
    }

    private void AddOff(int index)
    {
        if (index < 0 || index >= puzzleImages.Count) return;
        var piece = puzzleImages[index];
        if (!offPieces.Contains(piece)) offPieces.Add(piece);
    }

    // Whether a piece moved or turned since the last frame's look (the pause counts from the last change).
    private bool Moved()
    {
        var count = puzzleImages.Count;
        var moved = nearLastPositions.Count != count;
        if (moved)
        {
            nearLastPositions.Clear();
            nearLastAngles.Clear();
            for (var i = 0; i < count; i++)
            {
                nearLastPositions.Add(checkPositions[i]);
                nearLastAngles.Add(checkAngles[i]);
            }
            return true;
        }
        for (var i = 0; i < count; i++)
        {
            if (nearLastPositions[i] == checkPositions[i] && nearLastAngles[i] == checkAngles[i]) continue;
            nearLastPositions[i] = checkPositions[i];
            nearLastAngles[i] = checkAngles[i];
            moved = true;
        }
        return moved;
    }
}
