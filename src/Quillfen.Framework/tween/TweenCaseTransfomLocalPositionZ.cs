using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates the z axis of a transform's local position; the other axes keep what other code sets.</summary>
public sealed class TweenCaseTransfomLocalPositionZ : TweenCaseFunction<Transform, float>
{
    public TweenCaseTransfomLocalPositionZ(Transform tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.LocalPosition.Z;
    }

    public override void Invoke() => Apply(TweenMath.Lerp(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    private void Apply(float value)
    {
        var v = tweenObject.LocalPosition;
        v.Z = value;
        tweenObject.LocalPosition = v;
    }
}
