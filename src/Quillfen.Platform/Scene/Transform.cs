using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived
/// on demand from the parent chain; Euler angles read back in [0, 360).
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new(0);
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped whenever this transform's local placement changes; layout code uses it to skip work.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Version++;
            // A layout group on the parent places this child: it looks again (and puts it back).
            Parent?.MarkLayout();
        }
    }

    /// <summary>World sprites on this object and below it: the scene's drawing leaves out a branch without any.</summary>
    internal int SpritesBelow { get; private set; }

    /// <summary>Counts sprites added (or, negative, removed) on this object, for it and every parent.</summary>
    internal void CountSprites(int change)
    {
        for (var t = this; t != null; t = t.Parent) t.SpritesBelow += change;
    }

    // What the canvas's layout pass has to look at again (Canvas.UpdateLayout): this object's own
    // layout (the groups and the fitter that place its children and size it), and something further
    // down. A new object has everything to do; the pass clears the marks of what it has done, so an
    // unchanged layout is not worked out again every frame.
    internal const byte LAYOUT_SELF = 1;
    internal const byte LAYOUT_BELOW = 2;
    internal byte layoutMarks = LAYOUT_SELF | LAYOUT_BELOW;

    /// <summary>
    /// This object's layout is to be worked out again: its own mark, and every parent's mark that
    /// something below it changed (up to the first that knows already).
    /// </summary>
    internal void MarkLayout()
    {
        layoutMarks |= LAYOUT_SELF;
        for (var p = Parent; p != null && (p.layoutMarks & LAYOUT_BELOW) == 0; p = p.Parent) p.layoutMarks |= LAYOUT_BELOW;
    }

    /// <summary>
    /// As <see cref="MarkLayout"/>, telling every parent up to the root: for an object that joins an active tree
    /// (moved there, or switched on), whose marks the pass may have left alone while it was away.
    /// </summary>
    internal void MarkLayoutUpToRoot()
    {
        layoutMarks |= LAYOUT_SELF;
        for (var p = Parent; p != null; p = p.Parent) p.layoutMarks |= LAYOUT_BELOW;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Version++; }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Version++; }
    }

    public Vector3 LocalEulerAngles
    {
        get => Platform.EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = Platform.EulerAngles.ToQuaternion(value);
    }

    /// <summary>Local to world, in System.Numerics' row-vector convention (point * matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                        Matrix4x4.CreateTranslation(localPosition);
            return Parent == null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Platform.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Platform.EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates about the world z axis by the given degrees.</summary>
    public void RotateZ(float degrees) => Rotation = EulerAngles_FromZ(degrees) * Rotation;

    private static Quaternion EulerAngles_FromZ(float d) => Platform.EulerAngles.FromZ(d);

    /// <summary>Re-parents; with worldPositionStays the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented to its own descendant");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.MarkLayout();
            if (SpritesBelow != 0) Parent.CountSprites(-SpritesBelow);
        }
        else GameObject.Scene.RemoveRoot(GameObject);

        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            if (SpritesBelow != 0) parent.CountSprites(SpritesBelow);
        }
        else GameObject.Scene.AddRoot(GameObject);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Version++;
        parent?.MarkLayout();
        MarkLayoutUpToRoot();
        TellMoved(this);
        GameObject.RefreshHierarchyActive();
    }

    /// <summary>Tells every component of a moved branch that its parents changed.</summary>
    private static void TellMoved(Transform t)
    {
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed) comps[i].OnTransformParentChanged();
        for (var i = 0; i < t.children.Count; i++) TellMoved(t.children[i]);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.Scene.Roots.ToList().IndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        Parent.Version++;
        Parent.MarkLayout();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string name)
    {
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.Name == name) return children[i];
        return null;
    }

    internal void DetachFromParentOnDestroy()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.MarkLayout();
            if (SpritesBelow != 0) Parent.CountSprites(-SpritesBelow);
            Parent = null;
        }
    }
}
