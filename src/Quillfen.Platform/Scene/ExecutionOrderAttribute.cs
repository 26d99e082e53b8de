namespace Quillfen.Platform;

/// <summary>
/// Orders a behaviour's creation and per-frame steps against others: lower runs first, default 0.
/// The start-up object uses a negative order so its creation step precedes every other object's.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
