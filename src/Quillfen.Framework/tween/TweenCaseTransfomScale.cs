/*
 * Captures the local scale on construction and blends all three axes with one eased progress.
 * DefaultComplete writes the exact target, because easing and float rounding can leave the last
 * step beside it.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates a transform's local scale.</summary>
public sealed class TweenCaseTransfomScale : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomScale(Transform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.LocalScale;
    }

    public override void Invoke() => tweenObject.LocalScale = TweenMath.Lerp(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.LocalScale = resultValue;
}
