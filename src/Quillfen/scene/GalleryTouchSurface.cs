/*
 * Turns pointer events into picking and moving world sprites, reporting each step as text. Wire
 * must run first, because a press without a camera returns before it picks or reports anything. A
 * press sets the selection and grab offset that later drag events read, and restarts the drag
 * count that the release reports.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The gallery's full-screen input surface, as the board's is: a press picks the world sprite
/// under the pointer with the point query, a drag moves it, and every event is written to the log
/// and to the on-screen event line.
/// </summary>
public sealed class GalleryTouchSurface : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    public const string LAYER_NAME = "Gallery Piece";
    public const int LAYER = 9;

    private Camera? camera;
    private Text? eventLine;
    private SpriteRenderer? selected;
    private Vector2 offset;
    private int drags;
    private readonly List<SpriteRenderer> pieces = new();

    /// <summary>
    /// Pieces are appended, so a second call adds to the earlier list instead of replacing it.
    /// </summary>
    public void Wire(Camera worldCamera, Text line, IEnumerable<SpriteRenderer> pickable)
    {
        camera = worldCamera;
        eventLine = line;
        pieces.AddRange(pickable);
    }

    private void Show(string what)
    {
        Log.Info($"[Gallery]: {what}");
        if (eventLine != null) eventLine.Value = what;
    }

    private Vector2 World(Vector2 screen)
    {
        var w = camera!.ScreenToWorldPoint(screen);
        return new Vector2(w.X, w.Y);
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (camera == null) return;
        var p = World(data.Position);
        var hit = Physics2D.OverlapPoint(p, 1 << LayerMask.NameToLayer(LAYER_NAME));
        selected = hit?.GetComponent<SpriteRenderer>();
        // A press on empty space leaves selected null, so this pass clears the outline of each
        // listed piece.
        foreach (var piece in pieces) piece.Material?.SetInt("_Outline", piece == selected ? 1 : 0);
        if (selected != null)
        {
            var pos = selected.Transform.Position;
            // Keeps the grabbed point under the pointer: a piece at (3, 5) pressed at (3.4, 5.2)
            // gives (-0.4, -0.2), so a drag to (4.4, 5.2) puts it at (4, 5).
            offset = new Vector2(pos.X, pos.Y) - p;
        }
        drags = 0;
        Show($"pointer down at {Fmt(data.Position)} on '{selected?.GameObject.Name ?? "nothing"}'");
    }

    public void OnBeginDrag(PointerEventData data) => Show($"begin drag at {Fmt(data.Position)} from {Fmt(data.PressPosition)}");

    public void OnDrag(PointerEventData data)
    {
        drags++;
        if (selected != null && camera != null)
        {
            var p = World(data.Position) + offset;
            // Depth is carried over, since the pointer supplies only x and y.
            var z = selected.Transform.Position.Z;
            selected.Transform.Position = new Vector3(p, z);
        }
        Show($"drag {drags} at {Fmt(data.Position)} moving '{selected?.GameObject.Name ?? "nothing"}'");
    }

    /// <summary>
    /// The selection outlives the release, so the outline stays until the next press.
    /// </summary>
    public void OnPointerUp(PointerEventData data) =>
        Show($"pointer up at {Fmt(data.Position)} after {drags} drags, '{selected?.GameObject.Name ?? "nothing"}' selected");

    private static string Fmt(Vector2 v) => $"({v.X:0}, {v.Y:0})";
}
