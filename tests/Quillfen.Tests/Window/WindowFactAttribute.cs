using Xunit.Sdk;

namespace Quillfen.Tests.Window;

/// <summary>
/// The one mark of a test that opens the game's window (with or without driving it): it needs a
/// display, xdotool and ImageMagick's import, and the built executable. Skipped with the reason when
/// any is missing, and failed instead where window tests must run (see <see cref="WindowTestDiscoverer"/>).
/// Such tests also belong to the <see cref="WindowCollection"/>.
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
