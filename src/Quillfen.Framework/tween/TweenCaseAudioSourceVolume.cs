/*
 * Blends from the volume read at construction to the result value, so volume changes made
 * elsewhere are overwritten at the next step.
 */
namespace Quillfen;

/// <summary>Animates an audio source's volume.</summary>
public sealed class TweenCaseAudioSourceVolume : TweenCaseFunction<IAudioSourceVolume, float>
{
    public TweenCaseAudioSourceVolume(IAudioSourceVolume tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        // Validate returns false while this is null.
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Volume;
    }

    public override void Invoke() => tweenObject.Volume = TweenMath.Lerp(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Volume = resultValue;
}
