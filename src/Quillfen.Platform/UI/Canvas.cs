using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// The root of a UI tree drawn over the world in screen space. Its rectangle is the screen in
/// canvas units (scaled by its <see cref="CanvasScaler"/>). Each frame, after late update, it
/// runs the layouts of its tree; the pointer events and drawing then read the settled layout.
/// Elements draw in tree order: parents before children, earlier siblings below later ones.
/// </summary>
[ExecutionOrder(10000)]
public sealed class Canvas : Behaviour, IDrawSource
{
    private RectTransform? rect;
    private CanvasScaler? scaler;
    private int layoutWidth = -1, layoutHeight = -1;

    private int sortingOrder;

    /// <summary>
    /// Where the canvas draws among the others (higher draws later, over lower ones). The draw and
    /// pointer lists are sorted as canvases join them, so an enabled canvas whose order changes
    /// takes its new place in both at once.
    /// </summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            if (!IsActiveAndEnabled) return;
            SceneRenderer.Unregister(this);
            SceneRenderer.Register(this);
            var events = EventSystem.Of(Engine.CurrentOrNull);
            if (events == null) return;
            events.RemoveCanvas(this);
            events.AddCanvas(this);
        }
    }

    public int DrawOrder => 100 + SortingOrder;

    public bool IsDrawable => IsActiveAndEnabled;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => rect ??= RectTransform.Of(GameObject);

    public CanvasScaler? Scaler => scaler ??= GetComponent<CanvasScaler>();

    public float ReferencePixelsPerUnit => Scaler?.ReferencePixelsPerUnit ?? 100f;

    protected override void Awake() => rect ??= RectTransform.Of(GameObject);

    protected override void OnEnable()
    {
        SceneRenderer.Register(this);
        EventSystem.For(Engine.Current).AddCanvas(this);
        UpdateLayout();
    }

    protected override void OnDisable()
    {
        SceneRenderer.Unregister(this);
        EventSystem.Of(Engine.CurrentOrNull)?.RemoveCanvas(this);
    }

    protected internal override void LateUpdate() => UpdateLayout();

    public void UpdateLayout() => UpdateLayout(Screen.Width, Screen.Height);

    /// <summary>
    /// Sizes the root to the screen, runs the layout groups where something changed and settles the anchored
    /// positions and texts of what the draw walk will reach.
    /// </summary>
    /// <remarks>
    /// The pass costs what changed and what is in view, not what the tree holds. The groups and fitters run
    /// only on objects marked since the last pass (<see cref="Transform.MarkLayout"/>: a child added, moved,
    /// switched on or off, resized; a setting of the group changed), the marks leading down to them from the
    /// root. The settling walk leaves out what the draw walk leaves out (an element that keeps to its
    /// rectangle, lying more than a clip's size beyond its clip): such an element is settled in the pass that
    /// brings it near the clip again, before it is drawn. Whoever asks where an element stands meanwhile
    /// (<see cref="TryGetFrame"/>, the rectangle's own reads) brings its rectangle up to date first.
    /// </remarks>
    public void UpdateLayout(int screenWidth, int screenHeight)
    {
        var scale = Scaler?.ScaleFactorFor(screenWidth, screenHeight) ?? 1f;
        if (scale <= 0f) scale = 1f;
        ScaleFactor = scale;
        layoutWidth = screenWidth;
        layoutHeight = screenHeight;
        var root = RectTransform;
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.Zero;
        root.Pivot = new Vector2(0.5f, 0.5f);
        var size = new Vector2(screenWidth / scale, screenHeight / scale);
        if (root.SizeDelta != size) root.SizeDelta = size;
        var place = new Vector3(screenWidth / 2f, screenHeight / 2f, 0f);
        if (Transform.LocalPosition != place) Transform.LocalPosition = place;
        var s = new Vector3(scale, scale, 1f);
        if (Transform.LocalScale != s) Transform.LocalScale = s;
        arranged = settled = 0;
        Arrange(Transform);
        var frame = RootFrame(screenWidth, screenHeight);
        Settle(Transform, in frame, true);
    }

    private int arranged, settled;

    /// <summary>How many objects the last layout pass looked at: marked ones whose layout it went through, and ones it settled.</summary>
    internal (int Arranged, int Settled) LastLayoutWork => (arranged, settled);

    /// <summary>Runs the layout groups and fitters of the marked objects under <paramref name="t"/>, children before parents.</summary>
    private void Arrange(Transform t)
    {
        var go = t.GameObject;
        // An inactive object keeps its marks for when it is switched on again.
        if (!go.ActiveInHierarchy) return;
        var marks = t.layoutMarks;
        if (marks == 0) return;
        t.layoutMarks = 0;
        arranged++;
        if ((marks & Transform.LAYOUT_BELOW) != 0)
            for (var i = 0; i < t.ChildCount; i++) Arrange(t.GetChild(i));
        // A child resized by its own fitter just now marks this object again: it is placed in this same pass.
        if ((marks & Transform.LAYOUT_SELF) == 0 && (t.layoutMarks & Transform.LAYOUT_SELF) == 0) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroup g && !comps[i].IsDestroyed) g.ArrangeChildren();
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ContentSizeFitter f || f.IsDestroyed) continue;
            if (!f.Fit()) continue;
            for (var j = 0; j < comps.Count; j++)
                if (comps[j] is ILayoutGroup g2 && !comps[j].IsDestroyed) g2.ArrangeChildren();
        }
        // What the groups have just written is their own answer: it needs no second look. A child whose size
        // they changed has marked itself and this object's parents, and is looked at in the next pass.
        t.layoutMarks &= unchecked((byte)~Transform.LAYOUT_SELF);
    }

    /// <summary>Brings the anchored positions and the texts up to date, where the draw walk goes.</summary>
    private void Settle(Transform t, in UIFrame parentFrame, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        settled++;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is RectTransform r) r.Sync();
        var frame = isRoot ? parentFrame : Child(t, in parentFrame);
        if (frame.HasClip && IsCulled(comps, in frame, false, default)) return;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Text text) text.EnsureLayout();
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not RectMask2D m || !m.Enabled || m.IsDestroyed) continue;
            ClipTo(ref frame, go);
            break;
        }
        for (var i = 0; i < t.ChildCount; i++) Settle(t.GetChild(i), in frame, false);
    }

    /// <summary>Narrows the walk's clip to the element's rectangle on screen.</summary>
    private static void ClipTo(ref UIFrame frame, GameObject go)
    {
        var box = frame.ScreenBounds(RectTransform.Of(go).Rect);
        if (frame.HasClip)
            box = new Vector4(MathF.Max(box.X, frame.Clip.X), MathF.Max(box.Y, frame.Clip.Y), MathF.Min(box.Z, frame.Clip.Z),
                MathF.Min(box.W, frame.Clip.W));
        frame.Clip = box;
        frame.HasClip = true;
    }

    /// <summary>The placement of the root on a screen of the given size.</summary>
    private UIFrame RootFrame(int screenWidth, int screenHeight)
    {
        var scale = screenWidth == layoutWidth && screenHeight == layoutHeight
            ? ScaleFactor
            : Scaler?.ScaleFactorFor(screenWidth, screenHeight) ?? 1f;
        return new UIFrame
        {
            World = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(screenWidth / 2f, screenHeight / 2f),
            Alpha = 1f,
            BlocksRaycasts = true,
            Interactable = true,
            ScreenHeight = screenHeight,
        };
    }

    public void Emit(DrawList list, int screenWidth, int screenHeight)
    {
        var frame = RootFrame(screenWidth, screenHeight);
        Visit(Transform, in frame, list, default, true, out _);
    }

    /// <summary>The topmost raycast-target graphic under a screen point (pixels, y down), or null.</summary>
    public Graphic? Raycast(Vector2 screen, int screenWidth, int screenHeight)
    {
        if (!IsActiveAndEnabled) return null;
        var frame = RootFrame(screenWidth, screenHeight);
        Visit(Transform, in frame, null, screen, true, out var hit);
        return hit;
    }

    /// <summary>The on-screen placement of an element of this canvas as the walk computes it.</summary>
    public bool TryGetFrame(Transform element, int screenWidth, int screenHeight, out UIFrame frame)
    {
        frame = RootFrame(screenWidth, screenHeight);
        if (element == Transform) return true;
        // An element the layout pass has left alone (far beyond its clip) is brought up to date first.
        element.GameObject.GetComponent<RectTransform>()?.SyncChain();
        var chain = new Stack<Transform>();
        for (var p = element; p != null && p != Transform; p = p.Parent) chain.Push(p);
        if (chain.Count == 0 || chain.Peek().Parent != Transform) return false;
        while (chain.Count > 0) frame = Child(chain.Pop(), in frame);
        return true;
    }

    private static UIFrame Child(Transform t, in UIFrame parent)
    {
        var f = parent;
        f.World = LocalMatrix(t) * parent.World;
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && !g.IsDestroyed)
            {
                f.Alpha *= g.Alpha;
                if (!g.BlocksRaycasts) f.BlocksRaycasts = false;
                if (!g.Interactable) f.Interactable = false;
            }
        }
        return f;
    }

    private static Matrix3x2 LocalMatrix(Transform t)
    {
        var p = t.LocalPosition;
        var s = t.LocalScale;
        var q = t.LocalRotation;
        // Most elements are not turned: their angle needs no arc tangent.
        var angle = q.Z == 0f && q.W > 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W);
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (angle != 0f) m *= Matrix3x2.CreateRotation(angle);
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    private static void Visit(Transform t, in UIFrame parentFrame, DrawList? list, Vector2 point, bool isRoot, out Graphic? hit)
    {
        hit = null;
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var frame = isRoot ? parentFrame : Child(t, in parentFrame);
        if (list == null && !frame.BlocksRaycasts) return;
        var comps = go.Components;
        if (frame.HasClip && IsCulled(comps, in frame, list == null, point)) return;

        var clipped = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not RectMask2D m || !m.Enabled || m.IsDestroyed) continue;
            ClipTo(ref frame, go);
            clipped = true;
            break;
        }

        if (list != null)
        {
            if (clipped) list.PushClip(frame.Clip.X, frame.Clip.Y, MathF.Max(0f, frame.Clip.Z - frame.Clip.X), MathF.Max(0f, frame.Clip.W - frame.Clip.Y));
            if (frame.Alpha > 0f)
            {
                for (var i = 0; i < comps.Count; i++)
                {
                    switch (comps[i])
                    {
                        case Graphic g when g.IsActiveAndEnabled: g.Emit(list, in frame); break;
                        case ParticleEmitter e when e.IsActiveAndEnabled: e.Emit(list, in frame); break;
                    }
                }
            }
            for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), in frame, list, point, false, out _);
            if (clipped) list.PopClip();
            return;
        }

        // Clips only shrink down the tree: outside this one, nothing below can be hit.
        if (!frame.InsideClip(point)) return;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (frame.ToLocal(point, out var local) && g.HitTest(local)) hit = g;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i), in frame, null, point, false, out var childHit);
            if (childHit != null) hit = childHit;
        }
    }

    /// <summary>
    /// Whether an element that keeps its drawing within its rectangle (<see cref="RectTransform.CullOutsideClip"/>)
    /// can be left out: for drawing, when it lies more than a clip's size beyond the clip; for a press,
    /// when the point is not on it.
    /// </summary>
    private static bool IsCulled(IReadOnlyList<Component> comps, in UIFrame frame, bool forPoint, Vector2 point)
    {
        RectTransform? rect = null;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is RectTransform r)
            {
                rect = r;
                break;
            }
        if (rect is not { CullOutsideClip: true }) return false;
        var box = frame.ScreenBounds(rect.Rect);
        var mx = 0.5f * (box.Z - box.X);
        var my = 0.5f * (box.W - box.Y);
        if (forPoint) return point.X < box.X - mx || point.X > box.Z + mx || point.Y < box.Y - my || point.Y > box.W + my;
        mx += frame.Clip.Z - frame.Clip.X;
        my += frame.Clip.W - frame.Clip.Y;
        return box.Z + mx < frame.Clip.X || box.X - mx > frame.Clip.Z || box.W + my < frame.Clip.Y || box.Y - my > frame.Clip.W;
    }

    /// <summary>The canvas an element belongs to, or null.</summary>
    public static Canvas? Find(Transform element)
    {
        for (var p = element; p != null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }
}
