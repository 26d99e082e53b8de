using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates the y axis of a transform's local scale; the other axes keep what other code sets.</summary>
public sealed class TweenCaseTransfomScaleY : TweenCaseFunction<Transform, float>
{
    public TweenCaseTransfomScaleY(Transform tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.LocalScale.Y;
    }

    public override void Invoke() => Apply(TweenMath.Lerp(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Apply(resultValue);

    private void Apply(float value)
    {
        var v = tweenObject.LocalScale;
        v.Y = value;
        tweenObject.LocalScale = v;
    }
}
