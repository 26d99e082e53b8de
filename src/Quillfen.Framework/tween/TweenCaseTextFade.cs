using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates a UI text's alpha; red, green and blue keep what other code sets.</summary>
public sealed class TweenCaseTextFade : TweenCaseFunction<Text, float>
{
    public TweenCaseTextFade(Text tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Color.A;
    }

    public override void Invoke() => tweenObject.Color = tweenObject.Color.WithAlpha(TweenMath.Lerp(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => tweenObject.Color = tweenObject.Color.WithAlpha(resultValue);
}
