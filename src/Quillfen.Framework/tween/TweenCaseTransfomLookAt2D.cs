using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Turns a transform about the view axis until a chosen local axis points at a point. The angle runs
/// as a plain number from the start z angle (no shorter-way wrapping), with the eased progress clamped.
/// </summary>
public sealed class TweenCaseTransfomLookAt2D : TweenCaseFunction<Transform, Vector3>
{
    public enum LookAtType
    {
        Up = 0,
        Right = 1,
        Forward = 2,
    }

    internal readonly LookAtType type;
    internal readonly float rotationZ;

    public TweenCaseTransfomLookAt2D(Transform tweenObject, Vector3 resultValue, LookAtType type) : base(tweenObject, resultValue)
    {
        this.type = type;
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.EulerAngles;
        var direction = resultValue - tweenObject.Position;
        var v = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
        var angle = MathF.Atan2(v.Y, v.X) * 57.29578f;
        rotationZ = type == LookAtType.Up ? angle - 90f : angle;
    }

    public float RotationZ => rotationZ;

    public override void Invoke()
    {
        var e = Mathf.Clamp01(Interpolate(state));
        tweenObject.EulerAngles = new Vector3(0f, 0f, startValue.Z + (rotationZ - startValue.Z) * e);
    }

    public override void DefaultComplete() => tweenObject.EulerAngles = new Vector3(0f, 0f, rotationZ);
}
