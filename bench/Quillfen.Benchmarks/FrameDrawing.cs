using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// The draw list a window would build from a headless host's scene after every frame; a benchmark
/// switches it off to measure the frame alone.
/// </summary>
internal sealed class FrameDrawing
{
    private readonly SceneRenderer renderer = new();

    public DrawList List { get; } = new();

    /// <summary>Build the draw list after each frame.</summary>
    public bool Enabled { get; set; }

    public FrameDrawing(HeadlessHost host)
    {
        host.OnRender = e =>
        {
            if (Enabled) renderer.Build(e, List, host.ScreenWidth, host.ScreenHeight);
        };
    }
}
