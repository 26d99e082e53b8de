using Quillfen.Platform;

namespace Quillfen;

/// <summary>Animates a sprite renderer's alpha; red, green and blue keep what other code sets.</summary>
public sealed class TweenCaseSpriteFade : TweenCaseFunction<SpriteRenderer, float>
{
    public TweenCaseSpriteFade(SpriteRenderer tweenObject, float resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Color.A;
    }

    public override void Invoke() => tweenObject.Color = tweenObject.Color.WithAlpha(TweenMath.Lerp(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => tweenObject.Color = tweenObject.Color.WithAlpha(resultValue);
}
