/*
 * Blends two fixed colours by the eased progress and passes each blend to a callback; no scene
 * object is tied to it, so Validate always returns true.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Hands an eased colour to a callback each step; the eased progress is clamped to [0, 1].</summary>
public sealed class TweenCaseColor : TweenCase
{
    public delegate void TweenColorCallback(Color color);

    internal readonly Color startValue;
    internal readonly Color resultValue;
    internal readonly TweenColorCallback callback;

    public TweenCaseColor(Color startValue, Color resultValue, TweenColorCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        this.startValue = startValue;
        this.resultValue = resultValue;
        this.callback = callback;
    }

    public override bool Validate() => true;
    public override void Invoke() => callback(Color.Lerp(startValue, resultValue, Interpolate(state)));
    /// <summary>
    /// Skips the easing, so a curve that ends away from 1 still finishes on the exact colour.
    /// </summary>
    public override void DefaultComplete() => callback(resultValue);
}
