using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// One headless frame of a scene of 1,000 active objects with a behaviour each (input, fixed steps,
/// update, routines, late update and the render call). A steady frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineFrameBenchmark
{
    public const int OBJECTS = 1000;

    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool WithRoutines { get; set; }

    private sealed class Drifter : Behaviour
    {
        private static readonly WaitForSeconds pause = new(0.05f);
        public bool RunRoutine;
        private float phase;

        protected override void Start()
        {
            if (RunRoutine) StartRoutine(Pulse());
        }

        protected internal override void Update()
        {
            phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(phase), p.Z);
        }

        protected internal override void FixedUpdate() => phase += 0f;

        protected internal override void LateUpdate() => Transform.LocalScale = Vector3.One;

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return null;
                yield return pause;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(540, 960);
        host.Engine.Scene.Build(() =>
        {
            var root = new GameObject("Root");
            for (var i = 0; i < OBJECTS; i++)
            {
                var go = new GameObject("Object " + i, i % 2 == 0 ? root.Transform : null);
                go.Transform.LocalPosition = new Vector3(i * 0.01f, 0f, 0f);
                go.AddComponent<Drifter>().RunRoutine = WithRoutines;
            }
        });
        // Warm up: starts run, lists settle, the fixed accumulator reaches its steady pattern.
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
