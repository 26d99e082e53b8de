using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quillfen.Platform;

/// <summary>2D queries over the scene's box colliders (each scene keeps its own).</summary>
public static class Physics2D
{
    public const int ALL_LAYERS = ~0;

    internal static void Register(Scene scene, BoxCollider2D c)
    {
        var list = scene.Colliders;
        if (!list.Contains(c)) list.Add(c);
    }

    internal static void Unregister(Scene scene, BoxCollider2D c) => scene.Colliders.Remove(c);

    /// <summary>
    /// The collider under the world point on the given layers that is nearest the camera (lowest z);
    /// null when none. A collider with a shape is hit only on its shape. Switched-off colliders and
    /// inactive objects are never hit.
    /// </summary>
    public static BoxCollider2D? OverlapPoint(Vector2 point, int layerMask = ALL_LAYERS) =>
        OverlapPoint(Engine.Current.Scene, point, layerMask);

    public static BoxCollider2D? OverlapPoint(Scene scene, Vector2 point, int layerMask = ALL_LAYERS)
    {
        var list = scene.Colliders;
        BoxCollider2D? best = null;
        var bestZ = float.PositiveInfinity;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsQueryable || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (!c.OverlapPoint(point)) continue;
            var z = c.Transform.Position.Z;
            if (z < bestZ)
            {
                bestZ = z;
                best = c;
            }
        }
        return best;
    }

    public static int LayerMask(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
