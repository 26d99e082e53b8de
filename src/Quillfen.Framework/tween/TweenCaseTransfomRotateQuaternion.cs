/*
 * Captures the starting rotation on construction and blends from it to the target on each step.
 * Nlerp may negate the target to go the short way, so DefaultComplete writes the value exactly as
 * given.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Turns a transform's world rotation by normalised linear interpolation.</summary>
public sealed class TweenCaseTransfomRotateQuaternion : TweenCaseFunction<Transform, Quaternion>
{
    public TweenCaseTransfomRotateQuaternion(Transform tweenObject, Quaternion resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Rotation;
    }

    public override void Invoke() => tweenObject.Rotation = TweenMath.Nlerp(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Rotation = resultValue;
}
