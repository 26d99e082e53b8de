/*
 * Fades a group from the alpha it had at construction to the result value, and stays valid only
 * while the group's scene object exists.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates the alpha of a UI group.</summary>
public sealed class TweenCaseGroupFade : TweenCaseFunction<CanvasGroup, float>
{
    public TweenCaseGroupFade(CanvasGroup tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Alpha;
    }

    public override void Invoke() => tweenObject.Alpha = TweenMath.Lerp(startValue, resultValue, Interpolate(state));

    /// <summary>
    /// Writes the end alpha without easing.
    /// </summary>
    public override void DefaultComplete() => tweenObject.Alpha = resultValue;
}
