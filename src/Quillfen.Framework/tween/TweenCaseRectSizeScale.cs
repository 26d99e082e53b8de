/*
 * Resizes a rectangle from the size delta read at construction to the result, blending width and
 * height by the same eased progress.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates a UI rectangle's size (its size relative to its anchors).</summary>
public sealed class TweenCaseRectSizeScale : TweenCaseFunction<RectTransform, Vector2>
{
    public TweenCaseRectSizeScale(RectTransform tweenObject, Vector2 resultValue) : base(tweenObject, resultValue)
    {
        // Ties the case to the rectangle's scene object, which Validate checks.
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.SizeDelta;
    }

    public override void Invoke() => tweenObject.SizeDelta = TweenMath.Lerp(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.SizeDelta = resultValue;
}
