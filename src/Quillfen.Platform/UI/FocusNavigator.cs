using System.Numerics;

namespace Quillfen.Platform;

/// <summary>Something besides a UI button that the keyboard focus can rest on (a piece on the board).</summary>
public interface IFocusable
{
    /// <summary>Whether it can take the focus now.</summary>
    bool CanFocus { get; }

    /// <summary>Its box on the game screen in pixels: min x, min y, max x, max y (y down).</summary>
    Vector4 ScreenBox { get; }

    void OnFocus();
    void OnBlur();
    void Press();
}

/// <summary>Hands the navigator the focusable things of one part of the game, in the order Tab visits them.</summary>
public interface IFocusProvider
{
    void Collect(List<IFocusable> into);
}

/// <summary>
/// Marks a button as the place the focus starts on its screen (play on the main menu, next on the
/// completed panel). Of several that can be reached the one of the highest priority wins.
/// </summary>
public sealed class FocusStart : Behaviour
{
    public int Priority { get; set; }
}

/// <summary>
/// Keyboard control of the UI: Tab and Shift+Tab move the focus over what the providers add (first, in
/// their order) and every button the pointer could press now, in reading order; the arrows move it to the
/// nearest one that way; Enter or Space presses it. A ring is drawn round the focused button. A button
/// counts when it is active, interactable, mostly opaque and not covered at its centre; a button of a
/// scroll view counts while the view itself is uncovered, and the view scrolls to it when it is focused.
/// The ring shows once the keyboard is used and goes away at the next mouse press.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    public const float MIN_ALPHA = 0.5f;

    /// <summary>A held arrow or Tab moves again after this long, then at every repeat step.</summary>
    public const float REPEAT_DELAY = 0.4f;
    public const float REPEAT_STEP = 0.08f;

    private readonly List<IFocusProvider> providers = new();
    private readonly List<Item> items = new();
    private readonly List<IFocusable> collected = new();
    private readonly List<Button> buttons = new();
    private object? focused;
    private bool chosenByPlayer;
    private bool keyboardMode;
    private Key heldKey;
    private float heldSince;
    private float lastRepeat;

    private readonly struct Item(object target, Vector4 box, int group)
    {
        public readonly object Target = target;
        public readonly Vector4 Box = box;
        public readonly int Group = group;
        public Vector2 Centre => new((Box.X + Box.Z) / 2f, (Box.Y + Box.W) / 2f);
    }

    public static FocusNavigator? Instance => Engine.CurrentOrNull?.Services.Get<FocusNavigator>();

    /// <summary>The ring drawn round the focused button (on a canvas of its own, over every other).</summary>
    public Image? Ring { get; set; }

    /// <summary>How far the ring stands out from the button, in the ring canvas's units.</summary>
    public float RingPadding { get; set; } = 18f;

    /// <summary>When this answers true the arrows belong to someone else (the board moves a piece with them).</summary>
    public Func<bool>? ArrowsTaken { get; set; }

    /// <summary>When this answers true the navigator does nothing this frame (a key press is someone else's).</summary>
    public Func<bool>? Paused { get; set; }

    public object? Focused => focused;
    public Button? FocusedButton => focused as Button;
    public bool KeyboardMode => keyboardMode;

    public void AddProvider(IFocusProvider provider)
    {
        if (!providers.Contains(provider)) providers.Add(provider);
    }

    public void RemoveProvider(IFocusProvider provider) => providers.Remove(provider);

    protected override void Awake() => Engine.Current.Services.Set(this);

    protected override void OnDestroy() => Engine.CurrentOrNull?.Services.Remove(this);

    protected internal override void Update()
    {
        var input = Engine.Current.Input;
        if (input.WasPressed(MouseButton.Left) || input.WasPressed(MouseButton.Right))
        {
            // The mouse took over: the ring goes, the selection the mouse made stays.
            keyboardMode = false;
            SetFocus(null, false, blur: focused is Button);
        }
        if (Paused?.Invoke() == true) return;

        var tab = Pressed(input, Key.Tab);
        var enter = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space);
        var arrows = ArrowsTaken?.Invoke() == true && focused is not Button ? Key.None : ArrowPressed(input);
        if (tab || enter || arrows != Key.None) keyboardMode = true;
        if (!keyboardMode && focused == null) return;

        Collect();
        var index = IndexOf(focused);
        if (focused != null && index < 0) SetFocus(null, false);
        if (keyboardMode && (focused == null || !chosenByPlayer)) FocusStartPoint();

        if (tab)
        {
            if (items.Count > 0)
            {
                var i = IndexOf(focused);
                var step = input.ShiftHeld ? -1 : 1;
                i = i < 0 ? (step > 0 ? 0 : items.Count - 1) : (i + step + items.Count) % items.Count;
                SetFocus(items[i].Target, true);
            }
        }
        else if (arrows != Key.None)
        {
            var i = IndexOf(focused);
            if (i < 0) FocusStartPoint();
            else if (Nearest(i, arrows) is { } next) SetFocus(items[next].Target, true);
        }
        else if (enter)
        {
            if (focused == null) FocusStartPoint();
            var target = focused;
            if (target != null) Press(target);
        }
    }

    protected internal override void LateUpdate() => PlaceRing();

    private bool Pressed(InputState input, Key key)
    {
        var now = Engine.Current.Clock.UnscaledTime;
        if (input.WasPressed(key))
        {
            heldKey = key;
            heldSince = now;
            lastRepeat = now;
            return true;
        }
        if (heldKey != key || !input.IsDown(key)) return false;
        if (now - heldSince < REPEAT_DELAY || now - lastRepeat < REPEAT_STEP) return false;
        lastRepeat = now;
        return true;
    }

    private Key ArrowPressed(InputState input)
    {
        foreach (var k in (ReadOnlySpan<Key>)[Key.Left, Key.Right, Key.Up, Key.Down])
            if (Pressed(input, k)) return k;
        return Key.None;
    }

    /// <summary>Puts the focus on a button (or none), as Tab would; the ring shows when the keyboard is in use.</summary>
    public void Focus(object? target) => SetFocus(target, true);

    private void SetFocus(object? target, bool byPlayer, bool blur = true)
    {
        if (ReferenceEquals(target, focused))
        {
            chosenByPlayer |= byPlayer;
            return;
        }
        if (blur && focused is IFocusable old) old.OnBlur();
        focused = target;
        chosenByPlayer = byPlayer;
        if (target is IFocusable f) f.OnFocus();
        if (target is Button b) ScrollIntoView(b);
    }

    private void Press(object target)
    {
        switch (target)
        {
            case Button b when b.IsActiveAndEnabled && b.IsInteractable():
                b.OnClick.Invoke();
                break;
            case IFocusable f:
                f.Press();
                break;
        }
    }

    /// <summary>Where the focus starts on the screen that shows: the reachable start mark of the highest priority.</summary>
    private void FocusStartPoint()
    {
        Item? best = null;
        var bestPriority = int.MinValue;
        foreach (var item in items)
        {
            if (item.Target is not Button b) continue;
            var mark = b.GetComponent<FocusStart>();
            if (mark == null || !mark.Enabled || mark.Priority <= bestPriority) continue;
            best = item;
            bestPriority = mark.Priority;
        }
        if (best is { } start && !ReferenceEquals(start.Target, focused)) SetFocus(start.Target, false);
    }

    private int IndexOf(object? target)
    {
        if (target == null) return -1;
        for (var i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i].Target, target)) return i;
        return -1;
    }

    private int? Nearest(int from, Key direction)
    {
        var origin = items[from].Centre;
        var dir = direction switch
        {
            Key.Left => new Vector2(-1f, 0f),
            Key.Right => new Vector2(1f, 0f),
            Key.Up => new Vector2(0f, -1f),
            _ => new Vector2(0f, 1f),
        };
        int? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < items.Count; i++)
        {
            if (i == from || items[i].Group != items[from].Group) continue;
            var d = items[i].Centre - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead is nearer than the same distance off to the side.
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Everything the focus may rest on now, in the order Tab visits it.</summary>
    public IReadOnlyList<object> Targets
    {
        get
        {
            Collect();
            return items.Select(i => i.Target).ToArray();
        }
    }

    private void Collect()
    {
        items.Clear();
        collected.Clear();
        // The providers' things first, in the order they give (a provider keeps it steady as its things move).
        foreach (var p in providers) p.Collect(collected);
        foreach (var f in collected)
            if (f.CanFocus) items.Add(new Item(f, f.ScreenBox, 0));

        var start = items.Count;
        buttons.Clear();
        var behaviours = Engine.Current.Scene.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Button b && b.IsActiveAndEnabled && b.IsInteractable()) buttons.Add(b);
        foreach (var b in buttons)
            if (Reachable(b, out var box)) items.Add(new Item(b, box, 1));
        SortReadingOrder(start);
    }

    /// <summary>Top to bottom; what shares a row (its centre within the row's first box) left to right.</summary>
    private void SortReadingOrder(int start)
    {
        var count = items.Count - start;
        if (count < 2) return;
        var part = items.GetRange(start, count);
        part.Sort((a, b) => a.Centre.Y.CompareTo(b.Centre.Y));
        var ordered = new List<Item>(count);
        var row = new List<Item>();
        foreach (var item in part)
        {
            if (row.Count > 0 && (item.Centre.Y > row[0].Box.W || item.Centre.Y < row[0].Box.Y))
            {
                row.Sort((a, b) => a.Centre.X.CompareTo(b.Centre.X));
                ordered.AddRange(row);
                row.Clear();
            }
            row.Add(item);
        }
        row.Sort((a, b) => a.Centre.X.CompareTo(b.Centre.X));
        ordered.AddRange(row);
        for (var i = 0; i < count; i++) items[start + i] = ordered[i];
    }

    private static bool Reachable(Button b, out Vector4 box)
    {
        box = default;
        var canvas = Canvas.Find(b.Transform);
        if (canvas == null || !canvas.IsActiveAndEnabled) return false;
        int w = Screen.Width, h = Screen.Height;
        if (!canvas.TryGetFrame(b.Transform, w, h, out var frame)) return false;
        if (frame.Alpha < MIN_ALPHA || !frame.BlocksRaycasts || !frame.Interactable) return false;
        box = frame.ScreenBounds(RectTransform.Of(b.GameObject).Rect);
        if (box.Z - box.X < 2f || box.W - box.Y < 2f) return false;
        var events = EventSystem.Of(Engine.CurrentOrNull);
        if (events == null) return false;
        var centre = new Vector2((box.X + box.Z) / 2f, (box.Y + box.W) / 2f);
        if (centre.X >= 0f && centre.Y >= 0f && centre.X <= w && centre.Y <= h && IsUnder(events.Raycast(centre), b.Transform)) return true;
        // Scrolled out of its view: it counts while the view itself can be reached.
        var scroll = ScrollOf(b.Transform);
        if (scroll == null || !canvas.TryGetFrame(scroll.Transform, w, h, out var viewFrame)) return false;
        var view = viewFrame.ScreenBounds(RectTransform.Of(scroll.GameObject).Rect);
        var viewCentre = new Vector2((view.X + view.Z) / 2f, (view.Y + view.W) / 2f);
        if (viewCentre.X < 0f || viewCentre.Y < 0f || viewCentre.X > w || viewCentre.Y > h) return false;
        var inside = centre.Y >= view.Y && centre.Y <= view.W && centre.X >= view.X && centre.X <= view.Z;
        return !inside && IsUnder(events.Raycast(viewCentre), scroll.Transform);
    }

    private static bool IsUnder(Graphic? hit, Transform root)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    private static ScrollRect? ScrollOf(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<ScrollRect>() is { } s) return s;
        return null;
    }

    private static void ScrollIntoView(Button b)
    {
        var scroll = ScrollOf(b.Transform);
        var canvas = Canvas.Find(b.Transform);
        if (scroll == null || canvas == null) return;
        int w = Screen.Width, h = Screen.Height;
        if (!canvas.TryGetFrame(b.Transform, w, h, out var frame) || !canvas.TryGetFrame(scroll.Transform, w, h, out var viewFrame)) return;
        var box = frame.ScreenBounds(RectTransform.Of(b.GameObject).Rect);
        var view = viewFrame.ScreenBounds(RectTransform.Of(scroll.GameObject).Rect);
        var scale = canvas.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
        // Screen y runs down and canvas y up: content moved up by d canvas units shows what lay d lower.
        if (box.W > view.W) scroll.ScrollBy(new Vector2(0f, (box.W - view.W) / scale + 24f));
        else if (box.Y < view.Y) scroll.ScrollBy(new Vector2(0f, -((view.Y - box.Y) / scale + 24f)));
    }

    private void PlaceRing()
    {
        var ring = Ring;
        if (ring == null) return;
        var show = keyboardMode && focused is Button b && !b.IsDestroyed && Reachable(b, out _);
        if (!show)
        {
            if (ring.GameObject.ActiveSelf) ring.GameObject.SetActive(false);
            return;
        }
        var button = (Button)focused!;
        Reachable(button, out var box);
        var canvas = Canvas.Find(ring.Transform);
        var scale = canvas == null || canvas.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
        var r = ring.RectTransform;
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2((box.X + box.Z) / 2f / scale, -(box.Y + box.W) / 2f / scale);
        r.SizeDelta = new Vector2((box.Z - box.X) / scale + 2f * RingPadding, (box.W - box.Y) / scale + 2f * RingPadding);
        if (!ring.GameObject.ActiveSelf) ring.GameObject.SetActive(true);
    }
}
