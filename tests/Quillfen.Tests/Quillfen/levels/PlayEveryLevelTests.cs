using System.Numerics;
using Quillfen.Content;
using Quillfen.Platform;

namespace Quillfen.Tests.Levels;

/// <summary>
/// Every shipped level played by hand, headless: from its start layout each piece of the first finished
/// picture is pressed where it can be picked, turned with the wheel and dragged to its place, through the
/// touch handler's own pointer events. A level that cannot be solved this way, or whose bar stands at
/// half before anything has been brought in, fails.
/// </summary>
public sealed class PlayEveryLevelTests
{
    // The default window: 540 x 960 pixels show 9 x 16 world units.
    const float PIXELS_PER_UNIT = 60f;

    public static TheoryData<int> LevelIds() => QuickDragTests.LevelIds();

    [Theory]
    [MemberData(nameof(LevelIds))]
    public void The_level_is_solved_by_hand_from_its_start_layout(int levelId)
    {
        var level = LevelDatabaseLoader.LoadOrLog(ContentFolder.Find())!.GetLevel(levelId);
        // Every level played freely, the first ones without their tutorials (their guided play has tests of its own).
        using var host = StartSceneHarness.Open(levelId, noTutorial: true);
        var targets = FinishedPoses(level, level.GetSolution(0));
        var first = true;

        foreach (var i in targets.Keys.OrderBy(i => level.GetImage(i).Order).ThenBy(i => i))
        {
            var piece = LevelController.GetPuzzleImage(i);
            var where = $"level {levelId} ({level.Name}) piece {i} ({level.GetImage(i).Name})";
            var (target, angle) = targets[i];

            // Select it with a tap, then turn it with wheel notches of 5 degrees (the handler wraps the angle).
            var grip = GripPoint(i) ?? throw new Xunit.Sdk.XunitException($"{where} has no point where a press picks it");
            host.Click(ToScreen(grip).X, ToScreen(grip).Y);
            Assert.True(piece.IsSelected, $"{where} was not selected by a tap at {grip}");
            var turn = LevelDeriver.Normalize180(angle - piece.Transform.EulerAngles.Z);
            for (var n = (int)MathF.Round(turn / UITouchHandler.WHEEL_STEP); n != 0; n -= Math.Sign(n))
            {
                host.Wheel(Math.Sign(n));
                host.Step();
            }
            Assert.True(MathF.Abs(LevelDeriver.Normalize180(angle - piece.Transform.EulerAngles.Z)) <= 3f,
                $"{where} turned to {piece.Transform.EulerAngles.Z}, not {angle}");

            // Then drag it from a point it can be picked at, keeping that grip, to its place.
            grip = GripPoint(i) ?? throw new Xunit.Sdk.XunitException($"{where} cannot be picked once turned");
            var centre = piece.Transform.Position.XY();
            var from = ToScreen(grip);
            var to = ToScreen(target + grip - centre);
            host.MovePointer(from.X, from.Y);
            host.PointerDown();
            host.Step();
            const int steps = 40;
            for (var s = 1; s <= steps; s++)
            {
                var p = Vector2.Lerp(from, to, s / (float)steps);
                host.MovePointer(p.X, p.Y);
                host.Step();
                if (first && s == 2)
                {
                    // The first touch of the level: nothing is in the play area yet but what the picture builds on.
                    Assert.True(LevelController.ComputeProgression() < 0.5f, $"level {levelId} shows {LevelController.ComputeProgression():P0} at the first touch");
                    first = false;
                }
            }
            host.PointerUp();
            host.Step();
        }

        // The finish glides the picture together and then pulses it: the picture pieces grow.
        host.RunFor(LevelController.FINISH_DURATION + 0.6f);
        Assert.True(targets.Keys.All(i => LevelController.GetPuzzleImage(i).Transform.LocalScale.X > 1.02f),
            $"level {levelId} ({level.Name}) was not finished by moving its pieces into the first finished picture");
    }

    /// <summary>Where each piece of a solution stands in the finished picture, as the finish puts it.</summary>
    static Dictionary<int, (Vector2 Position, float Angle)> FinishedPoses(Level level, Solution solution)
    {
        var anchor = solution.Links[0];
        var poses = new Dictionary<int, (Vector2, float)> { [anchor.FirstSpriteIndex] = (anchor.FirstSpritePosition, anchor.FirstSpriteAngle) };
        foreach (var link in solution.Links)
            poses[link.SecondSpriteIndex] = (BoardGeometry.SecondPieceTarget(link, link.FirstSpriteAngle), link.FirstSpriteAngle - link.AngleDifference);
        return poses;
    }

    /// <summary>
    /// The point nearest the piece's centre where a press takes it and a short move still does: the
    /// piece's touch area holds it (boxes are hit where their drawing is) and no piece of the same or a
    /// higher order does. With <paramref name="along"/>, the piece also takes the points that far and
    /// half as far from it (where the first steps of a quick drag land).
    /// </summary>
    internal static Vector2? GripPoint(int index, Vector2 along = default)
    {
        var pieces = LevelController.PuzzleImages;
        var piece = pieces[index];
        var size = piece.Data!.Size;
        var centre = piece.Transform.Position.XY();
        var angle = piece.Transform.EulerAngles.Z;
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        const int n = 21;
        for (var u = 0; u < n; u++)
            for (var v = 0; v < n; v++)
            {
                var local = new Vector2(((u + 0.5f) / n - 0.5f) * size.X, ((v + 0.5f) / n - 0.5f) * size.Y);
                var point = centre + SolutionMath.Rotate(local, angle);
                var screen = ToScreen(point);
                if (screen.X < 10 || screen.X > 530 || screen.Y < 10 || screen.Y > 950 || local.Length() >= bestDistance) continue;
                if (Takes(index, point) && Takes(index, point + new Vector2(GRIP, 0f)) && Takes(index, point - new Vector2(GRIP, 0f))
                    && Takes(index, point + new Vector2(0f, GRIP)) && Takes(index, point - new Vector2(0f, GRIP))
                    && Takes(index, point + along * 0.5f) && Takes(index, point + along))
                    (best, bestDistance) = (point, local.Length());
            }
        return best;
    }

    // A drag begins a few pixels from the press; the grip must hold that far in every direction.
    const float GRIP = 0.12f;

    static bool Takes(int index, Vector2 point)
    {
        var pieces = LevelController.PuzzleImages;
        if (!pieces[index].BoxCollider.OverlapPoint(point)) return false;
        for (var j = 0; j < pieces.Count; j++)
            if (j != index && pieces[j].Data!.Order >= pieces[index].Data!.Order && pieces[j].BoxCollider.OverlapPoint(point)) return false;
        return true;
    }

    static Vector2 ToScreen(Vector2 world) => new(world.X * PIXELS_PER_UNIT, (16f - world.Y) * PIXELS_PER_UNIT);
}
