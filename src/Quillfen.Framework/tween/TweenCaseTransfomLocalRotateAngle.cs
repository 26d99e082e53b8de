/*
 * Blends each Euler angle separately from its value at construction, so the numbers given decide
 * the direction and length of the turn.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates a transform's local Euler angles, as plain numbers (no shorter-way adjustment).</summary>
public sealed class TweenCaseTransfomLocalRotateAngle : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomLocalRotateAngle(Transform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.LocalEulerAngles;
    }

    /// <summary>
    /// From 350 to 10 degrees, half progress gives 180: the turn goes the long way round.
    /// </summary>
    public override void Invoke() => tweenObject.LocalEulerAngles = TweenMath.Lerp(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.LocalEulerAngles = resultValue;
}
