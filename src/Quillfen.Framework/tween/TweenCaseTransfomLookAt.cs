using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Turns a transform to face a point that glides from the object's own position to the target point.</summary>
public sealed class TweenCaseTransfomLookAt : TweenCaseFunction<Transform, Vector3>
{
    public TweenCaseTransfomLookAt(Transform tweenObject, Vector3 resultValue) : base(tweenObject, resultValue)
    {
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Position;
    }

    public override void Invoke() => Face(TweenMath.Lerp(startValue, resultValue, Interpolate(state)));

    public override void DefaultComplete() => Face(resultValue);

    private void Face(Vector3 point)
    {
        // Facing the object's own position has no direction; the rotation is left as it is.
        if (TweenMath.TryLookRotation(point - tweenObject.Position, out var rotation)) tweenObject.Rotation = rotation;
    }
}
