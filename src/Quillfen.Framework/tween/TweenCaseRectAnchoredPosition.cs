/*
 * Takes the anchored position at construction as the start, blends it towards the result as a
 * three-part vector, and writes back only x and y.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates a UI rectangle's anchored position; the z of the values is not used.</summary>
public sealed class TweenCaseRectAnchoredPosition : TweenCaseFunction<RectTransform, Vector3>
{
    public TweenCaseRectAnchoredPosition(RectTransform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        var position = tweenObject.AnchoredPosition;
        // The property has two parts but the case works on Vector3, so z is padded with 0.
        startValue = new Vector3(position.X, position.Y, 0f);
    }

    public override void Invoke()
    {
        var v = TweenMath.Lerp(startValue, resultValue, Interpolate(state));
        tweenObject.AnchoredPosition = new Vector2(v.X, v.Y);
    }

    public override void DefaultComplete() => tweenObject.AnchoredPosition = new Vector2(resultValue.X, resultValue.Y);
}
