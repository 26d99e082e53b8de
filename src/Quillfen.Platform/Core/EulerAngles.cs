using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Conversions between quaternions and Euler angles in degrees. Rotations apply about z first,
/// then x, then y, and angles read back in [0, 360), which is what the board's 2D code expects.
/// </summary>
public static class EulerAngles
{
    public static Quaternion ToQuaternion(Vector3 eulerDegrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, eulerDegrees.X * Mathf.DEG_TO_RAD);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, eulerDegrees.Y * Mathf.DEG_TO_RAD);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, eulerDegrees.Z * Mathf.DEG_TO_RAD);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion FromZ(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.DEG_TO_RAD);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var m12 = 2f * (y * z - w * x);
        float ex, ey, ez;
        if (MathF.Abs(m12) < 0.99999f)
        {
            ex = MathF.Asin(-m12);
            ey = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            ez = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            ex = m12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            ey = MathF.Atan2(-(2f * (x * z - w * y)), 1f - 2f * (y * y + z * z));
            ez = 0f;
        }
        return new Vector3(Wrap(ex * Mathf.RAD_TO_DEG), Wrap(ey * Mathf.RAD_TO_DEG), Wrap(ez * Mathf.RAD_TO_DEG));
    }

    private static float Wrap(float degrees)
    {
        var r = Mathf.Repeat(degrees, 360f);
        // Rounding noise just below 360 reads back as 0, as a player-facing angle should.
        return r > 359.9999f ? 0f : r;
    }
}
