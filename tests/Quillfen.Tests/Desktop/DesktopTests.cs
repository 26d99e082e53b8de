/*
 * Runs the desktop program with real command lines through DesktopRun and judges it by its exit
 * code, its two output streams and the files it writes. xUnit makes a new class instance per test,
 * so each test gets a fresh dataDir, which Dispose deletes. The last test needs a display: it
 * decodes a screenshot and counts pixel colours. The collection keeps these tests from running at
 * the same time as the others that belong to it.
 */
using Quillfen.Platform;
using SkiaSharp;

namespace Quillfen.Tests.Desktop;

[Collection(WindowCollection.NAME)]
public sealed class DesktopTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("quillfen-desktop-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        var r = DesktopRun.Run("--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--data-dir", "--frames", "--screenshot", "--scene", "--level", "--size", "--headless", "--help" })
            Assert.Contains(option, r.Output);
    }

    [Theory]
    [InlineData("--fly")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--size", "10x10")]
    [InlineData("--scene", "nowhere")]
    public void A_wrong_command_line_prints_the_usage_and_exits_with_two(params string[] args)
    {
        var r = DesktopRun.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage: Quillfen.Desktop", r.Errors);
        // The usage goes to the error stream here, while --help prints it to the output, so the
        // output must stay empty.
        Assert.Equal("", r.Output);
    }

    [Fact]
    public void A_headless_run_keeps_its_log_in_the_data_folder_and_starts_up()
    {
        var r = DesktopRun.Run("--headless", "--frames", "3", "--data-dir", dataDir);
        Assert.Equal(0, r.ExitCode);
        var log = File.ReadAllText(Path.Combine(dataDir, "quillfen.log"));
        Assert.Contains("[Desktop]: Data folder " + dataDir, log);
        // Exit code 0 alone would not reveal an error that was logged and survived.
        Assert.DoesNotContain("[error]", log);
    }

    [Fact]
    public void A_hand_corrupted_preferences_file_starts_the_game_from_the_defaults_and_is_kept()
    {
        var prefs = Path.Combine(dataDir, PreferenceStore.FILE_NAME);
        File.WriteAllText(prefs, "{ \"ints\": { \"GDPR\": 1, oops");
        var r = DesktopRun.Run("--headless", "--frames", "2", "--data-dir", dataDir);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("starting from the defaults", r.Errors);
        // The test does not know the rest of the name, so it searches by pattern; the text must
        // equal the broken input exactly, so that nothing the player had is lost.
        var kept = Directory.GetFiles(dataDir, PreferenceStore.FILE_NAME + ".unreadable-*");
        Assert.Single(kept);
        Assert.Equal("{ \"ints\": { \"GDPR\": 1, oops", File.ReadAllText(kept[0]));
    }

    [DisplayFact]
    public void The_window_shows_the_start_scene()
    {
        var shot = Path.Combine(dataDir, "shot.png");
        var r = DesktopRun.Run("--frames", "30", "--screenshot", shot, "--data-dir", dataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));

        var background = StartScene.Background;
        var ink = StartScene.Ink;
        int backgroundPixels = 0, inkUpper = 0, inkLower = 0;
        // Every second pixel in both directions is sampled: 270 by 480 gives 129600 samples, so
        // the background must cover more than 103680 of them.
        for (var y = 0; y < bitmap.Height; y += 2)
            for (var x = 0; x < bitmap.Width; x += 2)
            {
                var p = bitmap.GetPixel(x, y);
                if (Near(p, background, 6)) backgroundPixels++;
                else if (Near(p, ink, 40))
                {
                    if (y < bitmap.Height / 2) inkUpper++;
                    else inkLower++;
                }
            }
        var samples = (bitmap.Width / 2) * (bitmap.Height / 2);
        Assert.True(backgroundPixels > samples * 0.8, $"background covers {backgroundPixels} of {samples} samples");
        Assert.True(inkUpper > 200, $"only {inkUpper} ink samples in the upper half (the title)");
        Assert.True(inkUpper > inkLower, $"ink upper {inkUpper}, lower {inkLower}");
    }

    /// <summary>
    /// Scales the 0..1 channels of c to 0..255 before comparing; each channel must lie within the
    /// tolerance by itself.
    /// </summary>
    private static bool Near(SKColor p, Color c, int tolerance) =>
        Math.Abs(p.Red - c.R * 255f) <= tolerance && Math.Abs(p.Green - c.G * 255f) <= tolerance && Math.Abs(p.Blue - c.B * 255f) <= tolerance;
}
