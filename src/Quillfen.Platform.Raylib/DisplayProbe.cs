using System.Runtime.InteropServices;

namespace Quillfen.Platform.Raylib;

/// <summary>
/// Asks, before the window library starts, whether a window can be opened at all: the library does
/// not check that its display opened and crashes on its first drawing call when it did not.
/// On Linux it opens windows through X11 only, so that is the display asked. The probe's connection is
/// held until the window library has opened its own: an X server with no client left resets itself,
/// and a connection tried during that reset fails (the library would then crash).
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// Null when a window can be tried, with <paramref name="hold"/> keeping the display's connection
    /// open until it is disposed (after the window is open); otherwise the one line that says why not.
    /// </summary>
    public static string? Problem(out IDisposable? hold)
    {
        hold = null;
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "cannot open a window: no display; use --headless for scripts";
        IntPtr connection;
        try
        {
            connection = Connect(static () => XOpenDisplay(IntPtr.Zero), Pause);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a window: the X11 library (libX11.so.6) is missing; use --headless for scripts";
        }
        if (connection == IntPtr.Zero)
            return $"cannot open a window: the display {display} cannot be reached; use --headless for scripts";
        hold = new Connection(connection);
        return null;
    }

    /// <summary>The waits between tries, in milliseconds: about 1.5 s in all, far longer than a server's reset.</summary>
    internal static int[] RetryWaitsMs { get; } = [10, 20, 40, 80, 150, 300, 400, 500];

    /// <summary>
    /// Opens the display, trying again after each wait of <see cref="RetryWaitsMs"/>: a server that has
    /// just lost its last client (the game that ran before this one) refuses connections while it resets,
    /// which once in a few hundred starts made the game say the display could not be reached. Zero when
    /// every try failed.
    /// </summary>
    internal static IntPtr Connect(Func<IntPtr> open, Action<int> wait)
    {
        var connection = open();
        for (var i = 0; connection == IntPtr.Zero && i < RetryWaitsMs.Length; i++)
        {
            wait(RetryWaitsMs[i]);
            connection = open();
        }
        return connection;
    }

#pragma warning disable RS0030 // Before the window opens there is no frame to hold up; the wait is bounded (about 1.5 s in all).
    private static void Pause(int milliseconds) => Thread.Sleep(milliseconds);
#pragma warning restore RS0030

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
