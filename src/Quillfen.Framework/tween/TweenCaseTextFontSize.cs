using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates a UI text's font size in whole steps: the interpolated size is truncated toward zero.</summary>
public sealed class TweenCaseTextFontSize : TweenCaseFunction<Text, int>
{
    public TweenCaseTextFontSize(Text tweenObject, int resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = (int)tweenObject.FontSize;
    }

    public override void Invoke() =>
        tweenObject.FontSize = (int)TweenMath.Lerp(startValue, (float)resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.FontSize = resultValue;
}
