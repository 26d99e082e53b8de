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
    // The house (level 8): the roof lies upside down in the tray, order 3, its box's lower corners
    // clear; the first window (order 2) is slid under the left one.
    internal const int HOUSE = 8;
    internal const int ROOF = 1;
    internal const int WINDOW = 4;
    internal static readonly Vector2 windowStart = new(8.0f, 9.3f);
    internal static readonly Vector2 underRoofCorner = new(4.5f, 11.4f);
    internal static readonly Vector2 away = new(3.0f, 10.2f);

    // The umbrella (level 4): the canopy lies slightly turned in the tray; beside its dome, in the
    // upper left corner of its box, is empty board.
    const int UMBRELLA = 4;
    const int CANOPY = 0;
    static readonly Vector2 besideCanopy = new(1.0f, 11.55f);

    const float PIXELS_PER_UNIT = 60f;

    static Vector2 ToScreen(Vector2 world) => new(world.X * PIXELS_PER_UNIT, (16f - world.Y) * PIXELS_PER_UNIT);

    static HeadlessHost Open(int levelId) => StartSceneHarness.Open(levelId);

    [Fact]
    public void A_press_in_the_roofs_clear_corner_moves_the_window_drawn_there()
    {
        using var host = Open(HOUSE);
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
        host.Dispose();
    }

    [Fact]
    public void A_press_beside_the_turned_canopy_leaves_it()
    {
        using var host = Open(UMBRELLA);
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
        host.Dispose();
    }
}

/// <summary>The same press in the real window with the mouse.</summary>
[Collection(WindowCollection.NAME)]
public sealed class PressPicksWhatIsSeenWindowTests
{
    [WindowFact]
    public void With_the_mouse_a_press_under_the_roofs_clear_corner_takes_the_window()
    {
        var corner = PressPicksWhatIsSeenTests.underRoofCorner;
        var awayFrom = PressPicksWhatIsSeenTests.away;
        using var player = new WindowPlayer("--level", PressPicksWhatIsSeenTests.HOUSE.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var roofCentre = new Vector2(6.3f, 12.1f);
        (int R, int G, int B) roofColour;
        // The screen may still be fading in on a loaded machine: wait until the board shows.
        using (var before = player.WaitForScreen(s => IsBackground(Pixel(s, corner)), "the house laid out", 6000))
        {
            roofColour = Pixel(before, roofCentre);
            Assert.False(IsBackground(roofColour), "the roof is drawn where it lies");
            Assert.True(IsBackground(Pixel(before, corner)), "the roof's corner is clear");
        }

        player.Drag(WindowPlayer.Line(PressPicksWhatIsSeenTests.windowStart, corner));
        player.WaitUntilBoard(corner, covered: true, "the window under the roof's corner").Dispose();

        player.Drag(WindowPlayer.Line(corner, awayFrom));
        using var after = player.WaitUntilBoard(corner, covered: false, "the roof's corner clear again");
        GameWindow.Keep(after, "board-house-window-from-under-the-roof.png");
        Assert.False(IsBackground(Pixel(after, awayFrom)), "the window came along");
        Assert.Equal(roofColour, Pixel(after, roofCentre));
    }
}
