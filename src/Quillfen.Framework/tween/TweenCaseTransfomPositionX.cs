using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates the x axis of a transform's world position; the other axes keep what other code sets.</summary>
public sealed class TweenCaseTransfomPositionX : TweenCaseFunction<Transform, float>
{
    public TweenCaseTransfomPositionX(Transform tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Position.X;
    }

    public override void Invoke() => Apply(TweenMath.Lerp(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    private void Apply(float value)
    {
        var v = tweenObject.Position;
        v.X = value;
        tweenObject.Position = v;
    }
}
