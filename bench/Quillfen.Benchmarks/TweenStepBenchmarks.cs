using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// One normal step over 10,000 running float tweens against a hand-written loop doing the same work:
/// the same linear lerp of a struct array, handing each value to the same callback.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class TweenStepBenchmarks
{
    private const int COUNT = 10_000;
    private const float DELTA = 1f / 60f;

    private struct Animated
    {
        public float State;
        public float Duration;
        public float Start;
        public float Result;
    }

    private static float sink;
    private static readonly TweenCaseFloat.TweenFloatCallback callback = static v => sink = v;

    private readonly Animated[] baseline = new Animated[COUNT];
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        new GameObject("Startup").AddComponent<Tween>().Init(COUNT, 30, 0, false);
        for (var i = 0; i < COUNT; i++)
        {
            // Durations far longer than the run keep every tween running through all iterations.
            Tween.DoFloat(0f, i, 1e9f, callback);
            baseline[i] = new Animated { Duration = 1e9f, Result = i };
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void HandWrittenLoop()
    {
        var items = baseline;
        for (var i = 0; i < items.Length; i++)
        {
            ref var a = ref items[i];
            var s = a.State + DELTA / a.Duration;
            a.State = s < 0f ? 0f : s > 1f ? 1f : s;
            callback(a.Start + (a.Result - a.Start) * a.State);
        }
    }

    [Benchmark]
    public void NormalStep() => Tween.Step(TweenType.Normal, DELTA, DELTA, 1f);
}
