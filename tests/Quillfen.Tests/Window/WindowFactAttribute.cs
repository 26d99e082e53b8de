namespace Quillfen.Tests.Window;

/// <summary>A test that needs the game's window, xdotool and ImageMagick; skipped with the reason when any is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = GameWindow.MissingReason();
        if (reason != null) Skip = reason;
    }
}
