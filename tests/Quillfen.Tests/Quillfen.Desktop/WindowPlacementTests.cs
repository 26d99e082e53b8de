using Quillfen.Tests.Window;

namespace Quillfen.Tests.Desktop;

/// <summary>The window opens where it was last time (window.txt beside the save), unless --size says otherwise or that place is gone.</summary>
[Collection(WindowCollection.NAME)]
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("quillfen-window-place-").FullName;
    private string PlacementFile => Path.Combine(dataDir, "window.txt");

    public void Dispose() => Directory.Delete(dataDir, true);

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
        Assert.False(File.Exists(preferences) && File.ReadAllText(preferences).Contains("window", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_size_option_wins_over_the_remembered_window()
    {
        File.WriteAllText(PlacementFile, "360x640+40+30\n");
        Assert.StartsWith("450x800", RunAndReadPlacement("--size", "450x800"));
    }

    [WindowFact]
    public void A_remembered_place_off_every_screen_falls_back_to_the_default()
    {
        File.WriteAllText(PlacementFile, "540x960+20000+20000\n");
        Assert.StartsWith("540x960+", RunAndReadPlacement());
        Assert.DoesNotContain("20000", File.ReadAllText(PlacementFile));
    }

    [WindowFact]
    public void A_placement_file_that_makes_no_sense_is_ignored()
    {
        File.WriteAllText(PlacementFile, "a window somewhere\n");
        Assert.StartsWith("540x960+", RunAndReadPlacement());
    }
}
