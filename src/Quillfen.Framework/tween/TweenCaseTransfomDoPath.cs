using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Moves a transform's world position along a path of points. The time is shared among the segments
/// in proportion to their lengths, and the easing shapes each segment on its own.
/// </summary>
public sealed class TweenCaseTransfomDoPath : TweenCase
{
    internal readonly Transform tweenObject;
    internal readonly Vector3[] path;
    internal readonly float[] maxStateValues;
    internal readonly Vector3 startValue;
    internal int index;

    public TweenCaseTransfomDoPath(Transform tweenObject, Vector3[] path)
    {
        ArgumentNullException.ThrowIfNull(tweenObject);
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new ArgumentException("A path needs at least one point", nameof(path));

        this.tweenObject = tweenObject;
        this.path = (Vector3[])path.Clone();
        parentObject = tweenObject.GameObject;
        startValue = tweenObject.Position;

        maxStateValues = new float[path.Length];
        var total = 0f;
        var previous = startValue;
        for (var i = 0; i < path.Length; i++)
        {
            total += Vector3.Distance(previous, path[i]);
            maxStateValues[i] = total;
            previous = path[i];
        }
        for (var i = 0; i < path.Length; i++)
            // A path whose points all sit on the start has no lengths to share: every point is reached at once.
            maxStateValues[i] = total > 0f ? maxStateValues[i] / total : 1f;
        maxStateValues[^1] = 1f;
    }

    public int Index => index;
    public IReadOnlyList<float> MaxStateValues => maxStateValues;
    public Vector3 StartValue => startValue;

    public override bool Validate() => parentObject != null && !parentObject.IsDestroyed;

    public override void Invoke()
    {
        var last = maxStateValues.Length - 1;
        index = last;
        for (var i = 0; i <= last; i++)
        {
            if (maxStateValues[i] > state)
            {
                index = i;
                break;
            }
        }
        var from = index == 0 ? startValue : path[index - 1];
        var lower = index == 0 ? 0f : maxStateValues[index - 1];
        var t = TweenMath.InverseLerp(lower, maxStateValues[index], state);
        tweenObject.Position = TweenMath.Lerp(from, path[index], Interpolate(t));
    }

    public override void DefaultComplete() => tweenObject.Position = path[^1];
}
