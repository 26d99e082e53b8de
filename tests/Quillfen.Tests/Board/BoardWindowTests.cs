using Quillfen.Tests.Window;
using System.Numerics;

namespace Quillfen.Tests.Board;

/// <summary>Plays a level in the real window with the X pointer, from its start layout to the finished picture.</summary>
[Collection(WindowCollection.NAME)]
public sealed class BoardWindowTests
{
    private static readonly (int R, int G, int B) background = (246, 239, 226);

    private static bool IsBackground((int R, int G, int B) c) =>
        Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) < 12;

    [WindowFact]
    public void TheBottleIsSolvedWithTheMouse()
    {
        // Level 1: the body stands in place; the label goes onto it and the cap, lying on its side,
        // is turned upright and put on the neck.
        using var player = new WindowPlayer("--level", "1");
        var labelStart = new Vector2(1.6f, 7.6f);
        var labelEnd = new Vector2(4.5f, 3.9f);
        var capStart = new Vector2(7.3f, 2.2f);
        var capEnd = new Vector2(4.5f, 6.58f);

        var before = player.Screenshot(Path.Combine(player.DataDir, "start.png"));
        Assert.False(IsBackground(WindowPlayer.Pixel(before, capStart)));
        Assert.True(IsBackground(WindowPlayer.Pixel(before, capEnd)));

        player.Drag(WindowPlayer.Line(labelStart, labelEnd));

        // Select the cap, then press on the empty board beside it and sweep a quarter turn clockwise.
        player.Tap(capStart);
        player.Drag(WindowPlayer.Arc(capStart, 1.1f, 0f, -95f));
        player.Drag(WindowPlayer.Line(capStart, capEnd));

        Thread.Sleep(3500);
        var after = player.Screenshot(Path.Combine(player.DataDir, "finished.png"));
        // Kept beside the test assembly for a person to look at.
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "window-shots")).FullName;
        File.Copy(after, Path.Combine(shots, "board-bottle-finished.png"), true);
        var log = player.Log();
        Assert.Contains("Level 1 completed", log);
        Assert.True(IsBackground(WindowPlayer.Pixel(after, capStart)), "the cap left its start place");
        Assert.True(IsBackground(WindowPlayer.Pixel(after, labelStart)), "the label left its start place");
        Assert.False(IsBackground(WindowPlayer.Pixel(after, capEnd)), "the cap sits on the neck");
        Assert.False(IsBackground(WindowPlayer.Pixel(after, labelEnd)), "the label sits on the body");
        // The riddle has made way for the completion text and the bar is gone.
        Assert.True(IsBackground(WindowPlayer.Pixel(after, new Vector2(1.6f, 14.25f))), "the progress bar is hidden");
    }
}
