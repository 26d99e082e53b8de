using System.Numerics;
using Quillfen.Tests.Board;
using Quillfen.Tests.Window;
using static Quillfen.Tests.Board.WindowPlayer;

namespace Quillfen.Tests.Input;

/// <summary>
/// Drags with the real mouse in the game's window, as a player makes them: a quick first movement off
/// a thin piece, and a drag that carries a piece past the window's edge.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class MouseDragWindowTests
{
    // The flower (level 15): the stem stands upright in the tray, drawn about 11 px wide at its middle.
    const string FLOWER = "15";
    static readonly Vector2 stemStart = new(8.2f, 10.5f);
    static readonly Vector2 sunStart = new(2.1f, 12.1f);

    [WindowFact]
    public void A_quick_first_movement_of_25_px_from_a_thin_piece_moves_it()
    {
        using var player = new WindowPlayer("--level", FLOWER);
        player.WaitUntilBoard(stemStart, covered: true, "the stem in the tray");
        var to = new Vector2(7.2f, 5.5f);
        using (var before = player.Capture("stem-before"))
            Assert.True(IsBackground(Pixel(before, to)), "the play area is bare where the stem goes");

        // Pressed on the stem; the first movement jumps 25 px to the left, off the stem at once.
        var press = GameWindow.FromWorld(stemStart);
        player.MovePointer(press);
        player.Down();
        player.MovePointer(press - new Vector2(25f, 0f));
        foreach (var p in Line(stemStart - new Vector2(25f / 60f, 0f), to, 0.25f)) player.MoveTo(p);
        player.Up();

        using var after = player.WaitUntilBoard(stemStart, covered: false, "the stem gone from the tray");
        GameWindow.Keep(after, "input-quick-drag-stem.png");
        // It stands where the finger took it, still upright: drawn above and below its centre, not beside it.
        Assert.False(IsBackground(Pixel(after, to)), "the stem is where the drag ended");
        Assert.False(IsBackground(Pixel(after, to + new Vector2(0f, 1.1f))), "the stem is upright (top)");
        Assert.False(IsBackground(Pixel(after, to - new Vector2(0f, 1.1f))), "the stem is upright (bottom)");
        Assert.True(IsBackground(Pixel(after, to + new Vector2(0.7f, 0f))), "the stem is not turned across");
    }

    [WindowFact]
    public void A_piece_dragged_past_the_window_edge_stays_on_the_board()
    {
        using var player = new WindowPlayer("--level", FLOWER);
        player.WaitUntilBoard(sunStart, covered: true, "the sun in the tray");

        // Out through the right edge of the window, 260 px beyond it, and let go there.
        var press = GameWindow.FromWorld(sunStart);
        player.MovePointer(press);
        player.Down();
        for (var x = press.X; x <= GameWindow.WIDTH + 260f; x += 20f) player.MovePointer(new Vector2(x, press.Y));
        player.Up();

        var edge = new Vector2(8.8f, sunStart.Y);
        using (var atEdge = player.WaitUntilBoard(sunStart, covered: false, "the sun gone from its place"))
        {
            GameWindow.Keep(atEdge, "input-drag-past-edge.png");
            Assert.False(IsBackground(Pixel(atEdge, edge)), "the sun stopped at the window's edge, half in sight");
        }

        // And it can be taken there and brought back.
        var back = new Vector2(4.5f, 6f);
        player.Drag(Line(edge, back));
        using var returned = player.WaitUntilBoard(back + new Vector2(0.2f, 0f), covered: true, "the sun back on the board");
        Assert.True(IsBackground(Pixel(returned, edge)), "the sun left the edge");
    }
}
