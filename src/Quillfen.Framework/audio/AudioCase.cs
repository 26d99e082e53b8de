using Quillfen.Platform;

namespace Quillfen;

/// <summary>A handle on one source that plays a clip: stop it, fade it, or hear when it ends.</summary>
public class AudioCase
{
    public delegate void AudioCallback();

    public readonly AudioSource source;
    public readonly AudioController.AudioType type;
    protected AudioCallback? onAudioEnded;
    protected Routine? endRoutine;

    public AudioCase(AudioClip? clip, AudioSource source, AudioController.AudioType type)
    {
        this.source = source;
        this.type = type;
        source.Clip = clip;
    }

    /// <summary>Calls <paramref name="callback"/> when the clip's length has passed (scaled time, from now).</summary>
    public AudioCase OnComplete(AudioCallback? callback)
    {
        onAudioEnded = callback;
        var length = source.Clip?.Length ?? 0f;
        endRoutine = Tween.InvokeRoutine(EndAfter(length));
        return this;
    }

    private System.Collections.IEnumerator EndAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        onAudioEnded?.Invoke();
    }

    public virtual void Play() => source.Play();

    public void Stop()
    {
        source.Stop();
        if (endRoutine != null) Tween.StopCustomRoutine(endRoutine);
    }

    public void FadeOut(float value, float time, bool stop = false)
    {
        var tween = source.DOVolume(value, time);
        if (stop) tween.OnComplete(source.Stop);
    }

    public void FadeIn(float value, float time) => source.DOVolume(value, time);
}
