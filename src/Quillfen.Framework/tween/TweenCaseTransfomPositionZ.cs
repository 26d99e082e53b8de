using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates the z axis of a transform's world position; the other axes keep what other code sets.</summary>
public sealed class TweenCaseTransfomPositionZ : TweenCaseFunction<Transform, float>
{
    public TweenCaseTransfomPositionZ(Transform tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Position.Z;
    }

    public override void Invoke() => Apply(TweenMath.Lerp(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    private void Apply(float value)
    {
        var v = tweenObject.Position;
        v.Z = value;
        tweenObject.Position = v;
    }
}
