namespace Quillfen.Tests.Board;

/// <summary>A test that needs a display and the X tools that drive and capture it; skipped with the reason otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = WindowPlayer.MissingReason();
        if (reason != null) Skip = reason;
    }
}
