namespace Quillfen.Platform;

/// <summary>
/// Appends lines to a log file, flushed per line so a crash keeps what was said. A file that cannot
/// be written (a full disk, a removed drive) is reported once on the console and then left alone:
/// the log never stops the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        this.path = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLogSink.ReportOnStandardError($"[warn] Cannot open log file {path}: {e.Message}");
        }
    }

    /// <summary>A log written to the given stream (a test's failing disk), named path in what it reports.</summary>
    internal FileLogSink(string path, Stream stream)
    {
        this.path = path;
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>False once the file could not be opened or a write to it failed.</summary>
    public bool Writing => writer != null;

    public void Write(in LogEntry entry)
    {
        if (writer == null) return;
        try
        {
            writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {ConsoleLogSink.Tag(entry.Level)} {entry.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            var failed = writer;
            writer = null;
            try
            {
                failed.Dispose();
            }
            catch (Exception closing) when (closing is IOException or UnauthorizedAccessException)
            {
                // What could not be written cannot be flushed either.
            }
            ConsoleLogSink.ReportOnStandardError($"[warn] Cannot write log file {path} ({e.Message}); the log goes on only on the console");
        }
    }

    public void Dispose()
    {
        var w = writer;
        writer = null;
        try
        {
            w?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing flushes the last line; a full disk can refuse it, and the game is ending anyway.
        }
    }
}
