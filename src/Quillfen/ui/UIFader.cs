using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The fade of one group or image that the screens run again and again (a panel opening, a button
/// coming in). Each fade is a tween of the tween engine like any other, but its case is used again
/// once the last one has left the engine, so opening a level does not allocate one. While the last
/// fade still runs, a new case is made, as a plain fade would be.
/// </summary>
internal sealed class UIFader
{
    private TweenCaseGroupFade? groupCase;
    private TweenCaseImageFade? imageCase;

    public TweenCase Fade(CanvasGroup group, float to, float time, Ease.Type ease = Ease.Type.Linear, TweenCallback? onComplete = null)
    {
        var c = groupCase;
        if (c == null || c.activeId >= 0 || !ReferenceEquals(c.tweenObject, group)) groupCase = c = new TweenCaseGroupFade(group, to);
        c.startValue = group.Alpha;
        c.resultValue = to;
        return Start(c, time, ease, onComplete);
    }

    public TweenCase Fade(Image image, float to, float time, Ease.Type ease = Ease.Type.Linear, TweenCallback? onComplete = null)
    {
        var c = imageCase;
        if (c == null || c.activeId >= 0 || !ReferenceEquals(c.tweenObject, image)) imageCase = c = new TweenCaseImageFade(image, to);
        c.startValue = image.Color.A;
        c.resultValue = to;
        return Start(c, time, ease, onComplete);
    }

    private static TweenCase Start(TweenCase c, float time, Ease.Type ease, TweenCallback? onComplete)
    {
        // Set, not added: a case used again must not keep the last fade's callback.
        c.onCompleteCallback = onComplete;
        return c.SetTime(time).SetUnscaledMode(false).SetType(TweenType.Normal).SetEasing(ease).StartTween();
    }
}
