using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>The unclamped interpolations the target-bound cases share: start + (result − start) · e.</summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float e) => a + (b - a) * e;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float e) => new(a.X + (b.X - a.X) * e, a.Y + (b.Y - a.Y) * e);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float e) =>
        new(a.X + (b.X - a.X) * e, a.Y + (b.Y - a.Y) * e, a.Z + (b.Z - a.Z) * e);

    public static Color Lerp(Color a, Color b, float e) => Color.LerpUnclamped(a, b, e);

    /// <summary>Normalised linear interpolation the short way round, without clamping the factor.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float e)
    {
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var q = new Quaternion(Lerp(a.X, b.X, e), Lerp(a.Y, b.Y, e), Lerp(a.Z, b.Z, e), Lerp(a.W, b.W, e));
        var length = q.Length();
        return length > 1e-12f ? Quaternion.Multiply(q, 1f / length) : a;
    }

    /// <summary>0 when a = b, otherwise (v − a) / (b − a) clamped to [0, 1].</summary>
    public static float InverseLerp(float a, float b, float v)
    {
        if (a == b) return 0f;
        return Mathf.Clamp01((v - a) / (b - a));
    }

    /// <summary>The rotation that points +z at the direction with +y as near the world's up as it can.</summary>
    public static bool TryLookRotation(Vector3 direction, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        var lengthSquared = direction.LengthSquared();
        if (lengthSquared < 1e-12f) return false;
        var forward = direction / MathF.Sqrt(lengthSquared);
        var up = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.9999f ? -Vector3.UnitZ * MathF.Sign(forward.Y) : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        // Rows are the images of the local axes, in System.Numerics' row-vector convention.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        return true;
    }
}
