namespace Quillfen.Platform;

/// <summary>
/// The game's log: information, warning and error lines, sent to every registered sink of the
/// process (console, the log file in the data folder) and to the captures open on the writing thread
/// (tests, each on its own thread, see only their own lines). A sink that throws is reported once on
/// the error stream and removed: logging never throws into the game.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly Lock gate = new();

    // The captures open on this thread; a thread's engine and its test write here.
    [ThreadStatic] private static List<LogCapture>? captures;

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (gate)
        {
            for (var i = 0; i < sinks.Count; i++)
            {
                try
                {
                    sinks[i].Write(entry);
                }
                catch (Exception e)
                {
                    var sink = sinks[i];
                    sinks.RemoveAt(i--);
                    ConsoleLogSink.ReportOnStandardError($"[warn] The log stopped writing to {sink.GetType().Name}: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        var local = captures;
        if (local == null) return;
        for (var i = 0; i < local.Count; i++) local[i].Write(entry);
    }

    /// <summary>Records every line written on this thread while the capture is open; tests assert on it.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        (captures ??= new List<LogCapture>(2)).Add(capture);
        return capture;
    }

    internal static void EndCapture(LogCapture capture) => captures?.Remove(capture);
}
