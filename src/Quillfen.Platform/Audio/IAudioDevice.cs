namespace Quillfen.Platform;

/// <summary>
/// The sound output the audio sources play through. The window host's device plays on the sound card;
/// without one (headless, or no card) a silent device keeps the same timing so the game runs the same.
/// All calls come from the main thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when sound is really heard; false for a silent device.</summary>
    bool IsAudible { get; }

    /// <summary>
    /// Loads a WAV file; null with a message when it cannot be read. The clip is named <paramref name="name"/>.
    /// </summary>
    AudioClip? LoadClip(string path, string name, out string? error);

    /// <summary>A new voice: one sound at a time, with its own volume, pitch and looping.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Once a frame: advances what plays by the real time that passed.</summary>
    void Update(float unscaledDelta);

    /// <summary>Whether the game goes quiet while its window is minimised or in the background.</summary>
    bool QuietInBackground { get; set; }
}

/// <summary>One playing channel of a sound device.</summary>
public interface IAudioVoice
{
    /// <summary>Starts <paramref name="clip"/> from its beginning (restarting whatever played).</summary>
    void Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop();

    bool IsPlaying { get; }

    void SetVolume(float volume);

    void SetPitch(float pitch);

    void SetLoop(bool loop);
}
