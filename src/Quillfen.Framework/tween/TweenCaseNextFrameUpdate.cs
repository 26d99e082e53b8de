namespace Quillfen;

/// <summary>A next-frame case that counts the steps of the normal phase.</summary>
public sealed class TweenCaseNextFrameUpdate(TweenCallback callback, int framesOffset) : TweenCaseNextFrame(callback, framesOffset)
{
    protected override int CurrentFramesCount => Tween.UpdateFramesCount;
}
