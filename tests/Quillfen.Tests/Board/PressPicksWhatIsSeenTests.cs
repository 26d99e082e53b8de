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
    // The house (level 8): the roof lies upside down, order 3, its box's lower corners clear; the
    // first window (order 2) is slid under the left one.
    const int HOUSE = 8;
    const int ROOF = 1;
    const int WINDOW = 4;
    static readonly Vector2 windowStart = new(3.2f, 2.2f);
    static readonly Vector2 underRoofCorner = new(4.5f, 3.55f);
    static readonly Vector2 away = new(1.5f, 4.5f);

    // The umbrella (level 4): the canopy lies upside down; beside its dome the box is empty board.
    const int UMBRELLA = 4;
    const int CANOPY = 0;
    static readonly Vector2 besideCanopy = new(2.1f, 6.6f);

    const float PIXELS_PER_UNIT = 60f;

    static Vector2 ToScreen(Vector2 world) => new(world.X * PIXELS_PER_UNIT, (16f - world.Y) * PIXELS_PER_UNIT);

    static HeadlessHost Open(int levelId)
    {
        var host = new HeadlessHost(540, 960);
        var content = new GameContent(GameContent.FindRoot());
        host.Engine.Scene.Build(() => SceneCatalog.Find("level")!.Build(content, new SceneOptions(levelId)));
        host.Step(2);
        return host;
    }

    [Fact]
    public void APressInTheRoofsClearCornerMovesTheWindowDrawnThere()
    {
        var host = Open(HOUSE);
        var roof = LevelController.GetPuzzleImage(ROOF).Transform;
        var window = LevelController.GetPuzzleImage(WINDOW).Transform;
        var roofAt = roof.Position;
        host.Drag(ToScreen(windowStart), ToScreen(underRoofCorner), 12);
        Assert.True(Vector2.Distance(window.Position.XY(), underRoofCorner) < 0.02f, $"the window went to {window.Position.XY()}");
        // The point is inside the higher roof's box: only the box's clear corner lets the window be taken.
        var local = roof.InverseTransformPoint(new Vector3(underRoofCorner, roof.Position.Z));
        var half = LevelController.GetPuzzleImage(ROOF).BoxCollider.Size / 2f;
        Assert.True(MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y);

        host.Drag(ToScreen(underRoofCorner), ToScreen(away), 12);
        Assert.True(Vector2.Distance(window.Position.XY(), away) < 0.02f, $"the window went to {window.Position.XY()}, not {away}");
        Assert.Equal(roofAt, roof.Position);
        host.Engine.Shutdown();
    }

    [Fact]
    public void APressBesideTheTurnedCanopyLeavesIt()
    {
        var host = Open(UMBRELLA);
        var canopy = LevelController.GetPuzzleImage(CANOPY).Transform;
        var at = canopy.Position;
        var angle = canopy.EulerAngles.Z;
        host.Drag(ToScreen(besideCanopy), ToScreen(besideCanopy - new Vector2(0f, 1.2f)), 12);
        Assert.Equal(at, canopy.Position);
        Assert.Equal(angle, canopy.EulerAngles.Z);
        // The dome itself is still taken.
        host.Drag(ToScreen(at.XY()), ToScreen(at.XY() + new Vector2(0.6f, 0f)), 12);
        Assert.True(Vector2.Distance(canopy.Position.XY(), at.XY() + new Vector2(0.6f, 0f)) < 0.02f);
        host.Engine.Shutdown();
    }

    private static readonly (int R, int G, int B) background = (246, 239, 226);

    private static bool IsBackground((int R, int G, int B) c) =>
        Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) < 12;

    [WindowFact]
    public void WithTheMouseAPressUnderTheRoofsClearCornerTakesTheWindow()
    {
        using var player = new WindowPlayer("--level", HOUSE.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var roofCentre = new Vector2(6.3f, 4.6f);
        var before = player.Screenshot(Path.Combine(player.DataDir, "before.png"));
        var roofColour = WindowPlayer.Pixel(before, roofCentre);
        Assert.False(IsBackground(roofColour), "the roof is drawn where it lies");
        Assert.True(IsBackground(WindowPlayer.Pixel(before, underRoofCorner)), "the roof's corner is clear");

        player.Drag(WindowPlayer.Line(windowStart, underRoofCorner));
        var slid = player.Screenshot(Path.Combine(player.DataDir, "slid.png"));
        Assert.False(IsBackground(WindowPlayer.Pixel(slid, underRoofCorner)), "the window lies under the roof's corner");

        player.Drag(WindowPlayer.Line(underRoofCorner, away));
        var after = player.Screenshot(Path.Combine(player.DataDir, "after.png"));
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "window-shots")).FullName;
        File.Copy(after, Path.Combine(shots, "board-house-window-from-under-the-roof.png"), true);
        Assert.True(IsBackground(WindowPlayer.Pixel(after, underRoofCorner)), "the window left the roof's corner");
        Assert.False(IsBackground(WindowPlayer.Pixel(after, away)), "the window came along");
        Assert.Equal(roofColour, WindowPlayer.Pixel(after, roofCentre));
    }
}
