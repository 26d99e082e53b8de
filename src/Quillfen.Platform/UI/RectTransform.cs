using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// The UI placement of a scene object, beside its transform: anchors in the parent's rectangle, a
/// pivot, a size relative to the anchors and a position relative to them. Units are canvas units
/// (the reference resolution's pixels), y up.
/// </summary>
/// <remarks>
/// The transform's local position stays the one truth of where the pivot is relative to the
/// parent's pivot, so tweens and pools that move the transform and code that sets the anchored
/// position agree. When the parent's rectangle changes, the local position is shifted so the
/// anchored position holds, as an anchored layout should; the shift happens on the next read or
/// on the canvas's layout pass.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 lastReference;
    private Transform? lastParent;
    private bool synced;

    /// <summary>
    /// The element's drawing and its children's stay within its rectangle grown by half its size on each
    /// side (the level map's buttons and groups), so the canvas walk may leave the whole element out,
    /// drawing, presses and the layout pass's settling alike, where that lies more than a clip's size beyond
    /// its clip: a button scrolled far off costs one look a frame, its parts none. Within a clip's size it is
    /// still walked, so the host can read its pictures before it scrolls in.
    /// </summary>
    public bool CullOutsideClip { get; set; }

    /// <summary>The rectangle of the parent object, or null when the parent has none.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>The size minus the part the anchors give (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            Sync();
            if (sizeDelta == value) return;
            sizeDelta = value;
            Version++;
            SizeChanged();
        }
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - lastReference;
        }
        set
        {
            Sync();
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value + lastReference, p.Z);
        }
    }

    /// <summary>Bumped when the anchors, pivot or size change (layouts and text use it to skip work).</summary>
    public int Version { get; private set; }

    /// <summary>The size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            // Anchors that meet take nothing of the parent's size: the parents need not be asked.
            if (anchorMin == anchorMax) return sizeDelta;
            var parent = ParentRect;
            var parentSize = parent?.Size ?? Vector2.Zero;
            return parentSize * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The rectangle in the object's own space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The lower-left corner relative to the anchors (the rectangle's left and bottom edges).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner relative to the anchors.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + sizeDelta * pivot;
    }

    /// <summary>Stretches over the parent with the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var d = sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Places the rectangle by anchors and pivot at once, keeping a size and a position.</summary>
    public void Place(Vector2 anchor, Vector2 pivotValue, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivotValue;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        var anchored = AnchoredPosition;
        field = value;
        Version++;
        SizeChanged();
        lastReference = Reference();
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(anchored + lastReference, p.Z);
    }

    /// <summary>
    /// The rectangle's size, pivot or anchors changed: its own layout (which places its children in it) and its
    /// parent's (which reads its size) are worked out again, and so are those of the children that stretch
    /// with it, whose size follows.
    /// </summary>
    private void SizeChanged()
    {
        var t = Transform;
        t.MarkLayout();
        t.Parent?.MarkLayout();
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child != null && (child.anchorMin.X != child.anchorMax.X || child.anchorMin.Y != child.anchorMax.Y)) child.SizeChanged();
        }
    }

    /// <summary>Where the pivot stands, relative to the parent's pivot, when the anchored position is zero.</summary>
    private Vector2 Reference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var parentRect = parent.Rect;
        var anchor = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return parentRect.Min + anchor * parentRect.Size;
    }

    /// <summary>
    /// Keeps the anchored position when the parent's rectangle has changed since the last look. The
    /// first look takes the local position the object had as its anchored position; a new parent
    /// keeps the local position the re-parenting gave.
    /// </summary>
    public void Sync()
    {
        var reference = Reference();
        var parent = Transform.Parent;
        if (!synced)
        {
            synced = true;
            lastParent = parent;
            lastReference = reference;
            var p0 = Transform.LocalPosition;
            if (reference != Vector2.Zero) Transform.LocalPosition = new Vector3(p0.X + reference.X, p0.Y + reference.Y, p0.Z);
            return;
        }
        if (parent != lastParent)
        {
            lastParent = parent;
            lastReference = reference;
            return;
        }
        if (reference == lastReference) return;
        var shift = reference - lastReference;
        lastReference = reference;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
    }

    /// <summary>The four corners in world (screen-space canvas) coordinates: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        SyncChain();
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m);
    }

    /// <summary>Brings this rectangle and every rectangle above it up to date, top first.</summary>
    public void SyncChain()
    {
        ParentRect?.SyncChain();
        Sync();
    }

    /// <summary>The rectangle of an object, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
