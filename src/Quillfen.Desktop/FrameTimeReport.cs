/*
 * Keeps the time between successive Mark calls in memory and turns the samples into one line of
 * mean, 95th percentile, worst and frame rate when Summary is called.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quillfen.Desktop;

/// <summary>Frame-to-frame times of a run, summarised at exit (the first frames, which load assets, are left out).</summary>
public sealed class FrameTimeReport
{
    public const int WARM_UP_FRAMES = 30;

    private readonly List<double> milliseconds = new(4096);
    private long last;
    private int seen;

    public void Mark()
    {
        var now = Stopwatch.GetTimestamp();
        // The first call has no earlier mark and only sets last; the next 30 intervals are counted
        // but dropped, so the 32nd call stores the first sample.
        if (last != 0 && ++seen > WARM_UP_FRAMES) milliseconds.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        last = now;
    }

    public string Summary(string sceneName)
    {
        if (milliseconds.Count == 0) return $"frame times ({sceneName}): too few frames to measure";
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        var mean = sorted.Average();
        // Nearest rank: 50 samples give ceil(47.5) - 1 = index 47.
        var p95 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.95) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"frame times ({sceneName}, {sorted.Length} frames): mean {mean:0.00} ms, 95th percentile {p95:0.00} ms, worst {sorted[^1]:0.00} ms, {1000.0 / mean:0} fps");
    }
}
