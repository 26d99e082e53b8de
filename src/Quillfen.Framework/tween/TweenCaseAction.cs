namespace Quillfen;

/// <summary>Hands the start value, the result value and the eased progress to a callback each step.</summary>
public sealed class TweenCaseAction<T> : TweenCase
{
    internal readonly Action<T, T, float> action;
    internal readonly T startValue;
    internal readonly T resultValue;

    public TweenCaseAction(Action<T, T, float> action, T startValue, T resultValue)
    {
        ArgumentNullException.ThrowIfNull(action);
        this.action = action;
        this.startValue = startValue;
        this.resultValue = resultValue;
    }

    public override bool Validate() => true;
    public override void Invoke() => action(startValue, resultValue, Interpolate(state));
    public override void DefaultComplete() => action(startValue, resultValue, 1f);
}
