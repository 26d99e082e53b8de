using System.Numerics;
using Quillfen.Content;
using Quillfen.Platform;

namespace Quillfen.Tests.Levels;

/// <summary>
/// The shipped levels as a mouse plays them: the game decides between moving and turning a piece where
/// the drag begins, so a quick drag across the narrow side of a thin piece must still begin on it.
/// A press takes a piece where it is drawn, so the drag starts where the piece is drawn nearest its
/// centre (the middle of an L-shaped arm or a frame's box is empty board).
/// </summary>
public sealed class QuickDragTests
{
    // The default window: 540 x 960 pixels show 9 x 16 world units.
    const float PIXELS_PER_UNIT = 60f;
    const float STEP = 15f;
    const int STEPS = 6;

    public static TheoryData<int> LevelIds()
    {
        var data = new TheoryData<int>();
        var count = LevelDatabaseLoader.LoadOrLog(GameContent.FindRoot())!.AmountOfLevls;
        for (var id = 0; id < count; id++) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelIds))]
    public void AQuickDragAcrossAPieceFromNearItsCentreMovesItAndDoesNotTurnIt(int levelId)
    {
        var level = LevelDatabaseLoader.LoadOrLog(GameContent.FindRoot())!.GetLevel(levelId);
        for (var i = 0; i < level.AmountOfImages; i++)
        {
            var piece = level.GetImage(i);
            using var host = Open(levelId);
            // Across the narrow side, towards the middle of the board so the drag stays on the screen.
            var across = SolutionMath.Rotate(piece.Size.X <= piece.Size.Y ? Vector2.UnitX : Vector2.UnitY, piece.Angle);
            if (Vector2.Dot(across, new Vector2(4.5f, 5f) - piece.Position) < 0f) across = -across;
            var start = GrabPoint(piece);
            var from = ToScreen(start);
            host.Drag(from, from + new Vector2(across.X, -across.Y) * STEP * STEPS, STEPS);

            var moved = LevelController.GetPuzzleImage(i).Transform;
            var want = piece.Position + across * STEP * STEPS / PIXELS_PER_UNIT;
            var where = $"level {levelId} piece {i} ({piece.Name}, {piece.Size.X} x {piece.Size.Y})";
            Assert.True(Vector2.Distance(want, moved.Position.XY()) < 0.05f, $"{where} went to {moved.Position.XY()}, not {want}");
            Assert.True(MathF.Abs(LevelDeriver.Normalize180(moved.EulerAngles.Z - piece.Angle)) < 0.5f, $"{where} turned to {moved.EulerAngles.Z}");
        }
    }

    /// <summary>
    /// The point nearest the piece's centre from which the drag's first step, in any direction, stays
    /// on the part of the piece a press takes.
    /// </summary>
    static Vector2 GrabPoint(PuzzleImageData piece)
    {
        var mask = piece.Sprite.HitMask;
        if (mask == null) return piece.Position;
        var cell = piece.Size / new Vector2(mask.Columns, mask.Rows);
        var firstStep = STEP / PIXELS_PER_UNIT;
        var best = Vector2.Zero;
        var bestDistance = float.PositiveInfinity;
        for (var row = 0; row < mask.Rows; row++)
        for (var column = 0; column < mask.Columns; column++)
        {
            var local = (new Vector2(column + 0.5f, row + 0.5f) * cell) - piece.Size / 2f;
            if (local.Length() >= bestDistance || !AllSetAround(mask, column, row, cell, firstStep)) continue;
            best = local;
            bestDistance = local.Length();
        }
        return piece.Position + SolutionMath.Rotate(best, piece.Angle);
    }

    static bool AllSetAround(HitMask mask, int column, int row, Vector2 cell, float radius)
    {
        var rx = (int)MathF.Ceiling(radius / cell.X);
        var ry = (int)MathF.Ceiling(radius / cell.Y);
        for (var dy = -ry; dy <= ry; dy++)
        for (var dx = -rx; dx <= rx; dx++)
        {
            if (MathF.Pow(dx * cell.X, 2) + MathF.Pow(dy * cell.Y, 2) > radius * radius) continue;
            int x = column + dx, y = row + dy;
            if (x < 0 || y < 0 || x >= mask.Columns || y >= mask.Rows || !mask[x, y]) return false;
        }
        return true;
    }

    static HeadlessHost Open(int levelId)
    {
        var host = new HeadlessHost(540, 960);
        var content = new GameContent(GameContent.FindRoot());
        host.Engine.Scene.Build(() => SceneCatalog.Find("start")!.Build(content, new SceneOptions(levelId)));
        host.Step(2);
        return host;
    }

    static Vector2 ToScreen(Vector2 world) => new(world.X * PIXELS_PER_UNIT, (16f - world.Y) * PIXELS_PER_UNIT);
}
