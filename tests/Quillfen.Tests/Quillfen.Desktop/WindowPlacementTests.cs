/*
 * Launches the built desktop program as its own process against a temporary data directory, then
 * checks what it made of window.txt. Most tests seed that file, run the program for a fixed number
 * of frames through RunAndReadPlacement, and compare the first line it left behind, so one run
 * covers both reading at start and writing at exit. One test watches the live window with xdotool
 * instead, because the file cannot show where the window first appeared. The limit tests at the
 * end call WindowPlacement.Parse and FitsOn directly and start no process.
 */
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Desktop;

/// <summary>The window opens where it was last time (window.txt beside the save), unless --size says otherwise or that place is gone.</summary>
[Collection(WindowCollection.NAME)]
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own directory and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("quillfen-window-place-").FullName;
    private string PlacementFile => Path.Combine(dataDir, "window.txt");

    public void Dispose() => Directory.Delete(dataDir, true);

    /// <summary>
    /// Checks the exit code first, so a crash is reported with its error output. Only the first
    /// line comes back, the size and place; a caller that needs the second line reads the file
    /// itself.
    /// </summary>
    private string RunAndReadPlacement(params string[] args)
    {
        var r = DesktopRun.Run([.. args, "--frames", "20", "--data-dir", dataDir]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        Assert.True(File.Exists(PlacementFile), "the window's place is kept at exit");
        return File.ReadAllText(PlacementFile).Split('\n')[0];
    }

    [WindowFact]
    public void The_window_comes_back_at_its_remembered_size_and_place()
    {
        File.WriteAllText(PlacementFile, "450x800+40+30\n");
        Assert.Equal("450x800+40+30", RunAndReadPlacement());
        // Kept by the window host, not among the game's preferences.
        var preferences = Path.Combine(dataDir, "preferences.json");
        // A missing preferences file passes too: the && skips the read that would otherwise throw.
        Assert.False(File.Exists(preferences) && File.ReadAllText(preferences).Contains("window", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_size_option_wins_over_the_remembered_window()
    {
        File.WriteAllText(PlacementFile, "360x640+40+30\n");
        // Only the size is compared, so the test leaves open where the window lands when --size is
        // given.
        Assert.StartsWith("450x800", RunAndReadPlacement("--size", "450x800"));
    }

    [WindowFact]
    public void A_remembered_place_off_every_screen_falls_back_to_the_default()
    {
        File.WriteAllText(PlacementFile, "540x960+20000+20000\n");
        Assert.StartsWith("540x960+", RunAndReadPlacement());
        // The file must have been rewritten with the fallback place; leaving the seeded line there
        // would bring 20000 back at the next start.
        Assert.DoesNotContain("20000", File.ReadAllText(PlacementFile));
    }

    [WindowFact]
    public void A_placement_file_that_makes_no_sense_is_ignored()
    {
        File.WriteAllText(PlacementFile, "a window somewhere\n");
        // The seeded text holds no numbers, so 540x960 can only be the program's own default.
        Assert.StartsWith("540x960+", RunAndReadPlacement());
    }

    [WindowFact]
    public void A_fullscreen_window_remembers_the_windowed_place_it_goes_back_to()
    {
        File.WriteAllText(PlacementFile, "450x800+40+30\nfullscreen\n");
        Assert.Equal("450x800+40+30", RunAndReadPlacement());
        // The second line carries the mode while the first keeps the windowed geometry, so both
        // must survive a fullscreen run.
        Assert.Equal("fullscreen", File.ReadAllText(PlacementFile).Split('\n')[1]);
    }

    [WindowFact]
    public void A_pipe_in_place_of_the_placement_file_does_not_hold_the_start()
    {
        Engine.PreferenceSavingTests.MakePipe(PlacementFile);
        // RunAndReadPlacement is avoided here because it would open the pipe itself, and reading a
        // pipe with no writer blocks. The proof is that the run ends normally and logs the
        // refusal.
        var r = DesktopRun.Run("--frames", "5", "--data-dir", dataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        Assert.Contains("not a plain file", File.ReadAllText(Path.Combine(dataDir, "quillfen.log")));
    }

    /// <summary>The window is first seen where it was left, never centred and then moved.</summary>
    [WindowFact]
    public void The_window_is_first_seen_at_its_remembered_place()
    {
        File.WriteAllText(PlacementFile, "450x800+40+30\n");
        // Started directly, since the test has to look at the window while the program is still
        // running.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { DesktopRun.Dll, "--frames", "90", "--data-dir", dataDir }) start.ArgumentList.Add(a);
        using var game = System.Diagnostics.Process.Start(start)!;
        try
        {
            string? first = null;
            var until = DateTime.UtcNow.AddSeconds(60);
            // Probe gives an empty string until a visible window exists, so id stays null and the
            // search repeats. The loop ends at the first geometry read, at the program's exit or
            // after 60 seconds.
            while (first == null && DateTime.UtcNow < until && !game.HasExited)
            {
                var ids = Probe("search", "--onlyvisible", "--name", "^Quillfen$");
                var id = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (id != null) first = Probe("getwindowgeometry", "--shell", id);
            }
            Assert.NotNull(first);
            // The geometry comes as KEY=value lines; the newline in the expected text keeps X=40
            // from matching X=400.
            Assert.Contains("X=40\n", first);
            Assert.Contains("Y=30\n", first);
        }
        finally
        {
            // The program should end by itself after its 90 frames. Waiting for it, or killing it,
            // comes before Dispose deletes the directory it writes to.
            if (!game.WaitForExit(TimeSpan.FromMinutes(1))) game.Kill(entireProcessTree: true);
        }
    }

    private static string Probe(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start)!;
        // Output is read to its end before waiting, so a full pipe cannot leave both processes
        // waiting for each other.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? output : "";
    }
}

/// <summary>What window.txt may hold: the limits of --size, and a place checked against the screens without overflow.</summary>
public sealed class WindowPlacementLimitTests
{
    private static readonly (int, int, int, int)[] oneScreen = [(0, 0, 1280, 1024)];

    /// <summary>
    /// 90x160 is the smallest size accepted, and one less in either direction, 89x160 or 90x159,
    /// makes Parse return null.
    /// </summary>
    [Theory]
    [InlineData("540x960+10+20", true)]
    [InlineData("90x160+0+0", true)]
    [InlineData("1x1+0+0", false)]
    [InlineData("89x160+0+0", false)]
    [InlineData("90x159+0+0", false)]
    [InlineData("16385x100+0+0", false)]
    public void A_remembered_size_keeps_the_limits_of_the_size_option(string line, bool taken) =>
        Assert.Equal(taken, Quillfen.Platform.Raylib.WindowPlacement.Parse(line) != null);

    /// <summary>
    /// These lines must parse and be turned down only by FitsOn. In the first, 2147483000 + 1000 =
    /// 2147484000 passes the 32-bit maximum of 2147483647; a wrapped sum would be -2147483296 and
    /// could look like an edge left of the screen. The last needs no overflow: 1300 is simply wider
    /// than 1280.
    /// </summary>
    [Theory]
    [InlineData("1000x1000+2147483000+0")]
    [InlineData("16384x16384+2147483000+2147483000")]
    [InlineData("1000x1000+0+2147483000")]
    [InlineData("1000x1000-2147483000+0")]
    [InlineData("1300x900+0+0")]
    public void A_place_near_the_largest_number_is_off_every_screen(string line)
    {
        var placement = Quillfen.Platform.Raylib.WindowPlacement.Parse(line);
        Assert.NotNull(placement);
        Assert.False(placement.FitsOn(oneScreen));
    }
}
