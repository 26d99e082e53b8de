using Quillfen.Tests.Desktop;
using Xunit.Sdk;

namespace Quillfen.Tests.Window;

/// <summary>
/// A test that needs the game's window, xdotool and ImageMagick; skipped with the reason when any is
/// missing, and failed instead where window tests must run (see <see cref="WindowTestDiscoverer"/>).
/// </summary>
[XunitTestCaseDiscoverer(WindowTestDiscoverer.TYPE_NAME, WindowTestDiscoverer.ASSEMBLY_NAME)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = GameWindow.MissingReason();
        if (reason != null) Skip = reason;
    }
}
