using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// The cost of starting tweens (the case object is the only allocation expected) and of a phase
/// step with no tween registered. Each start invocation fills the registry and then forgets it
/// (an array clear, a fraction of a nanosecond per start).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class TweenStartBenchmarks
{
    private const int STARTS = 1_000;

    private static readonly TweenCallback callback = static () => { };
    private HeadlessHost host = null!;
    private Transform target = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        new GameObject("Startup").AddComponent<Tween>().Init(STARTS, 30, 0, false);
        target = new GameObject("Target").Transform;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = STARTS)]
    public void StartDOMove()
    {
        for (var i = 0; i < STARTS; i++) target.DOMove(new Vector3(i, 0f, 0f), 1f);
        Tween.ClearRegistry(TweenType.Normal);
    }

    [Benchmark(OperationsPerInvoke = STARTS)]
    public void StartDelayedCall()
    {
        for (var i = 0; i < STARTS; i++) Tween.DelayedCall(1f, callback);
        Tween.ClearRegistry(TweenType.Normal);
    }

    [Benchmark]
    public void EmptyLateStep() => Tween.Step(TweenType.Late, 1f / 60f, 1f / 60f, 1f);
}
