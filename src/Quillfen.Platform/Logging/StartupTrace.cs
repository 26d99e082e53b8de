using System.Diagnostics;

namespace Quillfen.Platform;

/// <summary>
/// Where a start of the game spends its time, for finding what makes it slow: with
/// QUILLFEN_STARTUP_TRACE=1 in the environment each <see cref="Mark"/> keeps its name and the
/// milliseconds since the process began, and the desktop head prints them on the error stream at exit.
/// Off (the default) a mark costs one test of a flag.
/// </summary>
public static class StartupTrace
{
    public const string VARIABLE = "QUILLFEN_STARTUP_TRACE";

    // Process-wide by nature: one start per process, read once.
    private static readonly bool enabled = Environment.GetEnvironmentVariable(VARIABLE) == "1";
    private static readonly Lock gate = new();
    private static readonly List<(string What, long At)> marks = new();
    private static double beforeFirstMark;
    private static long firstMark;

    public static bool Enabled => enabled;

    /// <summary>Notes that the start has reached <paramref name="what"/> (only when tracing is on).</summary>
    public static void Mark(string what)
    {
        if (!enabled) return;
        var now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            if (marks.Count == 0)
            {
                firstMark = now;
                using var self = Process.GetCurrentProcess();
                beforeFirstMark = (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
            }
            marks.Add((what, now));
        }
    }

    /// <summary>One line per mark: milliseconds since the process began, since the mark before, and its name.</summary>
    public static IReadOnlyList<string> Lines()
    {
        lock (gate)
        {
            var lines = new List<string>(marks.Count);
            var previous = 0.0;
            foreach (var (what, at) in marks)
            {
                var ms = beforeFirstMark + Stopwatch.GetElapsedTime(firstMark, at).TotalMilliseconds;
                lines.Add(FormattableString.Invariant($"{ms,8:0.0} ms {ms - previous,+7:0.0}  {what}"));
                previous = ms;
            }
            return lines;
        }
    }
}
