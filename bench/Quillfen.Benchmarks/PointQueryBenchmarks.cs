using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// What a press costs on the house level's seven pieces, whose boxes ask their drawn shape as well:
/// a press on a piece, a press in the roof's clear corner (box hit, shape missed), and building one
/// piece's shape from its picture, which happens once per picture file at level load.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class PointQueryBenchmarks
{
    private HeadlessHost host = null!;
    private Sprite roof = null!;
    private int layers;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(540, 960);
        var content = new GameContent(GameContent.FindRoot());
        host.Engine.Scene.Build(() => SceneCatalog.Find("level")!.Build(content, new SceneOptions(8)));
        host.Step(2);
        layers = 1 << LayerMask.NameToLayer(UITouchHandler.PUZZLE_IMAGE_LAYER);
        roof = LevelController.GetPuzzleImage(1).Sprite!;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Engine.Shutdown();

    [Benchmark(Baseline = true)]
    public BoxCollider2D? PressOnTheRoof() => Physics2D.OverlapPoint(host.Engine.Scene, new Vector2(6.3f, 4.6f), layers);

    [Benchmark]
    public BoxCollider2D? PressInTheRoofsClearCorner() => Physics2D.OverlapPoint(host.Engine.Scene, new Vector2(4.5f, 3.55f), layers);

    [Benchmark]
    public HitMask? BuildTheRoofsShape()
    {
        var alpha = PngAlpha.Read(roof.Texture.Path!, out var w, out var h);
        return HitMask.FromAlpha(alpha, w, h, roof.Rect, roof.PixelsPerUnit);
    }
}
