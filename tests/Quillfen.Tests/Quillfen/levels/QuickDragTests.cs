using System.Numerics;
using Quillfen.Content;
using Quillfen.Platform;

namespace Quillfen.Tests.Levels;

/// <summary>
/// The shipped levels as a mouse plays them: the game decides between moving and turning a piece where
/// the drag begins, so a quick drag across the narrow side of a thin piece must still begin on it. The
/// drag starts at the centre, or where a piece is see-through there, at the nearest point that takes it.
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
        var count = LevelDatabaseLoader.LoadOrLog(ContentFolder.Find())!.AmountOfLevls;
        for (var id = 0; id < count; id++) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelIds))]
    public void A_quick_drag_across_a_piece_from_its_centre_moves_it_and_does_not_turn_it(int levelId)
    {
        var level = LevelDatabaseLoader.LoadOrLog(ContentFolder.Find())!.GetLevel(levelId);
        for (var i = 0; i < level.AmountOfImages; i++)
        {
            var piece = level.GetImage(i);
            using var host = Open(levelId);
            // Across the narrow side, towards the middle of the board so the drag stays on the screen.
            var across = SolutionMath.Rotate(piece.Size.X <= piece.Size.Y ? Vector2.UnitX : Vector2.UnitY, piece.Angle);
            if (Vector2.Dot(across, new Vector2(4.5f, 7f) - piece.Position) < 0f) across = -across;
            var grip = PlayEveryLevelTests.GripPoint(i, across * STEP / PIXELS_PER_UNIT) ?? piece.Position;
            var from = ToScreen(grip);
            host.Drag(from, from + new Vector2(across.X, -across.Y) * STEP * STEPS, STEPS);

            var moved = LevelController.GetPuzzleImage(i).Transform;
            var want = piece.Position + across * STEP * STEPS / PIXELS_PER_UNIT;
            var where = $"level {levelId} piece {i} ({piece.Name}, {piece.Size.X} x {piece.Size.Y})";
            Assert.True(Vector2.Distance(want, moved.Position.XY()) < 0.05f, $"{where} went to {moved.Position.XY()}, not {want}");
            Assert.True(MathF.Abs(LevelDeriver.Normalize180(moved.EulerAngles.Z - piece.Angle)) < 0.5f, $"{where} turned to {moved.EulerAngles.Z}");
        }
    }

    // Every level played freely, the first ones without their tutorials (their guided play has tests of its own).
    static HeadlessHost Open(int levelId) => StartSceneHarness.Open(levelId, noTutorial: true);

    static Vector2 ToScreen(Vector2 world) => new(world.X * PIXELS_PER_UNIT, (16f - world.Y) * PIXELS_PER_UNIT);
}
