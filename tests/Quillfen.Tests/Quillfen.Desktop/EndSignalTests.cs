using Quillfen.Platform;
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Desktop;

/// <summary>A logout's SIGTERM and a terminal's Ctrl+C (SIGINT) end the game as closing its window does.</summary>
[Collection(WindowCollection.NAME)]
public sealed class EndSignalTests
{
    [WindowFact]
    public void SIGTERM_ends_the_game_with_its_window_place_kept_and_its_folder_let_go() => EndsWell("TERM", "SIGTERM");

    [WindowFact]
    public void SIGINT_ends_the_game_with_its_window_place_kept_and_its_folder_let_go() => EndsWell("INT", "SIGINT");

    private static void EndsWell(string signal, string name)
    {
        using var game = new GameWindow("quillfen-signal-");
        // The main menu has settled: the game is waiting for input when the signal comes.
        Thread.Sleep(1500);
        GameWindow.Tool("kill", "-" + signal, game.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, game.WaitForExit(10000));
        Assert.Matches(@"^\d+x\d+[+-]\d+[+-]\d+$", File.ReadAllText(Path.Combine(game.DataDir, "window.txt")).Split('\n')[0]);
        Assert.Contains($"{name} received; the game ends as when its window is closed", game.ReadLog());
        using var again = DataFolderLock.Take(game.DataDir);
        Assert.True(again.Held);
    }
}
