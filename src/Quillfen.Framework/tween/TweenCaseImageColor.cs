/*
 * Blends all four colour channels from the colour read at construction, so an alpha set elsewhere
 * meanwhile is overwritten at each step.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates a UI image's colour.</summary>
public sealed class TweenCaseImageColor : TweenCaseFunction<Image, Color>
{
    public TweenCaseImageColor(Image tweenObject, Color resultValue) : base(tweenObject, resultValue)
    {
        // Validate checks this object's existence.
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Color;
    }

    public override void Invoke() => tweenObject.Color = TweenMath.Lerp(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.Color = resultValue;
}
