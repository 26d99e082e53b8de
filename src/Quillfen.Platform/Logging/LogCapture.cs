/*
 * Collects in memory the entries Log.Write passes on from the thread that opened it, until Dispose
 * unregisters it.
 */
namespace Quillfen.Platform;

/// <summary>The lines written on one thread while it is open (see <see cref="Log.Capture"/>).</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = new();

    internal LogCapture() { }

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry) => entries.Add(entry);

    public bool Contains(LogLevel level, string text) =>
        entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public int Count(LogLevel level) => entries.Count(e => e.Level == level);

    public void Clear() => entries.Clear();

    /// <summary>
    /// Call on the opening thread: EndCapture searches only the calling thread's list, so elsewhere
    /// the capture stays registered.
    /// </summary>
    public void Dispose() => Log.EndCapture(this);
}
