using System.Runtime.InteropServices;

namespace Quillfen.Platform.Raylib;

/// <summary>Sleeps until a socket has something to read or a time is up (the system's poll).</summary>
internal static partial class SocketWait
{
    private const short POLLIN = 0x001;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(ref PollFd fds, nuint count, int timeoutMs);

    /// <summary>
    /// Waits at most <paramref name="timeoutMs"/> for <paramref name="fd"/> to be readable; true when it
    /// is. False at the time's end, and at once for no socket (-1) or where the call is missing (the
    /// caller then waits its slice some other way).
    /// </summary>
    public static bool Readable(int fd, int timeoutMs, out bool waited)
    {
        waited = false;
        if (fd < 0 || !OperatingSystem.IsLinux()) return false;
        var p = new PollFd { Fd = fd, Events = POLLIN };
        try
        {
            var n = Poll(ref p, 1, timeoutMs);
            waited = n >= 0;
            return n > 0 && (p.Revents & POLLIN) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
