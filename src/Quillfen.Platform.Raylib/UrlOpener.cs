using System.Diagnostics;

namespace Quillfen.Platform.Raylib;

/// <summary>
/// Opens a web address in the system browser. Only absolute http and https addresses are opened,
/// and the address goes to the opener as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    public static bool IsSafe(string url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    public static void Open(string url)
    {
        if (!IsSafe(url, out var uri))
        {
            Log.Warning($"[Platform]: Refused to open '{url}': only http and https addresses are opened");
            return;
        }
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
                : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
                : new ProcessStartInfo("xdg-open");
            psi.ArgumentList.Add(uri!.AbsoluteUri);
            psi.UseShellExecute = false;
            Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[Platform]: Could not open {uri}: {e.Message}");
        }
    }
}
