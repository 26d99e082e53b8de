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
    // The house (level 8): the roof lies upside down in the tray, order 3, its box's lower corners
    // clear; the first window (order 2) is slid under the left one.
    const int HOUSE = 8;
    const int ROOF = 1;
    const int WINDOW = 4;
    static readonly Vector2 windowStart = new(8.0f, 9.3f);
    static readonly Vector2 underRoofCorner = new(4.5f, 11.4f);
    static readonly Vector2 away = new(3.0f, 10.2f);

    // The umbrella (level 4): the canopy lies slightly turned in the tray; beside its dome, in the
    // upper left corner of its box, is empty board.
    const int UMBRELLA = 4;
    const int CANOPY = 0;
    static readonly Vector2 besideCanopy = new(1.0f, 11.55f);

    const float PIXELS_PER_UNIT = 60f;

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
        // The point lies inside the canopy's box, which is higher than anything near it.
        var inBox = canopy.InverseTransformPoint(new Vector3(besideCanopy, at.Z));
        var halfBox = LevelController.GetPuzzleImage(CANOPY).BoxCollider.Size / 2f;
        Assert.True(MathF.Abs(inBox.X) < halfBox.X && MathF.Abs(inBox.Y) < halfBox.Y);
        host.Drag(ToScreen(besideCanopy), ToScreen(besideCanopy - new Vector2(0f, 1.2f)), 12);
        Assert.Equal(at, canopy.Position);
        Assert.Equal(angle, canopy.EulerAngles.Z);
        // The dome itself is still taken.
        host.Drag(ToScreen(at.XY()), ToScreen(at.XY() + new Vector2(0.6f, 0f)), 12);
        Assert.True(Vector2.Distance(canopy.Position.XY(), at.XY() + new Vector2(0.6f, 0f)) < 0.02f);
        host.Engine.Shutdown();
    }

    // The board and, above the play area, the tray: the two colours where no piece is drawn.
    private static readonly (int R, int G, int B)[] backgrounds = [Rgb(UIStyle.Board), Rgb(UIStyle.Tray)];

    private static (int R, int G, int B) Rgb(Quillfen.Platform.Color c) => ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f));

    private static bool IsBackground((int R, int G, int B) c) =>
        backgrounds.Any(b => Math.Abs(c.R - b.R) + Math.Abs(c.G - b.G) + Math.Abs(c.B - b.B) < 12);

    [WindowFact]
    public void WithTheMouseAPressUnderTheRoofsClearCornerTakesTheWindow()
    {
        using var player = new WindowPlayer("--level", HOUSE.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var roofCentre = new Vector2(6.3f, 12.1f);
        // The screen may still be fading in from black on a loaded machine: wait for the board to show.
        var before = player.Screenshot(Path.Combine(player.DataDir, "before.png"));
        for (var tries = 0; tries < 40 && !IsBackground(WindowPlayer.Pixel(before, underRoofCorner)); tries++)
        {
            Thread.Sleep(150);
            before = player.Screenshot(Path.Combine(player.DataDir, "before.png"));
        }
        var roofColour = WindowPlayer.Pixel(before, roofCentre);
        Assert.False(IsBackground(roofColour), "the roof is drawn where it lies");
        Assert.True(IsBackground(WindowPlayer.Pixel(before, underRoofCorner)), $"the roof's corner is clear, not {WindowPlayer.Pixel(before, underRoofCorner)}");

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
