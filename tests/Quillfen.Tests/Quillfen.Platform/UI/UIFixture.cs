/*
 * Sets up a canvas on a headless host for UI tests and records pointer events. The constructor
 * builds the canvas inside the engine's scene and runs one frame; tests then add elements through
 * Element or Image and call Settle before they look at results. EventRecorder is a component a
 * test puts on an object to see which pointer events arrive there, and in what order. Disposing
 * the fixture disposes its host.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Visual;

/// <summary>A headless engine with one canvas (reference 1080 x 1920, matching width).</summary>
internal sealed class UIFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; private set; } = null!;
    public RectTransform Root => Canvas.RectTransform;

    public UIFixture(int width = 540, int height = 960, float match = 0f)
    {
        Host = new HeadlessHost(width, height);
        // Canvas is assigned inside this callback, so Root, Element and Screen can be used only
        // after it has run.
        Host.Engine.Scene.Build(() => Canvas = UIFactory.CreateCanvas("Canvas", new Vector2(1080, 1920), match));
        Host.Step();
    }

    public EventSystem Events => EventSystem.For(Host.Engine);

    /// <summary>An element placed by its top-left corner, measured from the canvas's top-left in canvas units.</summary>
    public RectTransform Element(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var r = UIFactory.CreateElement(name, parent ?? Canvas.Transform);
        // Anchor and pivot are both the top-left corner, and y is negated because canvas y points
        // up. When a parent is given, x and y count from that parent's corner.
        r.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));
        return r;
    }

    public Image Image(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var r = Element(name, x, y, w, h, parent);
        return r.GameObject.AddComponent<Image>();
    }

    /// <summary>Canvas units from the top-left to screen pixels.</summary>
    public Vector2 Screen(float x, float y) => new Vector2(x, y) * Canvas.ScaleFactor;

    /// <summary>
    /// Lays out first, so the frame that follows already runs on the new rectangles.
    /// </summary>
    public void Settle()
    {
        Canvas.UpdateLayout();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the pointer events that reach its object.</summary>
internal sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();
    public List<PointerEventData> Data { get; } = new();
    public Vector2 LastPosition { get; private set; }
    public Vector2 LastPressPosition { get; private set; }

    /// <summary>
    /// The list keeps every event in order, while the two positions hold only those of the latest
    /// one.
    /// </summary>
    private void Add(string what, PointerEventData d)
    {
        Events.Add(what);
        LastPosition = d.Position;
        LastPressPosition = d.PressPosition;
    }

    public void OnPointerDown(PointerEventData d) => Add("down", d);
    public void OnPointerUp(PointerEventData d) => Add("up", d);
    public void OnPointerClick(PointerEventData d) => Add("click", d);
    public void OnBeginDrag(PointerEventData d) => Add("begin", d);
    public void OnDrag(PointerEventData d) => Add("drag", d);
    public void OnEndDrag(PointerEventData d) => Add("end", d);
}
