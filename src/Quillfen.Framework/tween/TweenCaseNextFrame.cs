namespace Quillfen;

/// <summary>
/// Runs a callback once its phase has counted a number of further steps. Its duration is the largest
/// float, so time alone never completes it.
/// </summary>
public abstract class TweenCaseNextFrame : TweenCase
{
    internal readonly TweenCallback callback;
    internal int resultFrame;
    internal readonly int framesOffset;

    protected TweenCaseNextFrame(TweenCallback callback, int framesOffset)
    {
        ArgumentNullException.ThrowIfNull(callback);
        this.callback = callback;
        this.framesOffset = framesOffset;
        delay = float.MaxValue;
    }

    public int ResultFrame => resultFrame;

    /// <summary>The frames count of the phase this case waits in.</summary>
    protected abstract int CurrentFramesCount { get; }

    public override TweenCase StartTween()
    {
        resultFrame = framesOffset + CurrentFramesCount;
        return base.StartTween();
    }

    // While registered, the case reads its own registry's count: no look-up of the engine per step.
    public bool CheckFrameState() => resultFrame <= (registry?.framesCount ?? CurrentFramesCount);

    public override bool Validate() => true;

    public override void Invoke()
    {
        if (CheckFrameState()) Complete();
    }

    public override void DefaultComplete() => callback();
}
