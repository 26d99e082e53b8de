namespace Quillfen;

/// <summary>A timer whose only effect is its completion callbacks.</summary>
public sealed class TweenCaseDefault : TweenCase
{
    public override bool Validate() => true;
    public override void Invoke() { }
    public override void DefaultComplete() { }
}
