using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillfen.Platform.Raylib;

/// <summary>
/// The sound card through the window library. The library's device is one per process, so it is opened
/// for the first user and closed after the last. Each voice plays its own alias of a clip's samples, so
/// several voices can play one clip at once and a repeated play allocates nothing.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // The library's audio device is process-wide: count who holds it.
    private static readonly object deviceLock = new();
    private static int deviceUsers;

    private readonly List<Voice> voices = new();
    private readonly List<Sound> loaded = new();
    private bool disposed;
    private bool quiet;

    private RaylibAudioDevice() { }

    /// <summary>Opens the sound card; null when there is none (the audio service then says so once and plays silent).</summary>
    public static RaylibAudioDevice? Open()
    {
        lock (deviceLock)
        {
            if (deviceUsers == 0)
            {
                // Without a card both the window library and the system's sound library write their own
                // lines about it; the game says it once, in its log, instead.
                QuietSystemSoundErrors();
                RL.SetTraceLogLevel(TraceLogLevel.None);
                RL.InitAudioDevice();
                RL.SetTraceLogLevel(TraceLogLevel.Warning);
                if (!RL.IsAudioDeviceReady())
                {
                    Log.Info("[Audio]: The sound card could not be opened");
                    return null;
                }
            }
            deviceUsers++;
        }
        return new RaylibAudioDevice();
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern unsafe int SetAlsaErrorHandler(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    private static unsafe void QuietSystemSoundErrors()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetAlsaErrorHandler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No system sound library: the window library will not find a card either, and says nothing more.
        }
    }

    public bool IsAudible => !disposed;

    public bool QuietInBackground { get; set; } = true;

    public AudioClip? LoadClip(string path, string name, out string? error)
    {
        if (!WaveFormat.TryRead(path, out var format, out error)) return null;
        var sound = RL.LoadSound(path);
        if (!RL.IsSoundValid(sound))
        {
            error = "the sound device could not read it";
            return null;
        }
        loaded.Add(sound);
        var length = sound.Stream.SampleRate > 0 ? sound.FrameCount / (float)sound.Stream.SampleRate : format.Length;
        return new AudioClip(name, length, new RaylibClip(sound));
    }

    public IAudioVoice CreateVoice()
    {
        var v = new Voice();
        voices.Add(v);
        return v;
    }

    public void Update(float unscaledDelta)
    {
        if (disposed) return;
        var ready = RL.IsWindowReady();
        var shouldBeQuiet = ShouldBeQuiet(QuietInBackground, ready, ready && RL.IsWindowMinimized(), ready && RL.IsWindowFocused());
        if (shouldBeQuiet != quiet)
        {
            quiet = shouldBeQuiet;
            RL.SetMasterVolume(quiet ? 0f : 1f);
        }
        for (var i = 0; i < voices.Count; i++) voices[i].Update();
    }

    /// <summary>
    /// Whether the game should be silent now: with the setting on, while its window is minimised or
    /// another window has the focus. Without a window (a headless game) it plays on.
    /// </summary>
    public static bool ShouldBeQuiet(bool quietInBackground, bool windowReady, bool minimised, bool focused) =>
        quietInBackground && windowReady && (minimised || !focused);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices) v.Release();
        voices.Clear();
        foreach (var s in loaded) RL.UnloadSound(s);
        loaded.Clear();
        lock (deviceLock)
        {
            if (--deviceUsers == 0) RL.CloseAudioDevice();
        }
    }

    private sealed class RaylibClip(Sound sound)
    {
        public Sound Sound { get; } = sound;
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly Dictionary<RaylibClip, Sound> aliases = new();
        private Sound current;
        private bool hasCurrent, looping, wantsToPlay;
        private float volume = 1f, pitch = 1f;

        public bool IsPlaying => hasCurrent && (RL.IsSoundPlaying(current) || (looping && wantsToPlay));

        public void Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            if (clip.DeviceData is not RaylibClip rc) return;
            if (hasCurrent) RL.StopSound(current);
            if (!aliases.TryGetValue(rc, out var alias))
            {
                alias = RL.LoadSoundAlias(rc.Sound);
                aliases.Add(rc, alias);
            }
            current = alias;
            hasCurrent = true;
            this.volume = volume;
            this.pitch = pitch;
            looping = loop;
            wantsToPlay = true;
            RL.SetSoundVolume(current, volume);
            RL.SetSoundPitch(current, pitch);
            RL.PlaySound(current);
        }

        public void Stop()
        {
            wantsToPlay = false;
            if (hasCurrent) RL.StopSound(current);
        }

        public void SetVolume(float volume)
        {
            this.volume = volume;
            if (hasCurrent) RL.SetSoundVolume(current, volume);
        }

        public void SetPitch(float pitch)
        {
            this.pitch = pitch;
            if (hasCurrent) RL.SetSoundPitch(current, pitch);
        }

        public void SetLoop(bool loop) => looping = loop;

        // The library plays a sound once: a looping voice starts its clip again when it ends.
        public void Update()
        {
            if (!hasCurrent || !wantsToPlay) return;
            if (RL.IsSoundPlaying(current)) return;
            if (looping) RL.PlaySound(current);
            else wantsToPlay = false;
        }

        public void Release()
        {
            foreach (var alias in aliases.Values) RL.UnloadSoundAlias(alias);
            aliases.Clear();
            hasCurrent = false;
        }
    }
}
