/*
 * Blends a sprite's whole colour, alpha included, from the value read at construction, so a fade
 * running on the same renderer would compete with it.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates a sprite renderer's colour.</summary>
public sealed class TweenCaseSpriteColor : TweenCaseFunction<SpriteRenderer, Color>
{
    public TweenCaseSpriteColor(SpriteRenderer tweenObject, Color resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Color;
    }

    public override void Invoke() => tweenObject.Color = TweenMath.Lerp(startValue, resultValue, Interpolate(state));

    /// <summary>
    /// Sets the exact end colour, whatever the easing.
    /// </summary>
    public override void DefaultComplete() => tweenObject.Color = resultValue;
}
