namespace Quillfen.Platform;

/// <summary>Appends lines to a log file, flushed per line so a crash keeps what was said.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warn] Cannot open log file {path}: {e.Message}");
        }
    }

    public void Write(in LogEntry entry) =>
        writer?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {ConsoleLogSink.Tag(entry.Level)} {entry.Message}");

    public void Dispose() => writer?.Dispose();
}
