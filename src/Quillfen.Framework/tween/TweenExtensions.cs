/*
 * Turns a single call on a transform, sprite, rectangle, image, text, canvas group or volume
 * source into a running tween. The factories build the case that fits the target and value, then
 * pass it to Start, which configures and starts it. From there the registry of the chosen phase
 * steps the case until it completes or is killed. The class holds no state, so the returned
 * TweenCase is the caller's handle on the animation.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The tween factories on scene targets. Each builds the case (which reads the start value now), sets
/// its duration, time mode and phase, and starts it.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// StartTween comes last because duration, clock and phase must be in place when the case
    /// begins, and the phase decides which registry steps it. With unscaledTime false the registry
    /// skips the case while the time scale is 0, so a tween in a paused game's menu needs true.
    /// TweenRegistry.Add throws when its registry is not initialised or is full, so a factory call
    /// can fail for lack of capacity.
    /// </summary>
    private static TweenCase Start(TweenCase tween, float time, bool unscaledTime, TweenType tweenType) =>
        tween.SetTime(time).SetUnscaledMode(unscaledTime).SetType(tweenType).StartTween();


    /// <summary>Turns the world Euler angles the shorter way on each axis.</summary>
    public static TweenCase DORotate(this Transform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomRotateAngle(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Nlerp takes the shorter arc, so a target 300° away about one axis is reached by turning 60°
    /// the other way. A turn of more than half a circle has to be split into several tweens. As it
    /// blends linearly and then normalises, the turning speed is not quite even under linear
    /// easing.
    /// </summary>
    public static TweenCase DORotate(this Transform tweenObject, Quaternion resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomRotateQuaternion(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The type of resultValue picks the overload at compile time: a Quaternion builds the
    /// quaternion case, a Vector3 the angle case.
    /// </summary>
    public static TweenCase DOLocalRotate(this Transform tweenObject, Quaternion resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomLocalRotate(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLocalRotate(this Transform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomLocalRotateAngle(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Moves with one case and so one registry slot, where DOMoveX, DOMoveY and DOMoveZ together
    /// would take three.
    /// </summary>
    public static TweenCase DOMove(this Transform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomPosition(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Follows a path of world points; an empty path is refused.</summary>
    public static TweenCase DoPath(this Transform tweenObject, Vector3[] path, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomDoPath(tweenObject, path), time, unscaledTime, tweenType);

    /// <summary>
    /// Each step reads the position back and replaces x alone, so this can run beside DOMoveY and
    /// DOMoveZ on the same transform. Two DOMoveX tweens in one phase both write x, and the one
    /// registered later wins because slots are stepped in registration order.
    /// </summary>
    public static TweenCase DOMoveX(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomPositionX(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Having its own case lets y use another duration than x. With linear easing, DOMoveX to 10 in
    /// 1 s and DOMoveY from 0 to 4 in 2 s leave x at 10 and y at 2 after the first second.
    /// </summary>
    public static TweenCase DOMoveY(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomPositionY(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The interpolation is not clamped, so an easing that overshoots carries through: from 0 to 10
    /// at eased progress 1.1, z is 11. Completion then writes exactly 10.
    /// </summary>
    public static TweenCase DOMoveZ(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomPositionZ(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The three axes share one progress value, so they start and finish together whatever their
    /// distances.
    /// </summary>
    public static TweenCase DOScale(this Transform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomScale(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The number is the final scale on every axis, not a factor on the current one. From (1, 2, 1)
    /// with 3 the scale is (2, 2.5, 2) at eased progress 0.5 and ends at (3, 3, 3), so uneven
    /// proportions are lost.
    /// </summary>
    public static TweenCase DOScale(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomScale(tweenObject, new Vector3(resultValue)), time, unscaledTime, tweenType);

    public static TweenCase DOScaleX(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomScaleX(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Writes y alone and keeps the x and z found at each step. It conflicts with a DOScale running
    /// on the same transform, which writes all three axes every step.
    /// </summary>
    public static TweenCase DOScaleY(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomScaleY(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOScaleZ(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomScaleZ(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLocalMove(this Transform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomLocalMove(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLocalMoveX(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomLocalPositionX(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLocalMoveY(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomLocalPositionY(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLocalMoveZ(this Transform tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomLocalPositionZ(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOLookAt(this Transform tweenObject, Vector3 resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomLookAt(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The look-at type has no default and stands before time, so positional arguments are ordered
    /// differently here than in DOLookAt.
    /// </summary>
    public static TweenCase DOLookAt2D(this Transform tweenObject, Vector3 resultValue, TweenCaseTransfomLookAt2D.LookAtType type, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomLookAt2D(tweenObject, resultValue, type), time, unscaledTime, tweenType);

    public static TweenCase DOColor(this SpriteRenderer tweenObject, Color resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseSpriteColor(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// DOFade exists for sprite renderers, images, texts and canvas groups. The compile-time type
    /// of the receiver selects the case, so a variable typed as a shared base class does not find
    /// these overloads.
    /// </summary>
    public static TweenCase DOFade(this SpriteRenderer tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseSpriteFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The Vector3 reaches the case whole, whereas DOSize drops z before building its case.
    /// </summary>
    public static TweenCase DOAnchoredPosition(this RectTransform tweenObject, Vector3 resultValue, float time,
        bool unscaledTime = false, TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseRectAnchoredPosition(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Grows or shrinks the rectangle's current size by a factor.</summary>
    public static TweenCase DOSizeScale(this RectTransform tweenObject, float resultValue, float time,
        bool unscaledTime = false, TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseRectSizeScale(tweenObject, tweenObject.SizeDelta * resultValue), time, unscaledTime, tweenType);

    /// <summary>Animates the rectangle's size to the x and y of the value.</summary>
    public static TweenCase DOSize(this RectTransform tweenObject, Vector3 resultValue, float time,
        bool unscaledTime = false, TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseRectSizeScale(tweenObject, new Vector2(resultValue.X, resultValue.Y)), time, unscaledTime, tweenType);

    public static TweenCase DOColor(this Image tweenObject, Color resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseImageColor(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOFade(this Image tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseImageFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Animates how much of a filled image shows (not in the catalogue's factory list; for progress bars).</summary>
    public static TweenCase DOFillAmount(this Image tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseImageFill(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// The target size is an int, so a fractional size needs an explicit conversion by the caller.
    /// </summary>
    public static TweenCase DOFontSize(this Text tweenObject, int resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTextFontSize(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOFade(this Text tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTextFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOColor(this Text tweenObject, Color resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTextColor(tweenObject, resultValue), time, unscaledTime, tweenType);

    public static TweenCase DOFade(this CanvasGroup tweenObject, float resultValue, float time, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseGroupFade(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Extends an interface, so a type gains this tween by implementing IAudioSourceVolume, with no
    /// overload of its own.
    /// </summary>
    public static TweenCase DOVolume(this IAudioSourceVolume tweenObject, float resultValue, float time,
        bool unscaledTime = false, TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseAudioSourceVolume(tweenObject, resultValue), time, unscaledTime, tweenType);

    /// <summary>Scales to a first value, then to a second; the duration is the sum of the two times.</summary>
    public static TweenCase DOPushScale(this Transform tweenObject, Vector3 firstScale, Vector3 secondScale,
        float firstScaleTime, float secondScaleTime, Ease.Type firstScaleEasing = Ease.Type.Linear,
        Ease.Type secondScaleEasing = Ease.Type.Linear, bool unscaledTime = false, TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseTransfomPushScale(tweenObject, firstScale, secondScale, firstScaleTime, secondScaleTime,
            firstScaleEasing, secondScaleEasing), firstScaleTime + secondScaleTime, unscaledTime, tweenType);

    /// <summary>
    /// Widens both numbers to uniform vectors and hands over to the Vector3 overload, which alone
    /// adds the times and calls Start; calling Start here as well would run a second tween. Scales
    /// 1.2 and 1 with times 0.1 and 0.3 give (1.2, 1.2, 1.2), then (1, 1, 1), over 0.4 s. The last
    /// scale is absolute too, so an object that began at 2 ends at 1.
    /// </summary>
    public static TweenCase DOPushScale(this Transform tweenObject, float firstScale, float secondScale,
        float firstScaleTime, float secondScaleTime, Ease.Type firstScaleEasing = Ease.Type.Linear,
        Ease.Type secondScaleEasing = Ease.Type.Linear, bool unscaledTime = false, TweenType tweenType = TweenType.Normal) =>
        DOPushScale(tweenObject, new Vector3(firstScale), new Vector3(secondScale), firstScaleTime, secondScaleTime,
            firstScaleEasing, secondScaleEasing, unscaledTime, tweenType);

    /// <summary>Hands start, result and the eased progress to an action each step; the first argument is not read.</summary>
    public static TweenCase DOAction<T>(object? tweenObject, Action<T, T, float> action, T startValue, T resultValue,
        float time, bool unscaledTime = false, TweenType tweenType = TweenType.Normal) =>
        Start(new TweenCaseAction<T>(action, startValue, resultValue), time, unscaledTime, tweenType);
}
