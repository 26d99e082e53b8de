using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Turns the frame's mouse input into pointer events on UI objects. It runs right after input:
/// a press raycasts to the topmost raycast target and goes to the nearest object up the tree
/// that handles it; moving past the drag threshold begins a drag on the nearest drag handler;
/// the release goes to the pressed object, and a click follows when the release is over it and
/// no drag began in between. The wheel scrolls the nearest scroll handler.
/// </summary>
public sealed class EventSystem : IFrameStage
{
    private const int BUTTONS = 3;

    private static readonly Action<IPointerDownHandler, PointerEventData> pointerDown = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> pointerUp = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> pointerClick = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> initDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> beginDrag = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> drag = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> endDrag = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IScrollHandler, PointerEventData> scroll = static (h, d) => h.OnScroll(d);

    private readonly List<Canvas> canvases = new();
    private readonly PointerEventData[] pointers = new PointerEventData[BUTTONS];
    private readonly PointerEventData wheelData = new();
    private Vector2 lastPosition;
    private bool hasLastPosition;
    private int screenHeight = (int)REFERENCE_HEIGHT;

    public EventSystem()
    {
        for (var i = 0; i < BUTTONS; i++) pointers[i] = new PointerEventData { Button = (MouseButton)i };
    }

    /// <summary>The drag threshold on a 1920-pixel-tall game screen; smaller screens take a proportionally smaller one.</summary>
    public const float REFERENCE_DRAG_THRESHOLD = 10f;

    private const float REFERENCE_HEIGHT = 1920f;
    private const float MIN_DRAG_THRESHOLD = 3f;

    /// <summary>
    /// How far (screen pixels) a press must move before it becomes a drag; null scales the reference
    /// threshold with the game screen's height, so a drag that starts on a thin piece at a small
    /// window size is still on it when it begins.
    /// </summary>
    public float? DragThreshold { get; set; }

    /// <summary>The threshold in force for a game screen of the given height.</summary>
    public float DragThresholdFor(int screenHeight) =>
        DragThreshold ?? MathF.Max(MIN_DRAG_THRESHOLD, REFERENCE_DRAG_THRESHOLD * screenHeight / REFERENCE_HEIGHT);

    /// <summary>Off: no pointer events are delivered (the input state is still read by whoever polls it).</summary>
    public bool Enabled { get; set; } = true;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The event system of an engine, installed as its event stage on first use.</summary>
    public static EventSystem For(Engine engine)
    {
        if (engine.EventStage is EventSystem es) return es;
        es = new EventSystem();
        engine.EventStage = es;
        return es;
    }

    public static EventSystem? Of(Engine? engine) => engine?.EventStage as EventSystem;

    /// <summary>The running engine's event system.</summary>
    public static EventSystem Current => For(Engine.Current);

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        // Highest sorting order first: the canvas drawn last is the first the pointer meets. Of equal
        // orders the newer canvas draws later, so it comes first here.
        var i = 0;
        while (i < canvases.Count && canvases[i].SortingOrder > c.SortingOrder) i++;
        canvases.Insert(i, c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>The topmost raycast-target graphic under a screen point over all canvases, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        int w = Screen.Width, h = Screen.Height;
        // The pointer meets the layout as it stands now, with whatever changed since the last frame's pass.
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) canvases[i].UpdateLayout(w, h);
        for (var i = 0; i < canvases.Count; i++)
        {
            var hit = canvases[i].Raycast(screen, w, h);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Whether the pointer is over any raycast target (so a click there is the UI's, not the world's).</summary>
    public bool IsPointerOverUI(Vector2 screen) => Raycast(screen) != null;

    /// <summary>
    /// Delivers the frame's pointer events in the order they happened: a press and its release in one
    /// frame are a click, a press and a movement a drag that began where the press was, and a release
    /// that comes with a movement moves first, so a dragged object lands where the button came up.
    /// </summary>
    public void Run(Engine engine)
    {
        if (!Enabled) return;

        var input = engine.Input;
        screenHeight = engine.Host.ScreenHeight;
        var events = input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.Move:
                    MoveTo(e.Position);
                    break;
                case InputEventKind.Press:
                    MoveTo(e.Position);
                    PressButton(e, engine);
                    break;
                case InputEventKind.Release:
                    MoveTo(e.Position);
                    ReleaseButton(e);
                    break;
                case InputEventKind.Wheel:
                    Scroll(e);
                    break;
            }
        }
        if (!hasLastPosition)
        {
            lastPosition = input.PointerPosition;
            hasLastPosition = true;
        }
    }

    private GameObject? HitAt(Vector2 position, bool inside) => inside ? Raycast(position)?.GameObject : null;

    // Every held button follows the pointer: its drag moves, or begins once past the threshold.
    private void MoveTo(Vector2 position)
    {
        var delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        lastPosition = position;
        hasLastPosition = true;
        if (delta == Vector2.Zero) return;
        for (var b = 0; b < BUTTONS; b++)
        {
            var data = pointers[b];
            if (!data.IsPressed) continue;
            data.Position = position;
            data.Delta = delta;
            data.Used = false;
            Move(data);
        }
    }

    private void PressButton(in InputEvent e, Engine engine)
    {
        var data = pointers[(int)e.Button];
        // A press while the button is held (a release the host never saw) ends the old press first.
        if (data.IsPressed) Release(data, null);
        var hit = HitAt(e.Position, e.Inside);
        data.Position = e.Position;
        data.PointerCurrentRaycast = hit;
        data.Used = false;
        Press(data, hit, engine);
    }

    private void ReleaseButton(in InputEvent e)
    {
        var data = pointers[(int)e.Button];
        if (!data.IsPressed) return;
        var hit = HitAt(e.Position, e.Inside);
        data.Position = e.Position;
        data.Delta = Vector2.Zero;
        data.PointerCurrentRaycast = hit;
        data.Used = false;
        Release(data, hit);
    }

    private void Scroll(in InputEvent e)
    {
        var hit = HitAt(e.Position, e.Inside);
        var target = GetEventHandler<IScrollHandler>(hit);
        if (target == null) return;
        wheelData.Position = e.Position;
        wheelData.ScrollDelta = new Vector2(0f, e.Wheel);
        wheelData.PointerCurrentRaycast = hit;
        wheelData.Used = false;
        Execute(target, wheelData, scroll);
    }

    private void Press(PointerEventData data, GameObject? hit, Engine engine)
    {
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.PressTime = engine.Clock.UnscaledTime;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.EligibleForClick = true;
        data.RawPointerPress = hit;
        data.PointerPress = ExecuteHierarchy(hit, data, pointerDown) ?? GetEventHandler<IPointerClickHandler>(hit);
        data.PointerDrag = GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag != null) Execute(data.PointerDrag, data, initDrag);
    }

    private void Move(PointerEventData data)
    {
        if (data.PointerDrag == null) return;
        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThresholdFor(screenHeight))
        {
            Execute(data.PointerDrag, data, beginDrag);
            data.Dragging = true;
            // A drag is no tap: the release that ends it clicks nothing.
            data.EligibleForClick = false;
            // The drag belongs to another object than the press: the press ends now, with no click.
            if (data.PointerPress != data.PointerDrag && data.PointerPress != null)
            {
                Execute(data.PointerPress, data, pointerUp);
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero && data.PointerDrag != null) Execute(data.PointerDrag, data, drag);
    }

    private static void Release(PointerEventData data, GameObject? hit)
    {
        var pressObject = data.PointerPress;
        if (pressObject != null) Execute(pressObject, data, pointerUp);
        var clickHandler = GetEventHandler<IPointerClickHandler>(hit);
        if (pressObject != null && pressObject == clickHandler && data.EligibleForClick) Execute(pressObject, data, pointerClick);
        if (data.PointerDrag != null && data.Dragging) Execute(data.PointerDrag, data, endDrag);
        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>Ends every press and drag in progress at once (the UI was switched away under the finger).</summary>
    public void CancelAll()
    {
        foreach (var data in pointers)
        {
            if (!data.IsPressed) continue;
            data.EligibleForClick = false;
            Release(data, null);
        }
    }

    private static bool Handles<T>(Component c) where T : class =>
        c is T && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>The nearest object, from the given one up the tree, with an active handler of the kind.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventHandler
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var o = t.GameObject;
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (Handles<T>(comps[i])) return o;
        }
        return null;
    }

    /// <summary>Calls every active handler of the kind on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        if (go.IsDestroyed) return false;
        var any = false;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles<T>(c)) continue;
            any = true;
            try
            {
                call((c as T)!, data);
            }
            catch (Exception e)
            {
                // One faulty handler must not take the frame loop down with it.
                Log.Error($"[EventSystem]: {c.GetType().Name} on '{go.Name}' failed: {e}");
            }
        }
        return any;
    }

    private static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventHandler
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, data, call);
        return target;
    }
}
