using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>One picture piece of a level as authored: its picture, start pose, size and role.</summary>
public sealed class PuzzleImageData
{
    private readonly Sprite sprite;
    private readonly Vector2 position;
    private readonly Vector2 size;
    private readonly float angle;
    private readonly int order;
    private readonly bool partOfSolution;
    private readonly bool ignoreRotation;

    public PuzzleImageData(Sprite sprite, Vector2 position, Vector2 size, float angle, int order, bool partOfSolution,
        bool ignoreRotation, string name = "")
    {
        this.sprite = sprite;
        this.position = position;
        this.size = size;
        this.angle = angle;
        this.order = order;
        this.partOfSolution = partOfSolution;
        this.ignoreRotation = ignoreRotation;
        Name = name;
    }

    public Sprite Sprite => sprite;

    /// <summary>Start position of the piece's centre, in world units.</summary>
    public Vector2 Position => position;

    /// <summary>Drawn size in world units, also the size of its touch area.</summary>
    public Vector2 Size => size;

    /// <summary>Start rotation in degrees.</summary>
    public float Angle => angle;

    /// <summary>Drawing order: higher is drawn on top and picked first.</summary>
    public int Order => order;

    /// <summary>False marks a decoy.</summary>
    public bool PartOfSolution => partOfSolution;

    /// <summary>Every link this piece takes part in accepts any angle.</summary>
    public bool IgnoreRotation => ignoreRotation;

    /// <summary>The designer's name for the piece; for messages only.</summary>
    public string Name { get; }

    public override string ToString() => Name.Length > 0 ? Name : sprite.Name;
}
