using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// Handing out a board's worth of pool copies and taking them all back: the copies are made when the
/// manager starts, so a round during play should allocate nothing beyond the caller's placement settings.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PoolBenchmarks
{
    private const int COPIES = 40;

    private HeadlessHost host = null!;
    private Pool pool = null!;
    private Transform board = null!;
    private PooledObjectSettings settings = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        board = new GameObject("Board").Transform;
        pool = new Pool("Puzzle Image", new GameObjectTemplate("Piece", parent => new GameObject("Piece", parent)), COPIES);
        host.Engine.Scene.Build(() => new GameObject("Pool Manager").AddComponent(new PoolManager(null, pool)));
        settings = new PooledObjectSettings().SetParrent(board).SetPosition(new Vector3(4.5f, 5f, 0f));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (pool.PooledObjects.Count != COPIES) throw new InvalidOperationException("The round made new copies");
        host.Engine.Shutdown();
    }

    [Benchmark(OperationsPerInvoke = COPIES)]
    public void HandOutAndReturnEverything()
    {
        for (var i = 0; i < COPIES; i++) pool.GetPooledObject(settings);
        pool.ReturnToPoolEverything();
    }

    [Benchmark(OperationsPerInvoke = COPIES)]
    public void HandOutWithNewSettingsAndReturnEverything()
    {
        for (var i = 0; i < COPIES; i++)
            pool.GetPooledObject(new PooledObjectSettings().SetParrent(board).SetLocalPosition(new Vector3(i, 0f, 0f)));
        pool.ReturnToPoolEverything();
    }
}
