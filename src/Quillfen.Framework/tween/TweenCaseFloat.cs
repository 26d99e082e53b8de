/*
 * Turns the eased progress into a number between two fixed ends and passes it to a callback, with
 * no scene object whose loss could stop it.
 */
namespace Quillfen;

/// <summary>Hands an eased float to a callback each step; the eased progress is not clamped.</summary>
public sealed class TweenCaseFloat : TweenCase
{
    public delegate void TweenFloatCallback(float value);

    internal readonly float startValue;
    internal readonly float resultValue;
    internal readonly TweenFloatCallback callback;

    public TweenCaseFloat(float startValue, float resultValue, TweenFloatCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        this.startValue = startValue;
        this.resultValue = resultValue;
        this.callback = callback;
    }

    public override bool Validate() => true;
    /// <summary>
    /// Easing past 1 overshoots: from 10 to 20 at eased progress 1.2, the callback gets 22.
    /// </summary>
    public override void Invoke() => callback(startValue + (resultValue - startValue) * Interpolate(state));
    public override void DefaultComplete() => callback(resultValue);
}
