using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A scroll view: its content moves inside a clipped viewport by dragging and by the mouse
/// wheel, glides on after a release and springs back when pulled past an end. The normalised
/// position runs from 0 (the end of the content in view) to 1 (its start in view).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private Vector2 dampVelocity;
    private bool dragging;

    public RectTransform? Content { get; set; }

    private RectTransform? viewport;

    /// <summary>The clipped window onto the content; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            EnsureMask();
        }
    }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds, roughly, that the spring takes to bring the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The part of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 90f;

    public Vector2 Velocity { get; set; }
    public bool IsDragging => dragging;

    private RectTransform ViewRect => Viewport ?? RectTransform.Of(GameObject);

    protected override void Awake() => EnsureMask();

    private void EnsureMask()
    {
        var view = ViewRect.GameObject;
        if (view.GetComponent<RectMask2D>() == null) view.AddComponent<RectMask2D>();
    }

    public void OnInitializePotentialDrag(PointerEventData data) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        if (data.Button != MouseButton.Left || Content == null) return;
        dragging = true;
        // From where the finger went down: the content stays under it, and a drag that reaches the game in
        // one move (a quick hand, a touchpad) scrolls as far as it went, not only what lies past the threshold.
        pointerStart = ToViewLocal(data.PressPosition);
        contentStart = Content.AnchoredPosition;
        previousPosition = contentStart;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!dragging || Content == null) return;
        var position = contentStart + (ToViewLocal(data.Position) - pointerStart);
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        var offset = Offset(position - Content.AnchoredPosition);
        if (MovementType != ScrollMovement.Unrestricted) position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            // Past an end the content follows the pointer less and less, like a stretched band.
            var view = ViewRect.Rect.Size;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        Content.AnchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (data.Button == MouseButton.Left) dragging = false;
    }

    public void OnScroll(PointerEventData data)
    {
        if (Content == null) return;
        var delta = data.ScrollDelta * ScrollSensitivity;
        var position = Content.AnchoredPosition;
        if (Vertical) position.Y -= delta.Y;
        else if (Horizontal) position.X += delta.Y;
        if (MovementType != ScrollMovement.Unrestricted) position += Offset(position - Content.AnchoredPosition);
        Content.AnchoredPosition = position;
        Velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by a distance in canvas units (y up), kept inside its bounds as a wheel scroll is.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        var position = Content.AnchoredPosition;
        if (Vertical) position.Y += delta.Y;
        if (Horizontal) position.X += delta.X;
        if (MovementType != ScrollMovement.Unrestricted) position += Offset(position - Content.AnchoredPosition);
        Content.AnchoredPosition = position;
        Velocity = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var position = Content.AnchoredPosition;
        var offset = Offset(Vector2.Zero);
        var velocity = Velocity;
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                ref var v = ref axis == 0 ? ref velocity.X : ref velocity.Y;
                ref var p = ref axis == 0 ? ref position.X : ref position.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0f)
                {
                    ref var dv = ref axis == 0 ? ref dampVelocity.X : ref dampVelocity.Y;
                    var target = p + off;
                    p = SmoothDamp(p, target, ref dv, Elasticity, dt);
                    if (MathF.Abs(target - p) < 0.5f)
                    {
                        p = target;
                        dv = 0f;
                    }
                    v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
            }
            if (MovementType == ScrollMovement.Clamped) position += Offset(position - Content.AnchoredPosition);
            if (position != Content.AnchoredPosition) Content.AnchoredPosition = position;
        }
        if (dragging && Inertia)
        {
            var fresh = (position - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        Velocity = velocity;
        previousPosition = Content.AnchoredPosition;
    }

    /// <summary>0 = the end (bottom) of the content in view, 1 = its start (top).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            GetBounds(out var view, out var content);
            var hidden = content.Height - view.Height;
            if (hidden <= 0f) return content.Y > view.Y ? 1f : 0f;
            return (view.Y - content.Y) / hidden;
        }
        set => SetNormalized(1, value);
    }

    /// <summary>0 = the content's left edge in view, 1 = its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            GetBounds(out var view, out var content);
            var hidden = content.Width - view.Width;
            if (hidden <= 0f) return view.X > content.X ? 1f : 0f;
            return (view.X - content.X) / hidden;
        }
        set => SetNormalized(0, value);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        GetBounds(out var view, out var content);
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f) return;
        var wantMin = (axis == 0 ? view.X : view.Y) - Math.Clamp(value, 0f, 1f) * hidden;
        var shift = wantMin - (axis == 0 ? content.X : content.Y);
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += shift;
        else p.Y += shift;
        Content.AnchoredPosition = p;
        Velocity = Vector2.Zero;
    }

    /// <summary>The view's and the content's rectangles in the view's own space (content grown to the view when smaller).</summary>
    private void GetBounds(out Rect view, out Rect content)
    {
        var viewRect = ViewRect;
        view = viewRect.Rect;
        if (Content == null)
        {
            content = view;
            return;
        }
        Content.SyncChain();
        var local = Content.Rect;
        var scale = Content.Transform.LocalScale;
        var p = Content.Transform.LocalPosition;
        // Content is a child of the view, or of an object placed with it.
        var pivotInView = Content.Transform.Parent == viewRect.Transform
            ? new Vector2(p.X, p.Y)
            : Project(viewRect.Transform, Content.Transform.Position);
        var min = pivotInView + new Vector2(local.X * scale.X, local.Y * scale.Y);
        var size = new Vector2(local.Width * scale.X, local.Height * scale.Y);
        var pivot = Content.Pivot;
        if (size.X < view.Width)
        {
            min.X -= (view.Width - size.X) * pivot.X;
            size.X = view.Width;
        }
        if (size.Y < view.Height)
        {
            min.Y -= (view.Height - size.Y) * pivot.Y;
            size.Y = view.Height;
        }
        content = new Rect(min.X, min.Y, size.X, size.Y);
    }

    private static Vector2 Project(Transform t, Vector3 world)
    {
        var l = t.InverseTransformPoint(world);
        return new Vector2(l.X, l.Y);
    }

    /// <summary>How far the content, moved by delta, must move back to fill the view.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        GetBounds(out var view, out var content);
        var offset = Vector2.Zero;
        var min = content.Min + delta;
        var max = content.Max + delta;
        if (Horizontal)
        {
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) offset.Y = view.Y - min.Y;
        }
        return offset;
    }

    private Vector2 ToViewLocal(Vector2 screen)
    {
        var view = ViewRect;
        view.SyncChain();
        var world = new Vector3(screen.X, Screen.Height - screen.Y, 0f);
        return Project(view.Transform, world);
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * MathF.Max(1f, viewSize) * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
