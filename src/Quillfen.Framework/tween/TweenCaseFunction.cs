namespace Quillfen;

/// <summary>
/// Base of the cases that animate a value of a scene target. Each subclass sets the owning scene
/// object and reads the start value from the target when it is constructed.
/// </summary>
public abstract class TweenCaseFunction<TBaseObject, TValue> : TweenCase where TBaseObject : class
{
    internal readonly TBaseObject tweenObject;
    internal TValue startValue = default!;
    internal TValue resultValue;

    protected TweenCaseFunction(TBaseObject tweenObject, TValue resultValue)
    {
        ArgumentNullException.ThrowIfNull(tweenObject);
        this.tweenObject = tweenObject;
        this.resultValue = resultValue;
    }

    public TBaseObject TweenObject => tweenObject;
    public TValue StartValue => startValue;
    public TValue ResultValue => resultValue;

    /// <summary>True while the target's scene object exists.</summary>
    public override bool Validate()
    {
        var owner = parentObject;
        return owner != null && !owner.IsDestroyed;
    }
}
