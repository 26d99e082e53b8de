using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates the x axis of a transform's local position; the other axes keep what other code sets.</summary>
public sealed class TweenCaseTransfomLocalPositionX : TweenCaseFunction<Transform, float>
{
    public TweenCaseTransfomLocalPositionX(Transform tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.LocalPosition.X;
    }

    public override void Invoke() => Apply(TweenMath.Lerp(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    private void Apply(float value)
    {
        var v = tweenObject.LocalPosition;
        v.X = value;
        tweenObject.LocalPosition = v;
    }
}
