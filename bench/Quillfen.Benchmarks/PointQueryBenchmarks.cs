using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// What a press costs on the house level's seven pieces, whose boxes ask their drawn shape as well:
/// a press on a piece, a press in the roof's clear corner (box hit, shape missed), and building one
/// piece's shape from its picture (what the game does for a picture without a mask file), and reading
/// the mask the content tool made ahead of time beside it (what a level's load does).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class PointQueryBenchmarks
{
    private HeadlessHost host = null!;
    private Sprite roof = null!;
    private int layers;
    private Vector2 onRoof, roofCorner;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(540, 960);
        var content = new GameContent(ContentFolder.Find());
        host.Engine.Scene.Build(() => SceneCatalog.Find("start")!.Build(content, new SceneOptions(8)));
        host.Step(2);
        layers = 1 << LayerMask.NameToLayer(UITouchHandler.PUZZLE_IMAGE_LAYER);
        var piece = LevelController.GetPuzzleImage(1);
        roof = piece.Sprite!;
        // The roof lies upside down: unturned, its peak is at the top middle and the top right corner is clear.
        var t = piece.Transform;
        onRoof = t.Position.XY() + SolutionMath.Rotate(new Vector2(1f, -0.5f), t.EulerAngles.Z);
        roofCorner = t.Position.XY() + SolutionMath.Rotate(new Vector2(1.8f, 0.6f), t.EulerAngles.Z);
        if (Physics2D.OverlapPoint(host.Engine.Scene, onRoof, layers) != piece.BoxCollider || Physics2D.OverlapPoint(host.Engine.Scene, roofCorner, layers) != null)
            throw new InvalidOperationException("The house's roof is not where this benchmark expects it");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public BoxCollider2D? PressOnTheRoof() => Physics2D.OverlapPoint(host.Engine.Scene, onRoof, layers);

    [Benchmark]
    public BoxCollider2D? PressInTheRoofsClearCorner() => Physics2D.OverlapPoint(host.Engine.Scene, roofCorner, layers);

    [Benchmark]
    public HitMask? ReadTheRoofsShapeFromItsMaskFile()
    {
        var path = roof.Texture.Path!;
        return HitMask.ReadFile(HitMask.FileFor(path), roof.Texture.Width, roof.Texture.Height, roof.Rect, roof.PixelsPerUnit,
            new FileInfo(path).Length, out _);
    }

    [Benchmark]
    public HitMask? BuildTheRoofsShape()
    {
        var alpha = PngAlpha.Read(roof.Texture.Path!, out var w, out var h);
        return HitMask.FromAlpha(alpha, w, h, roof.Rect, roof.PixelsPerUnit);
    }
}
