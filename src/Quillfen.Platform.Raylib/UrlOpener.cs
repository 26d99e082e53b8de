using System.Diagnostics;

namespace Quillfen.Platform.Raylib;

/// <summary>
/// The window host's opener: an address the <see cref="AddressOpener"/> allows is handed to the system's
/// opener (xdg-open, open, explorer) as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    private static readonly Lazy<AddressOpener> opener = new(() => new AddressOpener(AddressOpener.FindContentRoot(), Launch));

    public static bool Open(string url) => opener.Value.Open(url);

    public static void Launch(string target)
    {
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
                : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
                : new ProcessStartInfo("xdg-open");
            psi.ArgumentList.Add(target);
            psi.UseShellExecute = false;
            using var process = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[Platform]: Could not open {target}: {e.Message}");
        }
    }
}
