/*
 * Moves a transform relative to its parent, from the local position read at construction; all
 * three axes are written, so changes to any of them elsewhere are lost.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates a transform's local position.</summary>
public sealed class TweenCaseTransfomLocalMove : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomLocalMove(Transform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.LocalPosition;
    }

    public override void Invoke() => tweenObject.LocalPosition = TweenMath.Lerp(startValue, resultValue, Interpolate(state));

    /// <summary>
    /// Lands on the exact end position without easing.
    /// </summary>
    public override void DefaultComplete() => tweenObject.LocalPosition = resultValue;
}
