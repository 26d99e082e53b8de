namespace Quillfen;

/// <summary>A next-frame case that counts the steps of the late phase.</summary>
public sealed class TweenCaseNextFrameLate(TweenCallback callback, int framesOffset) : TweenCaseNextFrame(callback, framesOffset)
{
    protected override int CurrentFramesCount => Tween.LateFramesCount;
}
