/*
 * Drives a two-phase scale animation from one progress value. Invoke turns overall progress into
 * elapsed time, picks the phase and eases within it; DefaultComplete then writes the exact end
 * scale. DOPushScale supplies the sum of both times as duration, which the phase split relies on.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Scales a transform to a first value and then to a second, each phase with its own easing. The
/// case's own easing has no effect here.
/// </summary>
public sealed class TweenCaseTransfomPushScale : TweenCase
{
    internal readonly Transform tweenObject;
    internal readonly Vector3 startValue;
    internal readonly Vector3 firstScaleValue;
    internal readonly Vector3 secondScaleValue;
    internal readonly float firstTime;
    internal readonly float secondTime;
    internal readonly Ease.Type firstScaleEasing;
    internal readonly Ease.Type secondScaleEasing;
    internal float relativeState;

    public TweenCaseTransfomPushScale(Transform tweenObject, Vector3 firstScaleValue, Vector3 secondScaleValue,
        float firstTime, float secondTime, Ease.Type firstScaleEasing, Ease.Type secondScaleEasing)
    {
        // The base constructor is not given the target, so null is refused here before GameObject
        // is read.
        ArgumentNullException.ThrowIfNull(tweenObject);
        this.tweenObject = tweenObject;
        this.firstScaleValue = firstScaleValue;
        this.secondScaleValue = secondScaleValue;
        this.firstTime = firstTime;
        this.secondTime = secondTime;
        this.firstScaleEasing = firstScaleEasing;
        this.secondScaleEasing = secondScaleEasing;
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.LocalScale;
    }

    public float RelativeState => relativeState;

    /// <summary>
    /// TweenRegistry asks this before every step and kills the case on false, so Invoke does not
    /// write to a destroyed object.
    /// </summary>
    public override bool Validate() => parentObject != null && !parentObject.IsDestroyed;

    public override void Invoke()
    {
        // With delay 0.5, firstTime 0.2 and state 0.6 this gives 0.3, so the second phase is a
        // third done.
        relativeState = delay * state;
        if (relativeState <= firstTime)
        {
            var t = TweenMath.InverseLerp(0f, firstTime, relativeState);
            tweenObject.LocalScale = TweenMath.Lerp(startValue, firstScaleValue, Ease.Interpolate(t, firstScaleEasing));
        }
        else
        {
            var t = TweenMath.InverseLerp(firstTime, delay, relativeState);
            tweenObject.LocalScale = TweenMath.Lerp(firstScaleValue, secondScaleValue, Ease.Interpolate(t, secondScaleEasing));
        }
    }

    public override void DefaultComplete() => tweenObject.LocalScale = secondScaleValue;
}
