/*
 * Blends a text's whole colour, alpha included, from the value read at construction to the result
 * value.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates a UI text's colour.</summary>
public sealed class TweenCaseTextColor : TweenCaseFunction<Text, Color>
{
    public TweenCaseTextColor(Text tweenObject, Color resultValue) : base(tweenObject, resultValue)
    {
        // The base constructor has already rejected a null target.
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Color;
    }

    public override void Invoke() => tweenObject.Color = TweenMath.Lerp(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Color = resultValue;
}
