namespace Quillfen;

/// <summary>A next-frame case that counts the steps of the fixed phase.</summary>
public sealed class TweenCaseNextFrameFixed(TweenCallback callback, int framesOffset) : TweenCaseNextFrame(callback, framesOffset)
{
    protected override int CurrentFramesCount => Tween.FixedFramesCount;
}
