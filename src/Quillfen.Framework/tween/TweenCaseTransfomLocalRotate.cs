/*
 * Blends from the local rotation read at construction to the result quaternion, writing the whole
 * rotation at each step.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Turns a transform's local rotation by normalised linear interpolation.</summary>
public sealed class TweenCaseTransfomLocalRotate : TweenCaseFunction<Transform, Quaternion>
{
    public TweenCaseTransfomLocalRotate(Transform tweenObject, Quaternion resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.LocalRotation;
    }

    /// <summary>
    /// Nlerp follows the arc between the two rotations, but its turning speed is not constant even
    /// with linear easing.
    /// </summary>
    public override void Invoke() => tweenObject.LocalRotation = TweenMath.Nlerp(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.LocalRotation = resultValue;
}
