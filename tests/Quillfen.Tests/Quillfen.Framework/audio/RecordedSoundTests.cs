using System.Runtime.InteropServices;
using Quillfen.Platform;
using Quillfen.Platform.Raylib;
using Quillfen.Tests.Flow;

namespace Quillfen.Tests.Services;

/// <summary>A test that records the sound device into a file; skipped without pv (which paces the recording).</summary>
public sealed class RecordedSoundFactAttribute : FactAttribute
{
    public RecordedSoundFactAttribute()
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        if (!path.Any(d => File.Exists(Path.Combine(d, "pv")))) Skip = "needs pv on the PATH to record the sound device (apt-get install pv)";
    }
}

/// <summary>
/// What the game really plays: the sound device opened on a recording sound configuration (a file fed
/// at real-time pace), a level solved at a stored volume of one half, then the sound toggle switched
/// off and another level solved.
/// </summary>
[Collection(ProcessWideCollection.NAME)]
public sealed class RecordedSoundTests
{
    private const int RATE = 48000;
    private const int BYTES_PER_SECOND = RATE * 2 * 2;

    [RecordedSoundFact]
    public void A_solved_level_is_heard_at_the_stored_volume_and_not_at_all_once_the_sound_is_off()
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-sound-").FullName;
        var raw = Path.Combine(folder, "game-audio.raw");
        var device = OpenRecordingDevice(folder, raw);
        try
        {
            var preferences = ConsentAnswered.Store();
            preferences.SetString(GameSettingsPrefs.PREFS_PREFIX + "volume", "0.5");
            // Three games on one data folder, each solving its first level: at the stored volume, after
            // the settings column's sound toggle switched the sound off, and after it switched it on again.
            long switchedOffAt = 0, switchedOnAt = 0;
            for (var game = 0; game < 3; game++)
            {
                using var flow = new FlowFixture(preferences: preferences, audio: device);
                Assert.Same(device, AudioController.Instance!.Device);
                if (game > 0)
                {
                    // Shown as the column shows it: it reads the stored volume first, then the player presses it.
                    var button = new GameObject("Sound Toggle");
                    button.SetActive(false);
                    var toggle = button.AddComponent(new SettingsSoundToggleButton());
                    toggle.Configure(button.AddComponent<Image>(), null, null);
                    button.SetActive(true);
                    flow.Host.Step();
                    toggle.OnClick();
                    Assert.Equal(game == 1 ? 0f : 1f, AudioController.GetVolume());
                    if (game == 1) switchedOffAt = new FileInfo(raw).Length;
                    else switchedOnAt = new FileInfo(raw).Length;
                }
                flow.OpenLevel(0);
                flow.SolveAndWaitForNextButton();
                // The recording runs at real-time pace behind the game: let the chime play out.
                Thread.Sleep(3500);
            }
            device.Dispose();
            Thread.Sleep(300);

            var clipPeak = WavePeak(Path.Combine(Desktop.RepoPaths.Root, "content", "sounds", "level-completed.wav"));
            var samples = File.ReadAllBytes(raw);
            Assert.True(samples.Length > 6 * BYTES_PER_SECOND, $"only {samples.Length} bytes were recorded");
            var atStoredHalf = ChimePeak(samples, 0, (int)switchedOffAt);
            var after = Peak(samples, (int)switchedOffAt, (int)switchedOnAt);
            var atFull = ChimePeak(samples, (int)switchedOnAt, samples.Length);
            // The device spreads the mono clip over two channels at equal power, so full volume peaks below the file.
            Assert.InRange(atFull / clipPeak, 0.6f, 1.05f);
            Assert.InRange(atStoredHalf / atFull, 0.45f, 0.55f);
            Assert.True(after < 0.01f, $"after the toggle the recording still peaks at {after:F3}");
        }
        finally
        {
            device.Dispose();
            Directory.Delete(folder, true);
        }
    }

    // The sound library reads its configuration when the device first opens: point it at a file sink for that.
    private static RaylibAudioDevice OpenRecordingDevice(string folder, string raw)
    {
        var config = Path.Combine(folder, "asound.conf");
        File.WriteAllText(config, $$"""
            pcm.!default {
                type plug
                slave { pcm "paced" format S16_LE rate {{RATE}} channels 2 }
            }
            pcm.paced {
                type file
                slave.pcm { type null }
                file "|exec pv -q -L {{BYTES_PER_SECOND}} > {{raw}}"
                format "raw"
            }
            """);
        // The sound library reads the process's own environment, which .NET's copy does not change.
        var previous = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        SetNativeVariable("ALSA_CONFIG_PATH", config);
        try
        {
            return RaylibAudioDevice.Open() ?? throw new Xunit.Sdk.XunitException("the recording sound device did not open");
        }
        finally
        {
            if (previous == null) UnsetNativeVariable("ALSA_CONFIG_PATH");
            else SetNativeVariable("ALSA_CONFIG_PATH", previous);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeVariable(string name, string value, int overwrite = 1);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetNativeVariable(string name);

    /// <summary>
    /// The peak of the chime in a stretch of the recording, from a quarter second after the first sound on:
    /// the next-level button's click, which may start the stretch, is over by then.
    /// </summary>
    private static float ChimePeak(byte[] data, int from, int to)
    {
        from &= ~3;
        var onset = from;
        while (onset + 1 < to && Math.Abs((int)BitConverter.ToInt16(data, onset)) < 200) onset += 2;
        onset &= ~3;
        return Peak(data, onset + BYTES_PER_SECOND / 4, Math.Min(to, onset + BYTES_PER_SECOND * 3 / 2));
    }

    /// <summary>The largest sample of 16-bit interleaved audio in a byte range, from 0 to 1.</summary>
    private static float Peak(byte[] data, int from, int to)
    {
        from &= ~3;
        var peak = 0;
        for (var i = from; i + 1 < to && i + 1 < data.Length; i += 2)
            peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(data, i)));
        return peak / 32768f;
    }

    private static float WavePeak(string path)
    {
        Assert.True(WaveFormat.TryRead(path, out var format, out _));
        Assert.Equal(16, format.BitsPerSample);
        var bytes = File.ReadAllBytes(path);
        return Peak(bytes, (int)(bytes.Length - format.DataBytes), bytes.Length);
    }
}

/// <summary>The desktop's habit: quiet while the window is minimised or in the background, when the setting asks.</summary>
public sealed class BackgroundQuietTests
{
    [Theory]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, true, true, true, true)]
    [InlineData(true, true, false, false, true)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, false, false, false, false)]
    public void The_game_goes_quiet_only_in_the_background_and_only_with_the_setting_on(bool setting, bool window, bool minimised, bool focused, bool quiet) =>
        Assert.Equal(quiet, RaylibAudioDevice.ShouldBeQuiet(setting, window, minimised, focused));
}
