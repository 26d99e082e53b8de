using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// One audio source on a scene object: a clip, its volume, pitch and looping, played through one voice
/// of the sound device. Made only by the audio service, which keeps and reuses its sources.
/// </summary>
public sealed class AudioSource : Component, IAudioSourceVolume
{
    private IAudioVoice? voice;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;

    internal void Bind(IAudioVoice voice) => this.voice = voice;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(mute ? 0f : volume);
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            voice?.SetPitch(value);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            voice?.SetLoop(value);
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            voice?.SetVolume(mute ? 0f : volume);
        }
    }

    /// <summary>0 is plain two-dimensional playback; the desktop plays nothing else.</summary>
    public float SpatialBlend { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer group the source feeds; none here, the desktop has no mixer.</summary>
    public object? OutputAudioMixerGroup { get; set; }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Plays the clip from its start; a source without a clip starts nothing.</summary>
    public void Play()
    {
        if (Clip == null || voice == null) return;
        voice.Play(Clip, mute ? 0f : volume, pitch, loop);
    }

    public void Stop() => voice?.Stop();
}
