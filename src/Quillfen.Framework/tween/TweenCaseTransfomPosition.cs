/*
 * Moves a transform in world space from the position read at construction, so the path does not
 * follow a parent that moves meanwhile.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates a transform's world position.</summary>
public sealed class TweenCaseTransfomPosition : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomPosition(Transform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue)
    {
        // Without this, Validate would report the target as gone.
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Position;
    }

    public override void Invoke() => tweenObject.Position = TweenMath.Lerp(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Position = resultValue;
}
