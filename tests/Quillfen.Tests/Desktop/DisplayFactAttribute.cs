using Xunit.Sdk;

namespace Quillfen.Tests.Desktop;

/// <summary>
/// A test that opens a real window; skipped with the reason when there is no display, and failed
/// instead where window tests must run (see <see cref="WindowTestDiscoverer"/>).
/// </summary>
[XunitTestCaseDiscoverer(WindowTestDiscoverer.TYPE_NAME, WindowTestDiscoverer.ASSEMBLY_NAME)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: DISPLAY is not set (run the tests under xvfb-run -a)";
    }
}
