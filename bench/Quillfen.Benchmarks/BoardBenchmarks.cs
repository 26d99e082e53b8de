using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// The board's two hot paths on the largest level: one drag event (progress value plus solution
/// test, as the touch handler runs them) and laying a level out from the grown piece pool.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BoardBenchmarks
{
    private HeadlessHost host = null!;
    private Level largest = null!;
    private Pool pool = null!;
    private int poolSize;
    private float wiggle = 0.001f;

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(540, 960);
        BoardSceneBuilder.BoardObjects? objects = null;
        host.Engine.Scene.Build(() =>
        {
            var cameraObject = new GameObject("Main Camera");
            var camera = cameraObject.AddComponent<Camera>();
            camera.OrthographicSize = GameLayout.ORTHOGRAPHIC_SIZE;
            cameraObject.AddComponent<CameraBehaviour>();
            objects = BoardSceneBuilder.Build(camera, null);
        });
        host.Step();
        pool = objects!.PiecePool;
        largest = BoardBenchLevels.Largest();
        LevelController.LoadLevel(largest);
        poolSize = pool.PooledObjects.Count;
        // Bring every piece into the play area in its start pose: links are evaluated in full.
        for (var i = 0; i < LevelController.PuzzleImages.Count; i++)
        {
            var t = LevelController.PuzzleImages[i].Transform;
            t.Position = new Vector3(1f + i * 0.9f, 3f + (i % 3), t.Position.Z);
        }
    }

    [Benchmark]
    public void DragEvent()
    {
        var t = LevelController.PuzzleImages[0].Transform;
        var p = t.Position;
        wiggle = -wiggle;
        t.Position = new Vector3(p.X + wiggle, p.Y, p.Z);
        LevelController.CheckProgression();
        LevelController.CheckSolutions();
    }

    [Benchmark]
    public void LoadLevel()
    {
        LevelController.LoadLevel(largest);
        if (pool.PooledObjects.Count != poolSize) throw new InvalidOperationException("Loading made new piece objects");
    }
}
