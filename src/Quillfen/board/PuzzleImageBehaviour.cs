using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// One piece on the board: draws its record's sprite at the authored size, order, place and angle,
/// gives it a touch area of the same size, and shows the selection outline through its own material.
/// </summary>
public sealed class PuzzleImageBehaviour : Behaviour
{
    public static readonly int OUTLINE_STRENGTH_ID = Shader.PropertyToID("_OutlineStrength");
    public static readonly int OUTLINE_ID = Shader.PropertyToID("_Outline");

    /// <summary>Outline width in world units, the same on every piece whatever its size.</summary>
    public const float OUTLINE_WIDTH = 0.03f;

    public const float FADE_TIME = 0.3f;
    public const float DIMMED_ALPHA = 0.5f;

    private SpriteRenderer? spriteRenderer;
    private BoxCollider2D? boxCollider;
    private bool isSelected;

    // Each channel keeps its running tween so a new move, turn, scale or fade replaces the old
    // one instead of fighting it (a replay pressed during the pulse, a dim right after a brighten).
    private TweenCase? fadeCase;
    private TweenCase? moveCase;
    private TweenCase? rotateCase;
    private TweenCase? scaleCase;

    /// <summary>Wires the renderer and the touch area the piece template made.</summary>
    public void Wire(SpriteRenderer renderer, BoxCollider2D collider)
    {
        spriteRenderer = renderer;
        boxCollider = collider;
    }

    public PuzzleImageData? Data { get; private set; }

    public SpriteRenderer SpriteRenderer => spriteRenderer ?? throw new InvalidOperationException("Piece is not wired");
    public BoxCollider2D BoxCollider => boxCollider ?? throw new InvalidOperationException("Piece is not wired");
    public Sprite? Sprite => spriteRenderer?.Sprite;

    /// <summary>The renderer's own material instance.</summary>
    public Material? Material => spriteRenderer?.Material;

    public bool IsSelected
    {
        get => isSelected;
        set
        {
            isSelected = value;
            Material?.SetInt(OUTLINE_ID, value ? 1 : 0);
        }
    }

    public void Init(PuzzleImageData data)
    {
        Data = data;
        var renderer = SpriteRenderer;
        KillTweens();
        renderer.Sprite = data.Sprite;
        renderer.Color = renderer.Color.WithAlpha(1f);
        renderer.Size = data.Size;
        BoxCollider.Size = data.Size;
        // A press takes the piece where it is drawn (and a little around), not in its box's empty corners.
        BoxCollider.Shape = data.Sprite.HitMask;
        BoxCollider.Enabled = true;
        renderer.SortingOrder = data.Order;
        Transform.Position = new Vector3(data.Position.X, data.Position.Y, DepthOf(data));
        Transform.EulerAngles = new Vector3(0f, 0f, data.Angle);
        Transform.LocalScale = Vector3.One;
        IsSelected = false;
        Material?.SetVector(OUTLINE_STRENGTH_ID, new Vector4(OUTLINE_WIDTH / data.Size.X, OUTLINE_WIDTH / data.Size.Y, 0f, 0f));
    }

    /// <summary>The depth a piece of this record lies at: higher orders nearer the camera, so they win a press.</summary>
    /// <summary>
    /// The points a press takes the piece by (its hit shape's cells, or a grid over its box without
    /// one), as offsets from its centre on the board as it stands now, turned and scaled.
    /// </summary>
    public void GrabOffsets(List<Vector2> into)
    {
        into.Clear();
        var collider = BoxCollider;
        var t = Transform;
        var origin = t.TransformPoint(Vector3.Zero);
        var ax = t.TransformPoint(Vector3.UnitX) - origin;
        var ay = t.TransformPoint(Vector3.UnitY) - origin;
        var size = collider.Size;
        var shape = collider.Shape;
        int columns = shape?.Columns ?? 5, rows = shape?.Rows ?? 5;
        for (var row = 0; row < rows; row++)
            for (var column = 0; column < columns; column++)
            {
                if (shape != null && !shape[column, row]) continue;
                var lx = ((column + 0.5f) / columns - 0.5f) * size.X + collider.Offset.X;
                var ly = ((row + 0.5f) / rows - 0.5f) * size.Y + collider.Offset.Y;
                into.Add(new Vector2(ax.X * lx + ay.X * ly, ax.Y * lx + ay.Y * ly));
            }
    }

    public static float DepthOf(PuzzleImageData data) => -data.Order / 100f;

    /// <summary>Half-visible and untouchable, as the hint and the tutorial's focus leave other pieces.</summary>
    public void Dimm()
    {
        Fade(DIMMED_ALPHA, FADE_TIME, Ease.Type.SineInOut);
        BoxCollider.Enabled = false;
    }

    public void Brighten()
    {
        Fade(1f, FADE_TIME, Ease.Type.SineInOut);
        BoxCollider.Enabled = true;
    }

    internal void Fade(float alpha, float time, Ease.Type ease)
    {
        fadeCase?.Kill();
        fadeCase = SpriteRenderer.DOFade(alpha, time).SetEasing(ease);
    }

    internal TweenCase Move(Vector3 target, float time)
    {
        moveCase?.Kill();
        return moveCase = Transform.DOMove(target, time).SetEasing(Ease.Type.SineInOut);
    }

    internal TweenCase Turn(Quaternion target, float time)
    {
        rotateCase?.Kill();
        return rotateCase = Transform.DORotate(target, time).SetEasing(Ease.Type.SineInOut);
    }

    internal TweenCase TurnEuler(Vector3 target, float time)
    {
        rotateCase?.Kill();
        return rotateCase = Transform.DORotate(target, time).SetEasing(Ease.Type.SineInOut);
    }

    internal TweenCase Scale(float target, float time)
    {
        scaleCase?.Kill();
        return scaleCase = Transform.DOScale(target, time).SetEasing(Ease.Type.SineInOut);
    }

    /// <summary>Stops every animation of this piece where it stands.</summary>
    public void KillTweens()
    {
        fadeCase?.Kill();
        moveCase?.Kill();
        rotateCase?.Kill();
        scaleCase?.Kill();
        fadeCase = moveCase = rotateCase = scaleCase = null;
    }
}
