/*
 * Plays sounds and music through a set of shared sources and lends out separate custom sources on
 * request. Init comes first: it registers the service, opens the device, makes the shared sources
 * and loads the configured clips. The static play methods look up that instance, check the
 * settings, take an idle source through StartSource and list it as active under its type. The stop
 * and release methods work from those lists. Custom sources move between a list of lent cases and
 * a list of idle ones, outside the shared set.
 */
using System.Collections;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The audio service: plays sounds and music on a few reused sources, keeps the player's volume and
/// answers whether sound and vibration are offered and switched on. One per engine (its service
/// registry); the static operations act on the running engine's one.
/// </summary>
public sealed class AudioController
{
    /// <summary>
    /// The number made at start, not a limit: a fifth play while four sources are busy makes a
    /// fifth source.
    /// </summary>
    public const int AUDIO_SOURCES_AMOUNT = 4;

    public enum AudioType
    {
        Music = 0,
        Sound = 1,
    }

    private GameObject? targetObject;
    private AudioSettings? audioSettings;
    /// <summary>
    /// Silent until OpenDevice runs, so the field is usable even when Init stops early for missing
    /// settings.
    /// </summary>
    private IAudioDevice device = new SilentAudioDevice();
    private string contentRoot = "";
    private IAudioPreferences preferences = new HeldAudioPreferences();
    private LoadedSounds sounds = LoadedSounds.None;
    private AudioClip?[] musicAudioClips = [];

    private readonly List<AudioSource> audioSources = new();
    /// <summary>
    /// A source stays listed here after its clip has run out, until it is stopped or released;
    /// being listed does not mean it is audible.
    /// </summary>
    private readonly List<AudioSource> activeSounds = new();
    private readonly List<AudioSource> activeMusic = new();
    /// <summary>
    /// Released custom sources waiting to be lent again. GetAudioSource searches only audioSources,
    /// so a shared play cannot take one of these.
    /// </summary>
    private readonly List<AudioSource> customSources = new();
    private readonly List<AudioCaseCustom> activeCustomSourcesCases = new();

    /// <summary>The clips of the settings' named sounds, loaded at start-up (none for a file that could not be read).</summary>
    public sealed record LoadedSounds(AudioClip? ButtonClickSound, AudioClip? LevelCompletedSound, AudioClip? LevelSelectSound)
    {
        public static readonly LoadedSounds None = new(null, null, null);
    }

    /// <summary>The running engine's audio service, or none before start-up.</summary>
    public static AudioController? Instance => Engine.CurrentOrNull?.Services.Get<AudioController>();

    public static AudioSettings? AudioSettings => Instance?.audioSettings;

    /// <summary>The named sounds of the settings, as loaded clips.</summary>
    public static LoadedSounds Sounds => Instance?.sounds ?? LoadedSounds.None;

    /// <summary>The sound device the sources play through.</summary>
    public IAudioDevice Device => device;

    public IReadOnlyList<AudioSource> AudioSources => audioSources;
    public IReadOnlyList<AudioSource> ActiveSounds => activeSounds;
    public IReadOnlyList<AudioSource> ActiveMusic => activeMusic;
    public IReadOnlyList<AudioSource> CustomSources => customSources;
    public IReadOnlyList<AudioCaseCustom> ActiveCustomSourcesCases => activeCustomSourcesCases;

    /// <summary>
    /// Registers the service and creates the shared sources on <paramref name="targetObject"/>. Sound files
    /// named by the settings are read from <paramref name="contentRoot"/> (the working folder when not given);
    /// the player's volume and vibration choices are kept in <paramref name="preferences"/> (in memory when not given).
    /// </summary>
    public void Init(AudioSettings? audioSettings, GameObject targetObject, string? contentRoot = null, IAudioPreferences? preferences = null)
    {
        var services = Engine.Current.Services;
        // A second Init on the same engine changes nothing; the first instance keeps its device,
        // sources and preferences.
        if (services.Get<AudioController>() != null)
        {
            Log.Info("[Audio Controller]: Module already exists!");
            return;
        }
        // Registration and preferences come before any source is made, because
        // SetSourceDefaultSettings reads the volume through Instance. Registered later, new
        // sources would start at volume 1 instead of the player's volume.
        services.Set(this);
        this.targetObject = targetObject;
        this.audioSettings = audioSettings;
        if (preferences != null) this.preferences = preferences;
        // The service stays registered without settings, but the play methods then return early
        // and the module checks answer false.
        if (audioSettings == null)
        {
            Log.Error("[AudioController]: Audio Settings is NULL! Please assign audio settings scriptable on Audio Controller script.");
            return;
        }
        this.contentRoot = contentRoot ?? "";
        // The device has to be chosen first: sources take their voices from it and clips are
        // loaded through it.
        OpenDevice();
        for (var i = 0; i < AUDIO_SOURCES_AMOUNT; i++) audioSources.Add(CreateAudioSourceObject());
        sounds = new LoadedSounds(LoadSettingsClip(audioSettings.Sounds.ButtonClickSound),
            LoadSettingsClip(audioSettings.Sounds.LevelCompletedSound), LoadSettingsClip(audioSettings.Sounds.LevelSelectSound));
        // Keeps one entry per configured file, so a file that failed to load leaves a null in the
        // array.
        musicAudioClips = audioSettings.MusicAudioClips.Select(LoadSettingsClip).ToArray();
    }

    private void OpenDevice()
    {
        var hostDevice = Engine.Current.Host.Audio;
        if (hostDevice == null)
        {
            Log.Warning("[AudioController]: There is no sound device; the game plays silent");
            device = new SilentAudioDevice();
        }
        else device = hostDevice;
        device.QuietInBackground = audioSettings!.QuietInBackground;
        // The added component updates the device each frame, so the device depends on targetObject
        // staying alive.
        targetObject!.AddComponent(new AudioOutput(device));
    }

    private AudioClip? LoadSettingsClip(string file)
    {
        // An empty name means no sound was configured, which gives no clip and no error message.
        if (file.Length == 0) return null;
        // The clip is named after its file: "sfx/click.wav" under the content root becomes
        // "click". An empty content root leaves the path relative to the working folder.
        var clip = device.LoadClip(Path.Combine(contentRoot, file), Path.GetFileNameWithoutExtension(file), out var error);
        if (clip == null) Log.Error($"[AudioController]: Sound {file} could not be loaded: {error}");
        return clip;
    }

    // --- Sources ---

    /// <summary>A shared source for the next play: the first idle one in creation order, else a new one kept for good.</summary>
    public AudioSource GetAudioSource()
    {
        // Idle is judged by IsPlaying alone, so a source handed out but not yet started can be
        // returned again by the next call. Callers should start it before asking for another.
        for (var i = 0; i < audioSources.Count; i++)
            if (!audioSources[i].IsPlaying) return audioSources[i];
        var made = CreateAudioSourceObject();
        audioSources.Add(made);
        return made;
    }

    public AudioSource CreateAudioSourceObject()
    {
        var source = targetObject!.AddComponent(new AudioSource());
        // The voice is bound before the defaults are applied, so that volume, pitch and looping
        // reach the voice as well as the source.
        source.Bind(device.CreateVoice());
        SetSourceDefaultSettings(source);
        return source;
    }

    /// <summary>
    /// Wipes what the last user left on a reused source, such as a faded volume or a changed pitch.
    /// It also clears the clip, so callers assign theirs afterwards.
    /// </summary>
    public static void SetSourceDefaultSettings(AudioSource source, AudioType type = AudioType.Sound)
    {
        if (type == AudioType.Music) source.Loop = true;
        else if (type == AudioType.Sound) source.Loop = false;
        source.Clip = null;
        source.Volume = GetVolume();
        source.Pitch = 1f;
        source.SpatialBlend = 0f;
        source.Mute = false;
        source.PlayOnAwake = false;
        source.OutputAudioMixerGroup = null;
    }

    // --- Playing ---

    public static void PlaySound(AudioClip? clip, float volumePercentage = 1f, float pitch = 1f)
    {
        var c = Instance;
        // The null-conditional test covers both a service that is not running and one that was
        // started without settings.
        if (c?.audioSettings == null || !c.audioSettings.IsAudioEnabled) return;
        c.StartSource(clip, volumePercentage, pitch, AudioType.Sound).Play();
    }

    /// <summary>
    /// Plays as PlaySound does, but returns a handle for stopping, fading or awaiting the end. The
    /// result is null when audio is off, so callers have to check it.
    /// </summary>
    public static AudioCase? PlaySmartSound(AudioClip? clip, float volumePercentage = 1f, float pitch = 1f)
    {
        var c = Instance;
        if (c?.audioSettings == null || !c.audioSettings.IsAudioEnabled) return null;
        var source = c.StartSource(clip, volumePercentage, pitch, AudioType.Sound);
        var audioCase = new AudioCase(clip, source, AudioType.Sound);
        audioCase.Play();
        return audioCase;
    }

    public static void PlayMusic(AudioClip? clip, float volumePercentage = 1f)
    {
        var c = Instance;
        if (c?.audioSettings == null || !c.audioSettings.IsMusicEnabled) return;
        // The null pitch leaves the default of 1 set by SetSourceDefaultSettings.
        c.StartSource(clip, volumePercentage, null, AudioType.Music).Play();
    }

    public static AudioCase? PlaySmartMusic(AudioClip? clip, float volumePercentage = 1f, float pitch = 1f)
    {
        var c = Instance;
        if (c?.audioSettings == null || !c.audioSettings.IsMusicEnabled) return null;
        var source = c.StartSource(clip, volumePercentage, pitch, AudioType.Music);
        var audioCase = new AudioCase(clip, source, AudioType.Music);
        audioCase.Play();
        return audioCase;
    }

    public static void PlayRandomMusic()
    {
        var c = Instance;
        // Leaves before the draw when no music is configured, since there would be no index to
        // pick.
        if (c == null || c.musicAudioClips.Length == 0) return;
        // PlayMusic does the check of the music switch. Drawing an entry that failed to load logs
        // an error and starts nothing.
        PlayMusic(c.musicAudioClips[Rng.Range(0, c.musicAudioClips.Length)]);
    }

    // Steps shared by the play operations: a source with the type's defaults, the clip, volume and pitch, listed.
    private AudioSource StartSource(AudioClip? clip, float volumePercentage, float? pitch, AudioType type)
    {
        // A missing clip is reported but does not stop the method; the source is still prepared
        // and listed, and its Play then does nothing.
        if (clip == null) Log.Error("[AudioController]: Audio clip is null");
        var source = GetAudioSource();
        // Has to run before the next lines, as it resets the clip, volume and pitch they set.
        SetSourceDefaultSettings(source, type);
        source.Clip = clip;
        // Scales the player's volume that was just applied: a volume of 0.5 with a percentage of
        // 0.4 gives 0.2. The source clamps the result to between 0 and 1.
        source.Volume *= volumePercentage;
        if (pitch.HasValue) source.Pitch = pitch.Value;
        if (type == AudioType.Music) AddMusic(source);
        else AddSound(source);
        return source;
    }

    // --- Custom sources ---

    public static AudioCaseCustom? GetCustomSource(bool autoRelease, AudioType audioType)
    {
        var c = Instance;
        // The target object is null until Init has run, and new sources need it to attach to.
        if (c?.targetObject == null) return null;
        AudioSource source;
        if (c.customSources.Count == 0) source = c.CreateAudioSourceObject();
        else
        {
            // Taken from the front while releases add at the end, so the source that has been idle
            // longest is lent first.
            source = c.customSources[0];
            c.customSources.RemoveAt(0);
        }
        SetSourceDefaultSettings(source, audioType);
        // The case starts without a clip; the holder supplies one before or with Play.
        var audioCase = new AudioCaseCustom(null, source, audioType, autoRelease);
        c.activeCustomSourcesCases.Add(audioCase);
        return audioCase;
    }

    public static void ReleaseCustomSource(AudioCaseCustom audioCase, float fadeTime = 0f)
    {
        var c = Instance;
        if (c == null) return;
        // Matched by source rather than by case, since the source is what returns to the idle
        // list. Releasing a case whose source is no longer listed does nothing, which keeps that
        // source from being added to the idle list again.
        var index = c.activeCustomSourcesCases.FindIndex(x => ReferenceEquals(x.source, audioCase.source));
        if (index < 0) return;
        var source = c.activeCustomSourcesCases[index].source;
        // Without a fade the source is silenced and can be lent again as soon as this call
        // returns.
        if (fadeTime == 0f)
        {
            source.Stop();
            source.Clip = null;
            c.activeCustomSourcesCases.RemoveAt(index);
            c.customSources.Add(audioCase.source);
            return;
        }
        // During the fade the case stays in the active list, and the source joins the idle list
        // only when the tween completes. Its lowered volume is reset when it is next lent.
        source.DOVolume(0f, fadeTime).OnComplete(() =>
        {
            c.activeCustomSourcesCases.Remove(audioCase);
            audioCase.source.Stop();
            c.customSources.Add(audioCase.source);
        });
    }

    public static void StopStream(AudioCase audioCase, float fadeTime = 0f)
    {
        // Overloads are chosen by the declared type, so a custom case held as a plain AudioCase
        // arrives here. The test sends it on to the release of custom sources.
        if (audioCase is AudioCaseCustom custom)
        {
            StopStream(custom, fadeTime);
            return;
        }
        var c = Instance;
        if (c == null) return;
        // The type recorded in the case decides which active list is searched.
        if (audioCase.type == AudioType.Sound) c.StopSound(audioCase.source, fadeTime);
        else c.StopMusic(audioCase.source, fadeTime);
    }

    public static void StopStream(AudioCaseCustom audioCase, float fadeTime = 0f) => ReleaseCustomSource(audioCase, fadeTime);

    public void StopSound(AudioSource source, float fadeTime = 0f) => StopListed(activeSounds, source, fadeTime);

    public void StopMusic(AudioSource source, float fadeTime = 0f) => StopListed(activeMusic, source, fadeTime);

    private static void StopListed(List<AudioSource> list, AudioSource source, float fadeTime)
    {
        // A source missing from the list is left alone, so stopping it a second time is harmless.
        var index = list.IndexOf(source);
        if (index < 0) return;
        if (fadeTime == 0f)
        {
            list[index].Stop();
            list[index].Clip = null;
            list.RemoveAt(index);
            return;
        }
        // The source stays listed while it fades and is stopped only at the end. The removal is by
        // reference because the index may have shifted by then.
        list[index].DOVolume(0f, fadeTime).OnComplete(() =>
        {
            list.Remove(source);
            source.Stop();
        });
    }

    public static void ReleaseStreams()
    {
        ReleaseMusic();
        ReleaseSounds();
        ReleaseCustomStreams();
    }

    public static void ReleaseMusic()
    {
        if (Instance is { } c) ReleaseAll(c.activeMusic);
    }

    public static void ReleaseSounds()
    {
        if (Instance is { } c) ReleaseAll(c.activeSounds);
    }

    private static void ReleaseAll(List<AudioSource> list)
    {
        // Runs backwards so that removing an entry does not shift the ones still to be visited.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            list[i].Stop();
            list[i].Clip = null;
            list.RemoveAt(i);
        }
    }

    public static void ReleaseCustomStreams()
    {
        var c = Instance;
        if (c == null) return;
        for (var i = c.activeCustomSourcesCases.Count - 1; i >= 0; i--)
        {
            var audioCase = c.activeCustomSourcesCases[i];
            // Cases lent with autoRelease false keep playing through ReleaseStreams and need their
            // own ReleaseCustomSource call.
            if (!audioCase.autoRelease) continue;
            audioCase.source.Stop();
            audioCase.source.Clip = null;
            c.activeCustomSourcesCases.RemoveAt(i);
            c.customSources.Add(audioCase.source);
        }
    }

    public static void AddMusic(AudioSource source)
    {
        // Shared sources are reused while still listed from an earlier play, so the check keeps a
        // source from being entered twice.
        if (Instance is { } c && !c.activeMusic.Contains(source)) c.activeMusic.Add(source);
    }

    public static void AddSound(AudioSource source)
    {
        if (Instance is { } c && !c.activeSounds.Contains(source)) c.activeSounds.Add(source);
    }

    // --- Volume and the switches ---

    public static void SetVolume(float volume)
    {
        var c = Instance;
        if (c == null) return;
        // Stored as well as applied, so that sources prepared later start from the new volume
        // through GetVolume.
        c.preferences.Volume = volume;
        c.SetVolumeForAudioSources(volume);
    }

    /// <summary>The player's volume (1 before the service starts).</summary>
    public static float GetVolume() => Instance?.preferences.Volume ?? 1f;

    /// <summary>
    /// Reaches only listed sources. Idle ones need no update, because they take the stored volume
    /// when they are next prepared.
    /// </summary>
    public void SetVolumeForAudioSources(float volume)
    {
        for (var i = 0; i < activeSounds.Count; i++) activeSounds[i].Volume = volume;
        for (var i = 0; i < activeMusic.Count; i++) activeMusic[i].Volume = volume;
        for (var i = 0; i < activeCustomSourcesCases.Count; i++) activeCustomSourcesCases[i].source.Volume = volume;
    }

    /// <summary>
    /// Reports the authored switch for audio and does not look at the player's volume, so it can be
    /// true at volume 0.
    /// </summary>
    public static bool IsAudioModuleEnabled()
    {
        var settings = AudioSettings;
        if (settings != null) return settings.IsAudioEnabled;
        Log.Info("[Audio Controller]: Audio settings are missing");
        return false;
    }

    public static bool IsVibrationModuleEnabled()
    {
        var settings = AudioSettings;
        if (settings != null) return settings.IsVibrationEnabled;
        Log.Info("[Audio Controller]: Audio settings are missing");
        return false;
    }

    /// <summary>
    /// Needs both the authored switch and the player's choice. With no service or no settings the
    /// pattern fails and the answer is false.
    /// </summary>
    public static bool IsVibrationEnabled() => Instance is { audioSettings.IsVibrationEnabled: true } c && c.preferences.Vibration;

    // --- Loading from the data folder ---

    /// <summary>
    /// Loads every top-level WAV file of the content folder whose name contains <paramref name="fileName"/>,
    /// one a frame, naming each clip <paramref name="fileName"/>; a matching name with "meta" in it ends the search.
    /// </summary>
    public static void LoadAudioClipFromDataFolder(string fileName, Action<AudioClip>? onAudioLoaded)
    {
        var c = Instance;
        if (c == null) return;
        // Runs as a routine, so clips arrive through the callback in later frames, after this
        // method has returned.
        Tween.InvokeRoutine(c.LoadFromDataFolder(fileName, onAudioLoaded));
    }

    private IEnumerator LoadFromDataFolder(string fileName, Action<AudioClip>? onAudioLoaded)
    {
        string[] files;
        // Only the listing is guarded, because C# does not allow yield return inside a try block
        // that has a catch.
        try
        {
            // An empty root is replaced by "." because GetFiles rejects an empty path.
            files = Directory.GetFiles(contentRoot.Length > 0 ? contentRoot : ".", "*.wav", SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info(e.Message);
            yield break;
        }
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            // The comparison is case-sensitive: "rain" matches "rain1.wav" but not "Rain1.wav".
            if (!name.Contains(fileName, StringComparison.Ordinal)) continue;
            // Only names that passed the first test can end the search: for "rain",
            // "rain_meta.wav" stops it while "wind_meta.wav" is skipped.
            if (name.Contains("meta", StringComparison.Ordinal)) yield break;
            var clip = device.LoadClip(Path.GetFullPath(path), fileName, out var error);
            // Waits a frame after each load, which spreads the work out; the clip is delivered
            // after the wait.
            yield return null;
            // A file that fails to load is logged and the loop goes on with the next one.
            if (clip == null) Log.Info($"file://{Path.GetFullPath(path)}: {error}");
            else onAudioLoaded?.Invoke(clip);
        }
    }
}
