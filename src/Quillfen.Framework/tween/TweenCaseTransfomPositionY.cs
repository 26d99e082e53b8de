using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates the y axis of a transform's world position; the other axes keep what other code sets.</summary>
public sealed class TweenCaseTransfomPositionY : TweenCaseFunction<Transform, float>
{
    public TweenCaseTransfomPositionY(Transform tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Position.Y;
    }

    public override void Invoke() => Apply(TweenMath.Lerp(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    private void Apply(float value)
    {
        var v = tweenObject.Position;
        v.Y = value;
        tweenObject.Position = v;
    }
}
