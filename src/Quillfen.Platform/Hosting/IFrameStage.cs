namespace Quillfen.Platform;

/// <summary>A stage the engine runs at a fixed point of the frame (the pointer event system, for one).</summary>
public interface IFrameStage
{
    void Run(Engine engine);
}
