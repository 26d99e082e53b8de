using System.Diagnostics;
using System.Runtime;

namespace Quillfen.Platform;

/// <summary>
/// Where a start of the game spends its time, for finding what makes it slow: with
/// QUILLFEN_STARTUP_TRACE=1 in the environment each <see cref="Mark"/> keeps its name and the
/// milliseconds since the process began, and the desktop head prints them on the error stream at exit.
/// A mark also keeps how many methods the just-in-time compiler had compiled by then, on every thread,
/// and the time it took (none in a build compiled wholly ahead of time).
/// Off (the default) a mark costs one test of a flag.
/// </summary>
public static class StartupTrace
{
    public const string VARIABLE = "QUILLFEN_STARTUP_TRACE";

    // Process-wide by nature: one start per process, read once.
    private static readonly bool enabled = Environment.GetEnvironmentVariable(VARIABLE) == "1";
    private static readonly Lock gate = new();
    private static readonly List<Point> marks = new();
    private static long firstMark;

    private readonly record struct Point(string What, long At, long Compiled, TimeSpan Compiling);

    public static bool Enabled => enabled;

    /// <summary>Notes that the start has reached <paramref name="what"/> (only when tracing is on).</summary>
    public static void Mark(string what)
    {
        if (!enabled) return;
        var now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            // How long the process ran before the first mark is asked of the system when the lines are
            // written, not here: asking costs 15 ms the first time, which the next mark would show as the start's.
            if (marks.Count == 0) firstMark = now;
            marks.Add(new Point(what, now, JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime()));
        }
    }

    /// <summary>
    /// One line per mark: milliseconds since the process began, since the mark before, its name, and the
    /// methods compiled just in time (and the milliseconds that took) since the mark before.
    /// </summary>
    public static IReadOnlyList<string> Lines()
    {
        lock (gate)
        {
            var lines = new List<string>(marks.Count);
            if (marks.Count == 0) return lines;
            double beforeFirstMark;
            using (var self = Process.GetCurrentProcess())
            {
                var started = self.StartTime.ToUniversalTime();
                beforeFirstMark = (DateTime.UtcNow - started).TotalMilliseconds - Stopwatch.GetElapsedTime(firstMark).TotalMilliseconds;
            }
            var previous = 0.0;
            var compiled = 0L;
            var compiling = TimeSpan.Zero;
            foreach (var (what, at, compiledThen, compilingThen) in marks)
            {
                var ms = beforeFirstMark + Stopwatch.GetElapsedTime(firstMark, at).TotalMilliseconds;
                var jit = compiledThen == compiled ? "" : FormattableString.Invariant($"  (jit {compiledThen - compiled} methods, {(compilingThen - compiling).TotalMilliseconds:0.0} ms)");
                lines.Add(FormattableString.Invariant($"{ms,8:0.0} ms {ms - previous,+7:0.0}  {what}{jit}"));
                previous = ms;
                compiled = compiledThen;
                compiling = compilingThen;
            }
            return lines;
        }
    }
}
