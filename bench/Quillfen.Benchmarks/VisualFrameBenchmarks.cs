using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// A steady headless frame of a UI of 60 buttons (each an image with a label) in a scroll view:
/// the frame itself (events, behaviours, layout), the same with the draw list built as a window
/// would, and the frame while the pointer drags the list.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class VisualFrameBenchmarks
{
    private HeadlessHost host = null!;
    private FrameDrawing drawing = null!;
    private int dragFrame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(540, 960);
        drawing = new FrameDrawing(host);
        host.Engine.Scene.Build(() =>
        {
            var canvas = UIFactory.CreateCanvas("Canvas", new Vector2(1080, 1920));
            var scroll = UIFactory.CreateScrollView("Scroll", canvas.Transform, new Vector2(900, 1600), out var content, 12f);
            for (var i = 0; i < 60; i++)
                UIFactory.CreateButton($"Button {i}", content.Transform, null, Color.White, new Vector2(860, 110), $"Level {i + 1}",
                    Font.Default, 44f, Color.Black, static () => { });
            scroll.Velocity = Vector2.Zero;
        });
        host.Step(10);
        drawing.Enabled = true;
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void SteadyFrame()
    {
        drawing.Enabled = false;
        host.Step();
    }

    [Benchmark]
    public void SteadyFrameWithDrawList()
    {
        drawing.Enabled = true;
        host.Step();
        if (drawing.List.Count == 0) throw new InvalidOperationException("nothing was drawn");
    }

    /// <summary>Pointer held and moving up and down over the list: raycast, drag events, scroll movement, redraw.</summary>
    [Benchmark]
    public void DraggingFrame()
    {
        drawing.Enabled = true;
        if (dragFrame == 0)
        {
            host.MovePointer(270, 480);
            host.PointerDown();
        }
        dragFrame = (dragFrame + 1) % 40;
        host.MovePointer(270, 480 + (dragFrame < 20 ? dragFrame : 40 - dragFrame) * 6f);
        if (dragFrame == 39) host.PointerUp();
        host.Step();
    }
}
