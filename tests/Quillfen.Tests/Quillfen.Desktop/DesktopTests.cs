/*
 * Checks the desktop program from outside: the tests start it as a real process, mostly through
 * DesktopRun, and judge it by its exit code, its error text and the files it leaves behind. Status
 * 0 is a good run, 2 a refused command line and 1 a start or a screenshot that failed. Files go to
 * a temporary folder which each test case owns and Dispose deletes. Some tests seed that folder or
 * lock it before the start, so the order of steps within them matters. The tests marked WindowFact
 * open a window and read back the screenshot it saves.
 */
using Quillfen.Platform;
using Quillfen.Tests.Window;
using SkiaSharp;

namespace Quillfen.Tests.Desktop;

/// <summary>
/// Tests of one xUnit collection do not run side by side, so these share no time with the other
/// window tests that carry the same name.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class DesktopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each row of a theory, so no case sees the
    /// files of another.
    /// </summary>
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

    /// <summary>
    /// The sizes fail in different ways: 99999999999 does not fit a 32-bit integer, while
    /// 2147483647 does but its square does not. The row with level 999 holds only as long as the
    /// game has fewer than 1000 levels, since a level is refused only when it is outside the range.
    /// </summary>
    [Theory]
    [InlineData("--fly")]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--size", "10x10")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--size", "16385x960")]
    [InlineData("--size", "540x100000")]
    [InlineData("--size", "2147483647x2147483647")]
    [InlineData("--size", "99999999999x960")]
    [InlineData("--size", "-540x960")]
    [InlineData("--headless", "--frames", "2", "--screenshot", "shot.png")]
    [InlineData("--screenshot", "shot")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--level", "-1")]
    [InlineData("--headless", "--level", "999")]
    public void A_wrong_command_line_prints_the_usage_and_exits_with_two(params string[] args)
    {
        // Nothing may reach the data folder, so a wrong command line never touches the player's.
        var r = DesktopRun.Run(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataDir }, dataDir, args);
        // Assert.True carries a message, so a wrong exit code is reported together with what the
        // program said.
        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.Errors}");
        Assert.Contains("Usage: Quillfen.Desktop", r.Errors);
        Assert.Equal("", r.Output);
        // The folder is both the XDG data home and the working folder, so this catches a default
        // data folder as well as a relative file such as shot.png.
        Assert.Empty(Directory.GetFileSystemEntries(dataDir));
    }

    [Fact]
    public void A_level_that_does_not_exist_is_refused_with_the_valid_range()
    {
        // The count comes from the content itself, so the test follows when levels are added. With
        // 50 levels, 50 is refused with the range "0 to 49" and 49 must run.
        var levels = LevelDatabaseLoader.LoadOrLog(ContentFolder.Find())!.Levels.Length;
        var r = DesktopRun.Run("--headless", "--level", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"there is no level {levels}: levels count from 0, so 0 to {levels - 1}", r.Errors);
        Assert.Contains("levels count from 0", DesktopRun.Run("--help").Output);

        var last = DesktopRun.Run("--headless", "--frames", "2", "--level", (levels - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir);
        Assert.True(last.ExitCode == 0, last.Errors);
    }

    [Theory]
    [InlineData(null, "cannot open a window: no display; use --headless for scripts")]
    [InlineData(":4093", "cannot open a window: the display :4093 cannot be reached; use --headless for scripts")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_one(string? display, string line)
    {
        // A null DISPLAY removes the variable. WAYLAND_DISPLAY goes in both cases, or a Wayland
        // session on the test machine could still offer a display.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var r = DesktopRun.Run(environment, null, "--frames", "2", "--data-dir", dataDir);
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Errors}");
        // Only the last line is compared, so other messages may come before it, but the check
        // below allows no error line among them.
        Assert.Equal("Quillfen: " + line, r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last());
        Assert.DoesNotContain("[error]", r.Errors);
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_is_refused_and_nothing_lands_in_the_current_folder()
    {
        var missingHome = Path.Combine(dataDir, "no such home");
        var here = Directory.CreateDirectory(Path.Combine(dataDir, "here")).FullName;
        // Without XDG_DATA_HOME the home folder decides where the data goes, and HOME names a
        // folder that is never created.
        var environment = new Dictionary<string, string?> { ["HOME"] = missingHome, ["XDG_DATA_HOME"] = null };

        var r = DesktopRun.Run(environment, here, "--headless", "--frames", "2");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains($"cannot find the home folder: HOME names {missingHome}, which does not exist; name a data folder with --data-dir DIR", r.Errors);
        // Neither way out is allowed: the program may not fall back to the folder it was started
        // in, nor create the missing home.
        Assert.Empty(Directory.GetFileSystemEntries(here));
        Assert.False(Directory.Exists(missingHome));

        // The same broken HOME does no harm once a data folder is named. The relative "saves" is
        // resolved against the working folder of the child, not that of the tests.
        var given = DesktopRun.Run(environment, here, "--headless", "--frames", "2", "--data-dir", "saves");
        Assert.True(given.ExitCode == 0, given.Errors);
        Assert.True(File.Exists(Path.Combine(here, "saves", "quillfen.log")));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_turned_away_without_touching_it()
    {
        var prefs = Path.Combine(dataDir, PreferenceStore.FILE_NAME);
        var log = Path.Combine(dataDir, "quillfen.log");
        const string saved = "{\"ints\":{\"GDPR\":1},\"strings\":{\"settings_max_level_player_id\":\"9\"}}";
        File.WriteAllText(prefs, saved);
        File.WriteAllText(log, "the first game's log\n");

        // The test process plays the first game by holding the lock itself. Leaving the block
        // releases it, which the last run of this test depends on.
        using (DataFolderLock.Take(dataDir))
        {
            var r = DesktopRun.Run("--headless", "--frames", "2", "--data-dir", dataDir);
            Assert.Equal(1, r.ExitCode);
            Assert.Contains($"Quillfen: the data folder {dataDir} is in use by another Quillfen", r.Errors);
            Assert.Equal(saved, File.ReadAllText(prefs));
            // An unchanged log shows that the refused game gave up before it opened or replaced
            // the log of the running one.
            Assert.Equal("the first game's log\n", File.ReadAllText(log));
        }

        var after = DesktopRun.Run("--headless", "--frames", "2", "--data-dir", dataDir);
        Assert.True(after.ExitCode == 0, after.Errors);
    }

    [Fact]
    public void A_lock_that_cannot_be_taken_refuses_the_start_as_a_held_one_does()
    {
        var prefs = Path.Combine(dataDir, PreferenceStore.FILE_NAME);
        const string saved = "{\"ints\":{\"GDPR\":1}}";
        File.WriteAllText(prefs, saved);
        // A folder where the lock file belongs: nothing can be locked, so nothing would keep a second game out.
        Directory.CreateDirectory(Path.Combine(dataDir, DataFolderLock.FILE_NAME));

        var r = DesktopRun.Run("--headless", "--frames", "2", "--data-dir", dataDir);
        Assert.Equal(1, r.ExitCode);
        Assert.StartsWith($"Quillfen: cannot lock the data folder {dataDir}", r.Errors);
        // StartsWith alone would let more lines follow; this makes the refusal the only line.
        Assert.Single(r.Errors.Trim().Split('\n'));
        Assert.Equal(saved, File.ReadAllText(prefs));
        // No log exists because the lock comes first: a game that cannot lock the folder writes
        // nothing into it.
        Assert.False(File.Exists(Path.Combine(dataDir, "quillfen.log")));
    }

    [Fact]
    public void A_headless_run_keeps_its_log_in_the_data_folder_and_starts_up()
    {
        var r = DesktopRun.Run("--headless", "--frames", "3", "--data-dir", dataDir);
        Assert.Equal(0, r.ExitCode);
        var log = File.ReadAllText(Path.Combine(dataDir, "quillfen.log"));
        Assert.Contains("[Desktop]: Data folder " + dataDir, log);
        Assert.DoesNotContain("[error]", log);
    }

    [Fact]
    public void A_hand_corrupted_preferences_file_starts_the_game_from_the_defaults_and_is_kept()
    {
        var prefs = Path.Combine(dataDir, PreferenceStore.FILE_NAME);
        // The text breaks off inside the object, so it is not valid JSON, although its beginning
        // looks like a real save.
        File.WriteAllText(prefs, "{ \"ints\": { \"GDPR\": 1, oops");
        var r = DesktopRun.Run("--headless", "--frames", "2", "--data-dir", dataDir);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("starting from the defaults", r.Errors);
        // The name of the kept copy goes on after "unreadable-", so it is found by pattern. There
        // must be exactly one, with the damaged text unchanged.
        var kept = Directory.GetFiles(dataDir, PreferenceStore.FILE_NAME + ".unreadable-*");
        Assert.Single(kept);
        Assert.Equal("{ \"ints\": { \"GDPR\": 1, oops", File.ReadAllText(kept[0]));
    }

    /// <summary>Every way a screenshot fails (no folder can be made, the system's folders refuse it) ends with one line and status 1.</summary>
    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_says_why_in_one_line_and_exits_with_one()
    {
        // /etc/passwd is a regular file, so no folder can exist below it, and /proc accepts
        // neither the new folder nor the new file, not even from root.
        foreach (var shot in new[] { "/etc/passwd/x.png", "/proc/nope/x.png", "/proc/x.png" })
        {
            var r = DesktopRun.Run("--frames", "3", "--screenshot", shot, "--data-dir", dataDir);
            Assert.True(r.ExitCode == 1, $"{shot}: exit {r.ExitCode}: {r.Errors}");
            // A machine without a sound card adds its warning; the failure itself is one line, and no error line.
            var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("[warn]", StringComparison.Ordinal));
            Assert.StartsWith($"Quillfen: cannot save the screenshot to {shot}: ", line);
        }
    }

    [WindowFact]
    public void The_window_shows_the_start_scene()
    {
        // A returning player: the privacy question, which a first start asks over the menu, is answered.
        Directory.CreateDirectory(dataDir);
        ConsentAnswered.Store(new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FILE_NAME)));
        var shot = Path.Combine(dataDir, "shot.png");
        var r = DesktopRun.Run("--frames", "30", "--screenshot", shot, "--data-dir", dataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));

        // The main menu: mostly background, the title's ink in the band near the top where it stands.
        var background = StartScene.Background;
        var ink = StartScene.Ink;
        int backgroundPixels = 0, inkTitle = 0, inkBottom = 0;
        // Every second pixel of every second row is looked at, a quarter of the picture, which is
        // plenty for counting areas.
        for (var y = 0; y < bitmap.Height; y += 2)
            for (var x = 0; x < bitmap.Width; x += 2)
            {
                var p = bitmap.GetPixel(x, y);
                // Background is tested first and strictly, so a pixel close to both colours counts
                // as background. Ink may be off by up to 40 in each channel.
                if (Near(p, background, 6)) backgroundPixels++;
                else if (Near(p, ink, 40))
                {
                    // At a height of 960 the title band is rows 96 to 287 and the bottom band rows
                    // 768 to 863. Ink elsewhere is not counted. A picture saved upside down would
                    // put the title at rows 672 to 863, outside its own band.
                    if (y >= bitmap.Height / 10 && y < bitmap.Height * 3 / 10) inkTitle++;
                    // Above the banner, which stands along the bottom edge.
                    else if (y >= bitmap.Height * 8 / 10 && y < bitmap.Height * 9 / 10) inkBottom++;
                }
            }
        // 540x960 gives 270 * 480 = 129600 samples, so more than 64800 must be background.
        var samples = (bitmap.Width / 2) * (bitmap.Height / 2);
        Assert.True(backgroundPixels > samples * 0.5, $"background covers {backgroundPixels} of {samples} samples");
        Assert.True(inkTitle > 200, $"only {inkTitle} ink samples where the title stands");
        Assert.True(inkTitle > inkBottom, $"ink at the title {inkTitle}, at the bottom {inkBottom}");
    }

    [Fact]
    public void A_game_killed_while_it_runs_frees_its_data_folder_for_the_next()
    {
        // DesktopRun.Run returns only after the program has ended, but this game must still be
        // running when the second one starts. The huge frame count keeps it alive until it is
        // killed.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { DesktopRun.Dll, "--headless", "--frames", "100000000", "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        using var first = System.Diagnostics.Process.Start(start)!;
        // The text is thrown away, but it has to be read: with a full pipe the game would stop at
        // a write.
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            var log = Path.Combine(dataDir, "quillfen.log");
            var deadline = DateTime.UtcNow.AddMinutes(1);
            // The game locks its folder before it writes the log, so once this line is there the
            // lock is held and the second game can be started. An early exit or a minute without
            // the line fails the test instead of looping on.
            while (!(File.Exists(log) && ReadShared(log).Contains("[Desktop]: Data folder", StringComparison.Ordinal)))
            {
                Assert.False(first.HasExited, "the first game ended early");
                Assert.True(DateTime.UtcNow < deadline, "the first game never started");
                Thread.Sleep(50);
            }
            var second = DesktopRun.Run("--headless", "--frames", "2", "--data-dir", dataDir);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("is in use by another Quillfen", second.Errors);
        }
        finally
        {
            // A killed process runs no cleanup of its own, so the folder must come free by its
            // mere end. Kill only asks for that end, and without the wait the next run could still
            // find the lock held.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        var next = DesktopRun.Run("--headless", "--frames", "2", "--data-dir", dataDir);
        Assert.True(next.ExitCode == 0, next.Errors);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_refused()
    {
        // A regular file stands where the parent of the data folder would be, so the folder cannot
        // be created.
        var file = Path.Combine(dataDir, "a file");
        File.WriteAllText(file, "");
        var r = DesktopRun.Run("--headless", "--frames", "2", "--data-dir", Path.Combine(file, "saves"));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("Quillfen: cannot make the data folder", r.Errors);
    }

    private static string ReadShared(string path)
    {
        // The running game still has the log open for writing. File.ReadAllText shares the file
        // for reading only and can fail against an open writer, so writing is shared here too.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    [WindowFact]
    public void A_window_asked_larger_than_the_screen_is_shrunk_to_fit_it_keeping_its_shape()
    {
        var shot = Path.Combine(dataDir, "large.png");
        // 9000x16000 is an accepted size of exactly 9:16, far larger than a usual screen.
        var r = DesktopRun.Run("--frames", "5", "--size", "9000x16000", "--screenshot", shot, "--data-dir", dataDir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Errors}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // The upper bound shows that the window was shrunk, since the height asked for was 16000.
        Assert.InRange(bitmap.Height, 160, 4096);
        // Whole pixels rarely give exactly 0.5625, so 0.5525 to 0.5725 is accepted; 562x1000, for
        // example, gives 0.562.
        Assert.InRange(bitmap.Width / (double)bitmap.Height, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
    }

    /// <summary>
    /// Color holds its channels as 0 to 1 and SKColor as bytes, hence the factor 255. Each channel
    /// must be within the tolerance on its own, and alpha is ignored.
    /// </summary>
    private static bool Near(SKColor p, Color c, int tolerance) =>
        Math.Abs(p.Red - c.R * 255f) <= tolerance && Math.Abs(p.Green - c.G * 255f) <= tolerance && Math.Abs(p.Blue - c.B * 255f) <= tolerance;
}
