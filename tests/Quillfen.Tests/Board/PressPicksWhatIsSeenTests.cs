using System.Numerics;
using Quillfen.Platform;
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Board;

/// <summary>
/// Shipped levels played with the finger on the clear parts of pieces' boxes: a press takes the piece
/// that is drawn under it, not a higher piece whose empty corner covers the point.
/// </summary>
public sealed class PressPicksWhatIsSeenTests
{
    // The house (level 8): the roof lies upside down (order 3), its box's lower corners clear; the
    // first window (order 2) is slid under the left one.
    const int HOUSE = 8;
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
    static (Vector2 Window, Vector2 Corner, Vector2 Away, Vector2 Roof) House()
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

    /// <summary>
    /// A drag that first moves a short way and waits, so the drag begins on the piece even when a busy
    /// machine merges the moves that follow.
    /// </summary>
    static List<Vector2> Slide(Vector2 from, Vector2 to)
    {
        var first = from + Vector2.Normalize(to - from) * 0.15f;
        return [from, first, first, first, .. WindowPlayer.Line(first, to)];
    }

    static bool Near((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 12;

    [WindowFact]
    public void WithTheMouseAPressUnderTheRoofsClearCornerTakesTheWindow()
    {
        var (start, corner, away, onRoof) = House();
        using var player = new WindowPlayer("--level", HOUSE.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The game panel fades in over the main menu: wait until the board stands still.
        var before = "";
        (int R, int G, int B) roofColour = default, emptyCorner = default, emptyAway = default;
        for (var attempt = 0; attempt < 30; attempt++)
        {
            before = player.Screenshot(Path.Combine(player.DataDir, $"before-{attempt}.png"));
            var seen = (WindowPlayer.Pixel(before, onRoof), WindowPlayer.Pixel(before, corner), WindowPlayer.Pixel(before, away));
            var still = attempt > 0 && seen == (roofColour, emptyCorner, emptyAway);
            (roofColour, emptyCorner, emptyAway) = seen;
            if (still && !Near(roofColour, emptyCorner)) break;
            Thread.Sleep(200);
        }
        Assert.False(Near(roofColour, emptyCorner), "the roof is drawn, its corner is not");

        player.Drag(Slide(start, corner));
        var slid = player.Screenshot(Path.Combine(player.DataDir, "slid.png"));
        Assert.False(Near(WindowPlayer.Pixel(slid, corner), emptyCorner), "the window lies under the roof's corner");

        player.Drag(Slide(corner, away));
        var after = player.Screenshot(Path.Combine(player.DataDir, "after.png"));
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "window-shots")).FullName;
        File.Copy(after, Path.Combine(shots, "board-house-window-from-under-the-roof.png"), true);
        Assert.True(Near(WindowPlayer.Pixel(after, corner), emptyCorner), "the window left the roof's corner");
        Assert.False(Near(WindowPlayer.Pixel(after, away), emptyAway), "the window came along");
        Assert.True(Near(WindowPlayer.Pixel(after, onRoof), roofColour), "the roof stayed");
    }
}
