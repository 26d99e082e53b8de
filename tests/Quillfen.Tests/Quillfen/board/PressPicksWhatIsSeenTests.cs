using System.Numerics;
using Quillfen.Platform;
using Quillfen.Tests.Window;
using static Quillfen.Tests.Board.WindowPlayer;

namespace Quillfen.Tests.Board;

/// <summary>
/// Shipped levels played with the finger on the clear parts of pieces' boxes: a press takes the piece
/// that is drawn under it, not a higher piece whose empty corner covers the point.
/// </summary>
public sealed class PressPicksWhatIsSeenTests
{
    // The house (level 8): the roof lies upside down (order 3), its box's lower corners clear; the
    // first window (order 2) is slid under the left one.
    internal const int HOUSE = 8;
    const int ROOF = 1;
    const int WINDOW = 4;

    // The umbrella (level 4): beside the canopy's dome its box is empty board.
    const int UMBRELLA = 4;
    const int CANOPY = 0;

    const float PIXELS_PER_UNIT = 60f;

    static Level Level(int id) => LevelDatabaseLoader.LoadOrLog(GameContent.FindRoot())!.GetLevel(id);

    /// <summary>A point given in a piece's own frame (unturned, from its centre), on the board.</summary>
    static Vector2 OnPiece(PuzzleImageData piece, Vector2 local) => piece.Position + SolutionMath.Rotate(local, piece.Angle);

    /// <summary>The house's points: where the window starts, the roof's clear corner, an empty place, a point on the roof's drawing.</summary>
    internal static (Vector2 Window, Vector2 Corner, Vector2 Away, Vector2 Roof) House()
    {
        var level = Level(HOUSE);
        var roof = level.GetImage(ROOF);
        Assert.Equal(180f, roof.Angle);
        // Unturned the roof's peak is at the top middle: near the top right corner of its box nothing is drawn.
        return (level.GetImage(WINDOW).Position, OnPiece(roof, new Vector2(1.8f, 0.6f)), new Vector2(2f, 7f), OnPiece(roof, new Vector2(1f, -0.5f)));
    }

    static Vector2 ToScreen(Vector2 world) => new(world.X * PIXELS_PER_UNIT, (16f - world.Y) * PIXELS_PER_UNIT);

    static HeadlessHost Open(int levelId)
    {
        var host = new HeadlessHost(540, 960);
        var content = new GameContent(GameContent.FindRoot());
        host.Engine.Scene.Build(() => SceneCatalog.Find("start")!.Build(content, new SceneOptions(levelId)));
        host.Step(2);
        return host;
    }

    [Fact]
    public void APressInTheRoofsClearCornerMovesTheWindowDrawnThere()
    {
        var (start, corner, away, _) = House();
        var host = Open(HOUSE);
        var roof = LevelController.GetPuzzleImage(ROOF).Transform;
        var window = LevelController.GetPuzzleImage(WINDOW).Transform;
        var roofAt = roof.Position;
        host.Drag(ToScreen(start), ToScreen(corner), 40);
        Assert.True(Vector2.Distance(window.Position.XY(), corner) < 0.02f, $"the window went to {window.Position.XY()}");
        // The point is inside the higher roof's box: only the box's clear corner lets the window be taken.
        var local = roof.InverseTransformPoint(new Vector3(corner, roof.Position.Z));
        var half = LevelController.GetPuzzleImage(ROOF).BoxCollider.Size / 2f;
        Assert.True(MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y);

        host.Drag(ToScreen(corner), ToScreen(away), 40);
        Assert.True(Vector2.Distance(window.Position.XY(), away) < 0.02f, $"the window went to {window.Position.XY()}, not {away}");
        Assert.Equal(roofAt, roof.Position);
        host.Engine.Shutdown();
    }

    [Fact]
    public void APressBesideTheTurnedCanopyLeavesIt()
    {
        var data = Level(UMBRELLA).GetImage(CANOPY);
        // Unturned the dome rises to the top middle of the box: its top left corner is clear.
        var beside = OnPiece(data, new Vector2(-1.9f, 0.85f));
        var host = Open(UMBRELLA);
        var canopy = LevelController.GetPuzzleImage(CANOPY).Transform;
        var at = canopy.Position;
        var angle = canopy.EulerAngles.Z;
        host.Drag(ToScreen(beside), ToScreen(beside - new Vector2(0f, 1.2f)), 12);
        Assert.Equal(at, canopy.Position);
        Assert.Equal(angle, canopy.EulerAngles.Z);
        // The dome itself is still taken.
        host.Drag(ToScreen(at.XY()), ToScreen(at.XY() + new Vector2(0.6f, 0f)), 12);
        Assert.True(Vector2.Distance(canopy.Position.XY(), at.XY() + new Vector2(0.6f, 0f)) < 0.02f);
        host.Engine.Shutdown();
    }
}

/// <summary>The same press in the real window with the mouse.</summary>
[Collection(WindowCollection.NAME)]
public sealed class PressPicksWhatIsSeenWindowTests
{
    /// <summary>
    /// A drag that first moves a short way and waits, so the drag begins on the piece even when a busy
    /// machine merges the moves that follow.
    /// </summary>
    static List<Vector2> Slide(Vector2 from, Vector2 to)
    {
        var first = from + Vector2.Normalize(to - from) * 0.15f;
        return [from, first, first, first, .. Line(first, to)];
    }

    static bool Near((int R, int G, int B) a, (int R, int G, int B) b) => WindowShot.Near(a, b, 12);

    [WindowFact]
    public void WithTheMouseAPressUnderTheRoofsClearCornerTakesTheWindow()
    {
        var (start, corner, away, onRoof) = PressPicksWhatIsSeenTests.House();
        using var player = new WindowPlayer("--level", PressPicksWhatIsSeenTests.HOUSE.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The game panel fades in over the main menu: wait until the board stands still with the roof drawn.
        (int R, int G, int B) roofColour = default, emptyCorner = default, emptyAway = default;
        player.WaitForScreen(s =>
        {
            var seen = (Pixel(s, onRoof), Pixel(s, corner), Pixel(s, away));
            var still = seen == (roofColour, emptyCorner, emptyAway);
            (roofColour, emptyCorner, emptyAway) = seen;
            return still && !Near(roofColour, emptyCorner);
        }, "the board standing still, the roof drawn and its corner clear").Dispose();

        player.Drag(Slide(start, corner));
        player.WaitForScreen(s => !Near(Pixel(s, corner), emptyCorner), "the window under the roof's corner").Dispose();

        player.Drag(Slide(corner, away));
        using var after = player.WaitForScreen(s => Near(Pixel(s, corner), emptyCorner), "the roof's corner clear again");
        GameWindow.Keep(after, "board-house-window-from-under-the-roof.png");
        Assert.False(Near(Pixel(after, away), emptyAway), "the window came along");
        Assert.True(Near(Pixel(after, onRoof), roofColour), "the roof stayed");
    }
}
