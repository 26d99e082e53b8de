/*
 * Checks how positions, angles and scales convert between local and world space, and how the
 * parent tree changes. Objects created here join the scene of the HeadlessHost made for each test.
 * The expected values are worked out by hand from a parent's scale, then rotation, then position,
 * and compared within small tolerances because the rotations round.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by distance, so an error on several axes adds up against the one tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.0001f, 359.9999f)]
    [InlineData(180f, 180f)]
    [InlineData(-720f, 0f)]
    public void Euler_z_reads_back_in_zero_to_360(float set, float read)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0f, 0f, set);
        var z = t.EulerAngles.Z;
        // The upper bound keeps 360 itself out: a full turn must read as 0, and -0.0001 as just
        // under 360.
        Assert.InRange(z, 0f, 359.99995f);
        // Measures the shortest way round, so a reading of 359.9999 counts as close to 0 and not a
        // whole turn away.
        Assert.True(Mathf.DeltaAngle(z, read) is > -1e-3f and < 1e-3f, $"set {set}, read {z}, expected {read}");
        Assert.Equal(t.EulerAngles.Z, t.LocalEulerAngles.Z, 4);
    }

    [Fact]
    public void World_values_come_through_the_parent_chain()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10f, 5f, 0f);
        parent.EulerAngles = new Vector3(0f, 0f, 90f);
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        child.LocalEulerAngles = new Vector3(0f, 0f, 30f);

        // The child's (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and moved by (10,
        // 5), which gives (10, 7).
        Near(new Vector3(10f, 7f, 0f), child.Position);
        Assert.Equal(120f, child.EulerAngles.Z, 3);
        Near(new Vector3(2f, 2f, 1f), child.LossyScale);
        Near(new Vector3(1f, 0f, 0f), parent.InverseTransformPoint(child.Position));
        Near(child.Position, parent.TransformPoint(child.LocalPosition));

        // The parent's own x and y, so only z is left over in local space; the parent's z scale of
        // 1 keeps it at 3.
        child.Position = new Vector3(10f, 5f, 3f);
        Near(new Vector3(0f, 0f, 3f), child.LocalPosition);
        child.EulerAngles = new Vector3(0f, 0f, 45f);
        // 45 - 90 is -45, which reads back as 315.
        Assert.Equal(315f, child.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Parenting_keeps_the_world_placement_unless_told_not_to()
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(3f, 4f, -0.05f);
        a.EulerAngles = new Vector3(0f, 0f, 200f);
        a.LocalScale = new Vector3(1.5f, 1.5f, 1f);

        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(-2f, 1f, 0f);
        parent.EulerAngles = new Vector3(0f, 0f, 70f);
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // Keeping the placement means new local values: the angle becomes 200 - 70 = 130 and the
        // scale 1.5 / 0.5 = 3.
        a.SetParent(parent);
        Near(new Vector3(3f, 4f, -0.05f), a.Position);
        Assert.Equal(200f, a.EulerAngles.Z, 3);
        Near(new Vector3(1.5f, 1.5f, 1f), a.LossyScale);
        Assert.Same(parent, a.Parent);
        Assert.Equal(1, parent.ChildCount);

        a.SetParent(null);
        Near(new Vector3(3f, 4f, -0.05f), a.Position);
        Assert.Contains(a.GameObject, host.Engine.Scene.Roots);

        var local = a.LocalPosition;
        // Now the local position is kept, so the object shifts in the world with its new parent.
        a.SetParent(parent, worldPositionStays: false);
        Near(local, a.LocalPosition);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // The refused move must leave the tree as it was.
        Assert.Null(a.Parent);
    }

    [Fact]
    public void A_destroyed_child_leaves_its_parent()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c", parent);
        child.Destroy();
        // No frame is stepped in between, so the child has to leave the parent within Destroy.
        Assert.Equal(0, parent.ChildCount);
        Assert.Null(parent.Find("c"));
    }
}
