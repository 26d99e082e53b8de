using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Turns the scene into the frame's draw list: world sprites through the main camera (sorted by
/// sorting order, then far to near), then the registered draw sources by their order.
/// Reads the scene; never changes it.
/// </summary>
public sealed class SceneRenderer
{
    private readonly List<SpriteRenderer> sprites = new(128);
    private readonly List<(SpriteRenderer R, float Z)> sorted = new(128);
    private readonly Comparison<(SpriteRenderer R, float Z)> compare = static (a, b) =>
    {
        var o = a.R.SortingOrder.CompareTo(b.R.SortingOrder);
        return o != 0 ? o : b.Z.CompareTo(a.Z);
    };

    /// <summary>
    /// Adds a source to its own scene's draw sources, after every source of a lower or equal order, so
    /// equal orders draw in registration order. Each scene keeps its own list, so one engine's sources
    /// never draw in another's frame.
    /// </summary>
    public static void Register<T>(T source) where T : Component, IDrawSource
    {
        var sources = source.GameObject.Scene.DrawSources;
        if (sources.Contains(source)) return;
        var i = sources.Count;
        while (i > 0 && sources[i - 1].DrawOrder > source.DrawOrder) i--;
        sources.Insert(i, source);
    }

    public static void Unregister<T>(T source) where T : Component, IDrawSource =>
        source.GameObject.Scene.DrawSources.Remove(source);

    public void Build(Engine engine, DrawList list, int screenWidth, int screenHeight)
    {
        list.Clear();
        var camera = engine.Scene.MainCamera;
        list.Background = camera?.BackgroundColor ?? Color.Black;

        var sources = engine.Scene.DrawSources;
        var i = 0;
        for (; i < sources.Count && sources[i].DrawOrder < 0; i++)
            if (sources[i].IsDrawable) sources[i].Emit(list, screenWidth, screenHeight);

        if (camera != null && Component.IsAlive(camera))
            EmitSprites(engine.Scene, camera, list, screenWidth, screenHeight);

        for (; i < sources.Count; i++)
            if (sources[i].IsDrawable) sources[i].Emit(list, screenWidth, screenHeight);
    }

    private void EmitSprites(Scene scene, Camera camera, DrawList list, int w, int h)
    {
        sprites.Clear();
        sorted.Clear();
        var roots = scene.Roots;
        for (var r = 0; r < roots.Count; r++) Collect(roots[r].Transform);

        var pixelsPerUnit = h / camera.ViewHeight;
        foreach (var s in sprites)
            sorted.Add((s, s.Transform.Position.Z));
        sorted.Sort(compare);
        foreach (var (s, _) in sorted)
        {
            var t = s.Transform;
            var scale = t.LossyScale;
            var size = s.DrawSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixelsPerUnit;
            var pos = camera.WorldToScreenPoint(t.Position, w, h);
            var angle = t.EulerAngles.Z;
            var sprite = s.Sprite;
            var texture = sprite?.Texture ?? Texture.White;
            var source = sprite?.Rect ?? new PixelRect(0, 0, 1, 1);
            var pivot = sprite?.NormalizedPivot ?? new Vector2(0.5f, 0.5f);
            // Screen y runs down, so the pivot's vertical fraction flips and the turn reads clockwise.
            list.Quad(texture, source, pos, size, new Vector2(pivot.X, 1f - pivot.Y), -angle, s.Color, s.Material);
        }
    }

    private void Collect(Transform t)
    {
        var go = t.GameObject;
        // A branch without sprites (a canvas's tree of UI) is not walked.
        if (t.SpritesBelow == 0 || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is SpriteRenderer sr && sr.IsVisible) sprites.Add(sr);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }
}
