using Quillfen.Platform;

namespace Quillfen;

/// <summary>Drives the sound device once a frame from the audio service's host object.</summary>
[ExecutionOrder(-900)]
public sealed class AudioOutput(IAudioDevice device) : Behaviour
{
    public AudioOutput() : this(new SilentAudioDevice()) { }

    public IAudioDevice Device => device;

    protected override void Update() => device.Update(Time.UnscaledDeltaTime);
}
