using Quillfen.Platform;

namespace Quillfen.Desktop;

/// <summary>
/// The log file, opened on a worker while the window opens: what is logged before it is taken (on any
/// thread) is kept and written to it, after the lines the worker wrote first, once it is taken; from then
/// on every line goes straight to it.
/// </summary>
internal sealed class DeferredLogFile(Task<FileLogSink> opening, string path) : ILogSink, IDisposable
{
    private readonly Lock gate = new();
    private readonly List<LogEntry> pending = new();
    private FileLogSink? file;
    private bool taken;

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (file != null) file.Write(entry);
            else if (!taken) pending.Add(entry);
        }
    }

    /// <summary>Takes the opened file (waiting for its worker within a bound); past the bound the log stays on the console.</summary>
    public void Take()
    {
        lock (gate)
            if (taken) return;
        var opened = StartWait.TryTake(opening, StartWait.WORKER, out var sink) ? sink : null;
        lock (gate)
        {
            taken = true;
            if (opened != null)
                foreach (var entry in pending) opened.Write(entry);
            pending.Clear();
            file = opened;
        }
        if (opened == null) Log.Warning($"[Desktop]: The log file {path} was not opened in time; the log goes on only on the console");
    }

    public void Dispose()
    {
        FileLogSink? closing;
        lock (gate)
        {
            closing = file;
            file = null;
            taken = true;
        }
        closing?.Dispose();
    }
}
