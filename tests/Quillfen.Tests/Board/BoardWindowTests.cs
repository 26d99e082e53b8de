using Quillfen.Tests.Window;
using System.Numerics;

namespace Quillfen.Tests.Board;

/// <summary>Plays a level in the real window with the X pointer, from its start layout to the finished picture.</summary>
[Collection(WindowCollection.NAME)]
public sealed class BoardWindowTests
{
    // The board and, above the play area, the tray: the two colours where no piece is drawn.
    private static readonly (int R, int G, int B)[] backgrounds = [Rgb(UIStyle.Board), Rgb(UIStyle.Tray)];

    private static (int R, int G, int B) Rgb(Quillfen.Platform.Color c) => ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f));

    private static bool IsBackground((int R, int G, int B) c) =>
        backgrounds.Any(b => Math.Abs(c.R - b.R) + Math.Abs(c.G - b.G) + Math.Abs(c.B - b.B) < 12);

    [WindowFact]
    public void TheBottleIsSolvedWithTheMouse()
    {
        // Level 1: the body stands in place; the label comes from the tray onto it and the cap, lying
        // on its side in the tray, is turned upright and put on the neck.
        using var player = new WindowPlayer("--level", "1");
        var labelStart = new Vector2(7.7f, 12.4f);
        var labelEnd = new Vector2(4.5f, 3.9f);
        var capStart = new Vector2(1.0f, 10.6f);
        var capEnd = new Vector2(4.5f, 6.58f);

        // The screen may still be fading in from black on a loaded machine: wait for the board to show.
        var before = player.Screenshot(Path.Combine(player.DataDir, "start.png"));
        for (var tries = 0; tries < 40 && !IsBackground(WindowPlayer.Pixel(before, capEnd)); tries++)
        {
            Thread.Sleep(150);
            before = player.Screenshot(Path.Combine(player.DataDir, "start.png"));
        }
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
        // The riddle has made way for the completion text and the bar, under it on the panel, is gone.
        var bar = new Vector2(4.5f, 13.37f);
        var (r0, g0, b0) = WindowPlayer.Pixel(before, bar);
        var (r1, g1, b1) = WindowPlayer.Pixel(after, bar);
        Assert.True(Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 60, "the progress bar is hidden");
    }
}
