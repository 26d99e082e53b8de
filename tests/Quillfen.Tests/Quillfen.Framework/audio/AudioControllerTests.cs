/*
 * Runs the audio service on a headless host with a silent device, so clips play, fade and end only
 * as the test steps the host. Most tests call Start, which puts the device and the tween component
 * in place, initialises a controller and steps one frame; after that the static AudioController
 * calls reach that controller. Results are read from its source lists, from the device's count of
 * playing sources or from the captured log. Tests that need no device, no settings or another data
 * folder do the start by hand.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Services;

/// <summary>The audio service over a silent device: sources, volumes, custom sources, switches and loading.</summary>
public sealed class AudioControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SilentAudioDevice device = new();
    private readonly string content = Path.Combine(Desktop.RepoPaths.Root, "content");
    /// <summary>
    /// Ten seconds outlasts the time run in each test that plays it, so this clip stops only when
    /// something stops it.
    /// </summary>
    private readonly AudioClip longClip = new("long", 10f);

    /// <summary>
    /// Starts the service with the given settings, or with those from the content folder when null.
    /// The device and the tween component go in before Init, so the controller finds both from the
    /// beginning.
    /// </summary>
    private AudioController Start(AudioSettings? settings = null)
    {
        host.Audio = device;
        var startup = new GameObject("Startup");
        startup.AddComponent<Quillfen.Tween>().Init(300, 30, 0, false);
        var errors = new List<ContentError>();
        var controller = new AudioController();
        controller.Init(settings ?? SettingsLoader.LoadAudio(content, errors), startup, content, new SettingsAudioPreferences());
        // Only the loader fills this list, so the check matters when the settings come from the
        // content folder.
        Assert.Empty(errors);
        host.Step();
        return controller;
    }

    public void Dispose() => host.Engine.Shutdown();

    [Fact]
    public void A_fifth_source_is_made_when_four_play_and_the_first_idle_one_is_reused()
    {
        var audio = Start();
        Assert.Equal(AudioController.AUDIO_SOURCES_AMOUNT, audio.AudioSources.Count);
        // Four plays take the four sources made at the start; the fifth finds none idle and adds
        // one.
        for (var i = 0; i < 5; i++) AudioController.PlaySound(longClip);
        Assert.Equal(5, audio.AudioSources.Count);
        Assert.Equal(5, device.PlayingCount);
        // Index 1 is now the only idle source, so the next play must take it and the list stays at
        // five.
        audio.AudioSources[1].Stop();
        AudioController.PlaySound(longClip);
        Assert.Equal(5, audio.AudioSources.Count);
        Assert.True(audio.AudioSources[1].IsPlaying);
    }

    [Fact]
    public void A_sound_that_ended_stays_listed_and_its_reuse_for_music_is_released_with_the_sounds()
    {
        var audio = Start();
        var shortClip = new AudioClip("short", 0.1f);
        AudioController.PlaySound(shortClip);
        host.RunFor(0.2f);
        var source = audio.AudioSources[0];
        Assert.False(source.IsPlaying);
        // Ending by itself does not take a source off the list; it is idle and reusable but still
        // counted among the sounds.
        Assert.Contains(source, audio.ActiveSounds);
        // Music takes the first idle source, which is this one, so it now stands in both lists.
        // Releasing the sounds therefore stops the music too.
        AudioController.PlayMusic(longClip);
        Assert.True(source.Loop);
        Assert.Contains(source, audio.ActiveMusic);
        AudioController.ReleaseSounds();
        Assert.False(source.IsPlaying);
        Assert.Empty(audio.ActiveSounds);
    }

    [Fact]
    public void The_stored_volume_scales_each_play_and_a_new_volume_replaces_it_on_listed_sources()
    {
        var audio = Start();
        AudioController.PlaySound(longClip, 0.5f, 1f);
        var source = audio.AudioSources[0];
        Assert.Equal(0.5f, source.Volume, 4);
        // The new volume is written over the source's own: 0.3, not 0.3 times the 0.5 it was
        // played at. Only a later play multiplies the two, so 1 at a stored volume of 0 gives 0.
        AudioController.SetVolume(0.3f);
        Assert.Equal(0.3f, source.Volume, 4);
        Assert.Equal(0.3f, AudioController.GetVolume(), 4);
        AudioController.SetVolume(0f);
        AudioController.PlaySound(longClip, 1f);
        Assert.All(audio.AudioSources.Where(s => s.IsPlaying), s => Assert.Equal(0f, s.Volume));
    }

    [Fact]
    public void With_sound_switched_off_in_the_settings_nothing_plays()
    {
        var settings = SettingsLoader.LoadAudio(content, new List<ContentError>())! with { IsAudioEnabled = false };
        var audio = Start(settings);
        AudioController.PlaySound(longClip);
        // Switched off, the service hands back no case at all, so callers have to allow for null;
        // a missing clip, by contrast, still gives a case.
        Assert.Null(AudioController.PlaySmartSound(longClip));
        Assert.Equal(0, device.PlayingCount);
        Assert.Empty(audio.ActiveSounds);
        Assert.False(AudioController.IsAudioModuleEnabled());
    }

    [Fact]
    public void A_missing_clip_is_reported_and_the_play_goes_on_silently()
    {
        using var log = Log.Capture();
        var audio = Start();
        var audioCase = AudioController.PlaySmartSound(null);
        Assert.NotNull(audioCase);
        Assert.True(log.Contains(LogLevel.Error, "[AudioController]: Audio clip is null"));
        // The source is taken and listed as usual; only the playing is left out.
        Assert.Contains(audioCase.source, audio.ActiveSounds);
        Assert.False(audioCase.source.IsPlaying);
    }

    [Fact]
    public void Stopping_an_unlisted_source_does_nothing_and_a_fade_stops_a_listed_one_after_its_time()
    {
        var audio = Start();
        // This source has played nothing and is not in the list, so stopping it must change
        // nothing.
        audio.StopSound(audio.AudioSources[2]);
        Assert.Empty(audio.ActiveSounds);
        AudioController.PlaySound(longClip);
        var source = audio.AudioSources[0];
        // The fade runs from 1 to 0 in 0.5 s. At 0.25 s the volume should be near the middle, with
        // a wide band that does not pin the curve, and at 0.55 s the source is stopped and off the
        // list.
        audio.StopSound(source, 0.5f);
        host.RunFor(0.25f);
        Assert.InRange(source.Volume, 0.3f, 0.7f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.3f);
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, audio.ActiveSounds);
    }

    [Fact]
    public void Custom_sources_are_recycled_and_only_auto_released_ones_go_back_with_the_streams()
    {
        var audio = Start();
        // The first argument marks a source for automatic release. Custom sources are kept apart
        // from the controller's ordinary ones.
        var first = AudioController.GetCustomSource(true, AudioController.AudioType.Music)!;
        var second = AudioController.GetCustomSource(false, AudioController.AudioType.Sound)!;
        Assert.True(first.source.Loop);
        Assert.DoesNotContain(first.source, audio.AudioSources);
        AudioController.ReleaseCustomSource(first);
        var third = AudioController.GetCustomSource(true, AudioController.AudioType.Sound)!;
        // The released source is handed out again although it served music before and is now asked
        // for as a sound.
        Assert.Same(first.source, third.source);

        // Of the two still out, only the third was marked for automatic release, so it goes back
        // to the idle list while the second stays with its owner.
        AudioController.ReleaseCustomStreams();
        Assert.Equal([second], audio.ActiveCustomSourcesCases);
        Assert.Equal([third.source], audio.CustomSources);

        using var log = Log.Capture();
        // A case without a clip logs and returns, and can still be played once it gets one.
        second.Play();
        Assert.True(log.Contains(LogLevel.Info, "Audio clip is null"));
        second.Play(longClip);
        Assert.True(second.source.IsPlaying);
    }

    [Fact]
    public void A_case_calls_back_when_its_clip_has_played_unless_it_was_stopped()
    {
        Start();
        var ended = 0;
        var audioCase = AudioController.PlaySmartSound(new AudioClip("half", 0.5f))!.OnComplete(() => ended++);
        // The clip lasts 0.5 s: nothing at 0.4 s, one call by 0.6 s.
        host.RunFor(0.4f);
        Assert.Equal(0, ended);
        host.RunFor(0.2f);
        Assert.Equal(1, ended);
        // OnComplete returns the case, so Stop can be chained. The run of 1 s is twice the clip's
        // length, long enough for a call that was not cancelled to show up.
        AudioController.PlaySmartSound(new AudioClip("half", 0.5f))!.OnComplete(() => ended++).Stop();
        host.RunFor(1f);
        Assert.Equal(1, ended);
        Assert.Equal(AudioController.AudioType.Sound, audioCase.type);
    }

    /// <summary>
    /// A stored null means the player never chose, and the result then follows the settings. A
    /// stored true cannot switch on what the settings do not offer, as the second row shows.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, true, false)]
    [InlineData(true, null, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Vibration_is_on_only_where_the_settings_offer_it_and_the_player_left_it_on(bool offered, bool? stored, bool expected)
    {
        var settings = SettingsLoader.LoadAudio(content, new List<ContentError>())! with { IsVibrationEnabled = offered };
        Start(settings);
        if (stored.HasValue) GameSettingsPrefs.Set("vibration", stored.Value);
        Assert.Equal(offered, AudioController.IsVibrationModuleEnabled());
        Assert.Equal(expected, AudioController.IsVibrationEnabled());
    }

    [Fact]
    public void A_second_start_and_a_start_without_settings_are_reported()
    {
        using var log = Log.Capture();
        var audio = Start();
        var settings = AudioController.AudioSettings;
        // The settings are null here too, but the running instance is kept along with its settings
        // and its four sources.
        new AudioController().Init(null, new GameObject("Other"));
        Assert.True(log.Contains(LogLevel.Info, "[Audio Controller]: Module already exists!"));
        Assert.Same(audio, AudioController.Instance);
        Assert.Same(settings, AudioController.AudioSettings);
        Assert.Equal(4, audio.AudioSources.Count);

        // A new host clears the way for a new instance, so this Init gets as far as the missing
        // settings. It is shut down by hand below, as Dispose covers only the field's host.
        var other = new HeadlessHost();
        var bare = new AudioController();
        bare.Init(null, new GameObject("Audio"));
        Assert.True(log.Contains(LogLevel.Error, "[AudioController]: Audio Settings is NULL!"));
        Assert.Empty(bare.AudioSources);
        Assert.False(AudioController.IsAudioModuleEnabled());
        Assert.True(log.Contains(LogLevel.Info, "[Audio Controller]: Audio settings are missing"));
        other.Engine.Shutdown();
    }

    [Fact]
    public void Without_a_sound_device_the_service_says_so_once_and_plays_on_silently()
    {
        using var log = Log.Capture();
        var startup = new GameObject("Startup");
        // Start is not used because it would supply a device.
        new AudioController().Init(SettingsLoader.LoadAudio(content, new List<ContentError>()), startup, content);
        AudioController.PlaySound(AudioController.Sounds.LevelCompletedSound);
        // Several frames are stepped so that a warning repeated per frame would raise the count
        // above one.
        host.Step(3);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.InRange(AudioController.Sounds.LevelCompletedSound!.Length, 1f, 3f);
        Assert.True(AudioController.Instance!.AudioSources[0].IsPlaying);
    }

    [Fact]
    public void Loading_from_the_data_folder_calls_back_for_each_match_and_stops_at_a_meta_file()
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-sounds").FullName;
        try
        {
            var wave = File.ReadAllBytes(Path.Combine(content, "sounds", "button-click.wav"));
            foreach (var name in new[] { "chime-a.wav", "chime-b.wav", "other.wav" }) File.WriteAllBytes(Path.Combine(folder, name), wave);
            host.Audio = device;
            var startup = new GameObject("Startup");
            startup.AddComponent<Quillfen.Tween>().Init(300, 30, 0, false);
            // The settings come from the content folder but the clips from the temporary one, so
            // only the files written above can match.
            new AudioController().Init(SettingsLoader.LoadAudio(content, new List<ContentError>()), startup, folder);
            var loaded = new List<string>();
            AudioController.LoadAudioClipFromDataFolder("chime", c => loaded.Add(c.Name));
            host.Step(5);
            // Both clips carry the name searched for, not their file names.
            Assert.Equal(["chime", "chime"], loaded);

            File.WriteAllBytes(Path.Combine(folder, "chime.meta.wav"), wave);
            loaded.Clear();
            AudioController.LoadAudioClipFromDataFolder("chime", c => loaded.Add(c.Name));
            host.Step(5);
            // The order of a directory listing is not guaranteed, so the expected count is taken
            // from the same listing: the matches before the meta file. With chime-a, chime.meta,
            // chime-b that is one.
            var order = Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).Where(n => n!.Contains("chime")).ToList();
            Assert.Equal(order.TakeWhile(n => !n!.Contains("meta")).Count(), loaded.Count);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_button_with_a_click_sound_plays_it_when_clicked()
    {
        var audio = Start();
        var canvas = UIFactory.CreateCanvas("Canvas", new System.Numerics.Vector2(540f, 960f));
        var button = UIFactory.CreateButton("Button", canvas.Transform, null, Color.White, new System.Numerics.Vector2(200f, 200f), "", Font.Default, 10f, Color.White);
        button.GameObject.AddComponent<ButtonSound>();
        host.Step();
        // The middle of the 540 by 960 canvas, where the button sits.
        host.Click(270f, 480f);
        Assert.Contains(audio.ActiveSounds, s => s.Clip == AudioController.Sounds.ButtonClickSound);
    }
}
