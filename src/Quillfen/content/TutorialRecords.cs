using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>A drawing the tutorial shows on the board: a sprite at a world pose and size.</summary>
public sealed record TutorialDrawing(Sprite Sprite, Vector2 Position, Vector2 Size, float Angle, int Order);

/// <summary>A line of text the tutorial shows on the board beside a step's drawing, centred on a world point.</summary>
public sealed record TutorialCaption(string Text, Vector2 Position);

/// <summary>One guided step: move piece <see cref="SpriteId"/> to a place, or turn it to an angle.</summary>
public sealed class TutorialStep
{
    private readonly int spriteId;
    private readonly TutorialDrawing? infoSprite;
    private readonly TutorialDrawing? hand;
    private readonly bool rotating;
    private readonly Vector2 desiredPosition;
    private readonly float angle;
    private readonly TutorialCaption? caption;
    private readonly float[] lookAlikeAngles;

    public TutorialStep(int spriteId, TutorialDrawing? infoSprite, TutorialDrawing? hand, bool rotating, Vector2 desiredPosition, float angle,
        TutorialCaption? caption = null, float[]? lookAlikeAngles = null)
    {
        this.caption = caption;
        this.lookAlikeAngles = lookAlikeAngles ?? [];
        this.spriteId = spriteId;
        this.infoSprite = infoSprite;
        this.hand = hand;
        this.rotating = rotating;
        this.desiredPosition = desiredPosition;
        this.angle = angle;
    }

    public int SpriteId => spriteId;

    /// <summary>The pointing drawing shown while the step is current.</summary>
    public TutorialDrawing? InfoSprite => infoSprite;

    /// <summary>A hand drawn at the piece to pick; the tutorial logic does not read it.</summary>
    public TutorialDrawing? Hand => hand;

    public bool Rotating => rotating;
    public Vector2 DesiredPosition => desiredPosition;
    public float Angle => angle;

    /// <summary>What the step asks, in words, shown with its drawing.</summary>
    public TutorialCaption? Caption => caption;

    /// <summary>
    /// Other angles a turning step takes besides <see cref="Angle"/>: where the piece looks the same
    /// (a cap upside down looks upright).
    /// </summary>
    public IReadOnlyList<float> LookAlikeAngles => lookAlikeAngles;
}

/// <summary>The tutorial of one level: a hint tutorial, or a list of guided steps.</summary>
public sealed class TutorialLevel
{
    private readonly int levelId;
    private readonly bool shouldWatchHitn;
    private readonly List<TutorialStep> step;

    public TutorialLevel(int levelId, bool shouldWatchHint, List<TutorialStep> steps)
    {
        this.levelId = levelId;
        shouldWatchHitn = shouldWatchHint;
        step = steps;
    }

    public int LevelId => levelId;
    public bool ShouldWatchHint => shouldWatchHitn;
    public List<TutorialStep> Steps => step;
}

/// <summary>Every tutorial, and the two explanation texts of the first level.</summary>
public sealed record TutorialList(List<TutorialLevel> Tutorials, string RiddleTip, string ProgressBarTip);
