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

    /// <summary>The longest line the log keeps; what is longer is cut, with the count of what was left out.</summary>
    public const int MAX_LINE = 8192;

    /// <summary>How much of a value from outside (an address, a file's text) a line quotes.</summary>
    public const int MAX_VALUE = 200;

    // The user's home folder, which names the user: lines say "~" for it, so the log holds no name.
    private static readonly string? home = HomeFolder();
    // Made on the first line that names the folder (making it costs the start a few milliseconds).
    private static readonly Lazy<System.Text.RegularExpressions.Regex> homeInLine = new(() => home == null
        ? new("(?!)")
        : new(System.Text.RegularExpressions.Regex.Escape(home) + @"(?![\w.-])", System.Text.RegularExpressions.RegexOptions.CultureInvariant));

    /// <summary>A value from outside, cut to <paramref name="max"/> characters with the count of what was left out.</summary>
    public static string Cut(string value, int max = MAX_VALUE) =>
        value.Length <= max ? value : string.Concat(value.AsSpan(0, max), $"... ({value.Length - max} characters cut)");

    /// <summary>A line as the log keeps it: the home folder as "~", and no longer than <see cref="MAX_LINE"/>.</summary>
    public static string Clean(string message)
    {
        // Only the folder itself, not a longer name that starts the same ("/home/pat" in "/home/patrick").
        if (home != null && message.Contains(home, StringComparison.Ordinal)) message = homeInLine.Value.Replace(message, "~");
        return Cut(message, MAX_LINE);
    }

    private static string? HomeFolder()
    {
        var h = Environment.GetEnvironmentVariable(OperatingSystem.IsWindows() ? "USERPROFILE" : "HOME");
        if (string.IsNullOrEmpty(h)) return null;
        h = Path.TrimEndingDirectorySeparator(h);
        // "/" or a one-letter folder would turn every path into nonsense.
        return h.Length > 2 && Path.IsPathFullyQualified(h) ? h : null;
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, Clean(message));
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
