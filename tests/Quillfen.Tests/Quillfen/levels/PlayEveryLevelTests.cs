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
    public void TheLevelIsSolvedByHandFromItsStartLayout(int levelId)
    {
        var level = LevelDatabaseLoader.LoadOrLog(GameContent.FindRoot())!.GetLevel(levelId);
        using var host = new HeadlessHost(540, 960);
        var content = new GameContent(GameContent.FindRoot());
        // Every level played freely, the first ones without their tutorials (their guided play has tests of its own).
        host.Engine.Scene.Build(() => SceneCatalog.Find("start")!.Build(content, new SceneOptions(levelId, NoTutorial: true)));
        host.Step(2);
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
    /// A point of the piece's box that no other piece covers, or failing that one where the piece is
    /// drawn above every piece that does; the one nearest the piece's centre, so a drag starts well on it.
    /// </summary>
    static Vector2? GripPoint(int index)
    {
        var pieces = LevelController.PuzzleImages;
        var piece = pieces[index];
        var size = piece.Data!.Size;
        var centre = piece.Transform.Position.XY();
        var angle = piece.Transform.EulerAngles.Z;
        Vector2? best = null;
        var bestScore = float.MaxValue;
        const int n = 15;
        for (var u = 0; u < n; u++)
        for (var v = 0; v < n; v++)
        {
            var local = new Vector2(((u + 0.5f) / n - 0.5f) * size.X * 0.8f, ((v + 0.5f) / n - 0.5f) * size.Y * 0.8f);
            var point = centre + SolutionMath.Rotate(local, angle);
            var screen = ToScreen(point);
            if (screen.X < 2 || screen.X > 538 || screen.Y < 2 || screen.Y > 958) continue;
            var covered = false;
            var above = false;
            for (var j = 0; j < pieces.Count; j++)
            {
                if (j == index || !Covers(pieces[j], point, 0.12f)) continue;
                covered = true;
                if (pieces[j].Data!.Order >= piece.Data.Order) above = true;
            }
            if (above) continue;
            var score = local.Length() + (covered ? 100f : 0f);
            if (score < bestScore) (best, bestScore) = (point, score);
        }
        return best;
    }

    /// <summary>Whether the piece's box, grown by a margin, holds the point.</summary>
    static bool Covers(PuzzleImageBehaviour piece, Vector2 point, float margin)
    {
        var local = SolutionMath.Rotate(point - piece.Transform.Position.XY(), -piece.Transform.EulerAngles.Z);
        return MathF.Abs(local.X) <= piece.Data!.Size.X / 2f + margin && MathF.Abs(local.Y) <= piece.Data.Size.Y / 2f + margin;
    }

    static Vector2 ToScreen(Vector2 world) => new(world.X * PIXELS_PER_UNIT, (16f - world.Y) * PIXELS_PER_UNIT);
}
