/*
 * Represents one custom source lent out by AudioController, from GetCustomSource until
 * ReleaseCustomSource takes the source back for reuse. The holder can play different clips through
 * it in turn.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>A source of its own handed out by the audio service, kept until it is released.</summary>
public sealed class AudioCaseCustom : AudioCase
{
    /// <summary>
    /// True lets ReleaseCustomStreams take the source back; false leaves the release to the holder.
    /// </summary>
    public readonly bool autoRelease;

    public AudioCaseCustom(AudioClip? clip, AudioSource source, AudioController.AudioType type, bool autoRelease)
        : base(clip, source, type)
    {
        this.autoRelease = autoRelease;
    }

    public override void Play()
    {
        // A case from GetCustomSource starts without a clip, so this overload needs one assigned
        // first.
        if (source.Clip == null)
        {
            Log.Info("Audio clip is null");
            return;
        }
        source.Play();
    }

    public void Play(AudioClip clip)
    {
        source.Clip = clip;
        source.Play();
    }

    public void SetSourceTypeDefaultSettings(AudioController.AudioType type) => AudioController.SetSourceDefaultSettings(source, type);

    public void ReleaseCustomSource(float fadeTime = 0f) => AudioController.ReleaseCustomSource(this, fadeTime);
}
