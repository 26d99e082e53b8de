using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Turns a transform's world Euler angles. The start angles are shifted by a full turn where that
/// makes an axis turn the shorter way (350° to 10° goes up through 0°, not down through 180°).
/// </summary>
public sealed class TweenCaseTransfomRotateAngle : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomRotateAngle(Transform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        var start = tweenObject.EulerAngles;
        start.X = ShorterWay(start.X, resultValue.X);
        start.Y = ShorterWay(start.Y, resultValue.Y);
        start.Z = ShorterWay(start.Z, resultValue.Z);
        startValue = start;
    }

    private static float ShorterWay(float start, float result)
    {
        var d = start - result;
        if (d > 180f) return start - 360f;
        if (d < -180f) return start + 360f;
        return start;
    }

    public override void Invoke() => tweenObject.EulerAngles = TweenMath.Lerp(startValue, resultValue, Interpolate(state));

    public override void DefaultComplete() => tweenObject.EulerAngles = resultValue;
}
