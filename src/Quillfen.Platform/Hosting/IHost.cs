namespace Quillfen.Platform;

/// <summary>What runs the engine: a window with a GPU, or the headless host of tests and tools.</summary>
public interface IHost
{
    /// <summary>Width of the game area (the letterboxed viewport) in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Called once per frame before anything else: fill in this frame's input.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the current frame from the scene. Drawing reads the scene and never changes it.</summary>
    void Render(Engine engine);

    /// <summary>Frame pacing as the game asks for it.</summary>
    void ApplyFramePacing(int targetFrameRate, int vSyncCount);

    /// <summary>Saves the last drawn frame as a PNG; false when the host cannot.</summary>
    bool SaveScreenshot(string path);

    /// <summary>
    /// Opens an address with the system's opener: an http(s) address, or a file of the game's content
    /// folder; hosts refuse anything else.
    /// </summary>
    void OpenUrl(string url);

    /// <summary>How this host's fonts measure text; none where only an estimate can stand in (headless).</summary>
    ITextMeasurer? TextMeasurer => null;

    /// <summary>The sound output, or none (the game then plays silent).</summary>
    IAudioDevice? Audio => null;

    /// <summary>
    /// The game will draw this picture soon (the level a button opens, the level after the one just
    /// solved): a host that loads pictures may read and decode it now, off the main thread, so the frame
    /// that first draws it only uploads it, and keeps it loaded meanwhile. Nothing to do where nothing is drawn.
    /// </summary>
    void ReadAhead(Texture texture)
    {
    }
}
