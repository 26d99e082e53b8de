namespace Quillfen.Platform;

/// <summary>
/// The device of a game without sound: nothing is heard, but clips have their lengths and voices play
/// for as long as their clips last (at their pitch), so waits and "is it playing" answer as with sound.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<Voice> voices = new();

    public bool IsAudible => false;

    public bool QuietInBackground { get; set; }

    public AudioClip? LoadClip(string path, string name, out string? error) =>
        WaveFormat.TryRead(path, out var format, out error) ? new AudioClip(name, format.Length) : null;

    public IAudioVoice CreateVoice()
    {
        var v = new Voice();
        voices.Add(v);
        return v;
    }

    public void Update(float unscaledDelta)
    {
        for (var i = 0; i < voices.Count; i++) voices[i].Advance(unscaledDelta);
    }

    /// <summary>How many voices play now (for tests).</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < voices.Count; i++) if (voices[i].IsPlaying) n++;
            return n;
        }
    }

    private sealed class Voice : IAudioVoice
    {
        private float remaining, length, pitch = 1f;
        private bool loop;

        public bool IsPlaying { get; private set; }

        public void Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            length = clip.Length;
            remaining = length;
            this.pitch = pitch;
            this.loop = loop;
            IsPlaying = length > 0f;
        }

        public void Stop() => IsPlaying = false;

        public void SetVolume(float volume) { }

        public void SetPitch(float pitch) => this.pitch = pitch;

        public void SetLoop(bool loop) => this.loop = loop;

        public void Advance(float dt)
        {
            if (!IsPlaying) return;
            remaining -= dt * MathF.Abs(pitch);
            if (remaining > 0f) return;
            if (loop && length > 0f) remaining += length * MathF.Ceiling(-remaining / length + 1e-6f);
            else IsPlaying = false;
        }
    }
}
