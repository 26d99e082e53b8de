using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quillfen.Platform;

/// <summary>
/// Reads files the game was given (its save, window.txt, sounds, content) only when they are plain
/// files. Opening a named pipe for reading waits for a writer that never comes, so on Unix the file
/// is opened without waiting and refused unless it can be sought, as a plain file can; a read also
/// stops at a size no file of the game comes near, so a device that never ends cannot fill memory.
/// </summary>
public static class RegularFile
{
    /// <summary>The most any file of the game is read up to (the largest picture is far below it).</summary>
    public const long DEFAULT_LIMIT = 256L * 1024 * 1024;

    /// <summary>Opens path for reading; throws an <see cref="IOException"/> naming the cause when it is not a plain file.</summary>
    public static FileStream OpenRead(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        var fd = UnixOpen(path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"{path} is not a plain file (a pipe or a device); it is not read");
        }
        return stream;
    }

    /// <summary>The whole of a plain file, refused (with the cause) when it is something else or larger than limit.</summary>
    public static byte[] ReadAllBytes(string path, long limit = DEFAULT_LIMIT)
    {
        using var stream = OpenRead(path);
        var length = stream.Length;
        if (length > limit) throw new IOException($"{path} is {length} bytes long, more than the {limit} bytes it may hold");
        using var buffer = new MemoryStream(length > 0 ? (int)length : 4096);
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > limit) throw new IOException($"{path} is more than the {limit} bytes it may hold");
        }
        return buffer.ToArray();
    }

    /// <summary>The text of a plain file (UTF-8, a byte-order mark skipped).</summary>
    public static string ReadAllText(string path, long limit = DEFAULT_LIMIT)
    {
        var bytes = ReadAllBytes(path, limit);
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    private static nint UnixOpen(string path)
    {
        // O_RDONLY | O_NONBLOCK | O_CLOEXEC: a pipe without a writer opens at once instead of waiting.
        var flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : 0x4 | 0x1000000;
        int fd;
        do fd = open(path, flags);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        if (fd >= 0) return fd;
        var errno = Marshal.GetLastPInvokeError();
        var reason = Marshal.GetPInvokeErrorMessage(errno);
        if (errno == ENOENT) throw new FileNotFoundException($"Could not find file '{path}': {reason}", path);
        if (errno is EACCES or EPERM) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied: {reason}");
        throw new IOException($"Cannot open {path}: {reason}", errno);
    }

    private const int EPERM = 1;
    private const int ENOENT = 2;
    private const int EINTR = 4;
    private const int EACCES = 13;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
