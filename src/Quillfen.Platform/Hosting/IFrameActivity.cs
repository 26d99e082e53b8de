namespace Quillfen.Platform;

/// <summary>
/// A service of the engine with work under way that may change the picture later though the frame
/// shows nothing new yet (a delayed call, a tween waiting out its delay): while one is active the window
/// keeps drawing at full rate instead of waiting for input. A service in <see cref="ServiceRegistry"/>
/// that implements this is asked every frame.
/// </summary>
public interface IFrameActivity
{
    bool Active { get; }
}
