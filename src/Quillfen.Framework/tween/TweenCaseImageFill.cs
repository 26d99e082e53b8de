/*
 * Moves the fill amount from its value at construction to the result value by the eased progress.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates how much of a filled UI image shows.</summary>
public sealed class TweenCaseImageFill : TweenCaseFunction<Image, float>
{
    public TweenCaseImageFill(Image tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        // Read here, not in StartTween, so a later change does not move the start.
        startValue = tweenObject.FillAmount;
    }

    public override void Invoke() => tweenObject.FillAmount = TweenMath.Lerp(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.FillAmount = resultValue;
}
