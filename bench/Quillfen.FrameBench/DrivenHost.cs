using System.Numerics;
using Quillfen.Platform;
using Quillfen.Platform.Raylib;

namespace Quillfen.FrameBench;

/// <summary>
/// The window host with the pointer and Back driven by the benchmark instead of the mouse: a press is
/// fed through the engine's event system to the real buttons, as a player's click would be.
/// </summary>
internal sealed class DrivenHost(RaylibHost window) : IHost
{
    public RaylibHost Window { get; } = window;
    public Vector2 Pointer { get; set; } = new(-100f, -100f);
    public bool PointerDown { get; set; }
    public bool BackDown { get; set; }

    public int ScreenWidth => Window.ScreenWidth;
    public int ScreenHeight => Window.ScreenHeight;

    public void PollInput(InputState input)
    {
        Window.PollInput(input);
        input.SetPointer(Pointer, Pointer.X >= 0f && Pointer.Y >= 0f);
        input.SetButton(MouseButton.Left, PointerDown);
        input.SetButton(MouseButton.Right, false);
        input.SetKey(Key.Escape, BackDown);
    }

    /// <summary>How long the last frame's drawing took (building the draw list, drawing it, the swap), in milliseconds.</summary>
    public double LastRenderMs { get; private set; }

    public void Render(Engine engine)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Window.Render(engine);
        LastRenderMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    public void ApplyFramePacing(int targetFrameRate, int vSyncCount) => Window.ApplyFramePacing(targetFrameRate, vSyncCount);
    public bool SaveScreenshot(string path) => Window.SaveScreenshot(path);
    public void OpenUrl(string url) { }
    public ITextMeasurer? TextMeasurer => Window.TextMeasurer;
    public IAudioDevice? Audio => Window.Audio;
    public void ReadAhead(Texture texture) => Window.ReadAhead(texture);
}
