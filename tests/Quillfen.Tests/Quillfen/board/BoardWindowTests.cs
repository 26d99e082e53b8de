using System.Numerics;
using Quillfen.Tests.Window;
using static Quillfen.Tests.Board.WindowPlayer;

namespace Quillfen.Tests.Board;

/// <summary>Plays a level in the real window with the X pointer, from its start layout to the finished picture.</summary>
[Collection(WindowCollection.NAME)]
public sealed class BoardWindowTests
{
    [WindowFact]
    public void The_bottle_is_solved_with_the_mouse()
    {
        // Level 1: the body stands in place; the label goes onto it and the cap, lying on its side,
        // is turned upright and put on the neck, freely (without the level's tutorial).
        using var player = new WindowPlayer("--level", "1", "--no-tutorial");
        var labelStart = new Vector2(7.7f, 12.4f);
        var labelEnd = new Vector2(4.5f, 3.9f);
        var capStart = new Vector2(1.0f, 10.6f);
        var capEnd = new Vector2(4.5f, 6.58f);

        // The tray and the play area are drawn in colours of their own: read them where the board is empty.
        (int R, int G, int B) tray, play;
        using (var before = player.Capture("start"))
        {
            tray = Pixel(before, new Vector2(4.5f, 11.0f));
            play = Pixel(before, new Vector2(2.0f, 6.0f));
            Assert.False(WindowShot.Near(Pixel(before, capStart), tray, 24), "the cap lies in the tray");
            Assert.True(WindowShot.Near(Pixel(before, capEnd), play, 24), "the neck is bare");
        }

        player.Drag(WindowPlayer.Line(labelStart, labelEnd));

        // Select the cap, then press on the empty board beside it and sweep a quarter turn clockwise.
        player.Tap(capStart);
        player.Drag(WindowPlayer.Arc(capStart, 1.1f, 0f, -95f));
        player.Drag(WindowPlayer.Line(capStart, capEnd));

        player.WaitForLog("Level 1 completed");
        // The pieces glide into place after the completion: wait until the tray is empty and the cap is on the neck.
        using var after = player.WaitForScreen(s => WindowShot.Near(Pixel(s, capStart), tray, 24) &&
                                                    WindowShot.Near(Pixel(s, labelStart), tray, 24) &&
                                                    !WindowShot.Near(Pixel(s, capEnd), play, 24),
            "the cap on the neck and the tray empty", 6000);
        GameWindow.Keep(after, "board-bottle-finished.png");
    }
}
