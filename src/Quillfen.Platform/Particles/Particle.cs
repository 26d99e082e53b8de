using System.Numerics;

namespace Quillfen.Platform;

/// <summary>One live particle, in its emitter's own space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Angle;
    public float Spin;
    public float SizeFactor;
}
