using System.Numerics;

namespace Quillfen;

/// <summary>
/// One pairwise constraint of a solution: where the second piece stands relative to the first,
/// measured in the first piece's own turned frame, and how much the two are turned apart.
/// </summary>
public sealed class SolutionLink
{
    private readonly int firstSpriteIndex;
    private readonly int secondSpriteIndex;
    private readonly float angleDifference;
    private readonly float firstSpriteAngle;
    private readonly Vector2 positionDifference;
    private readonly Vector2 firstSpritePosition;

    public SolutionLink(int firstSpriteIndex, int secondSpriteIndex, float angleDifference, float firstSpriteAngle,
        Vector2 positionDifference, Vector2 firstSpritePosition)
    {
        this.firstSpriteIndex = firstSpriteIndex;
        this.secondSpriteIndex = secondSpriteIndex;
        this.angleDifference = angleDifference;
        this.firstSpriteAngle = firstSpriteAngle;
        this.positionDifference = positionDifference;
        this.firstSpritePosition = firstSpritePosition;
    }

    public int FirstSpriteIndex => firstSpriteIndex;
    public int SecondSpriteIndex => secondSpriteIndex;

    /// <summary>Rotation of the first piece minus rotation of the second, in degrees.</summary>
    public float AngleDifference => angleDifference;

    /// <summary>Rotation the first piece takes in the finished picture, in degrees.</summary>
    public float FirstSpriteAngle => firstSpriteAngle;

    /// <summary>First piece's position minus the second's, turned by minus the first piece's rotation.</summary>
    public Vector2 PositionDifference => positionDifference;

    /// <summary>World position the first piece takes in the finished picture.</summary>
    public Vector2 FirstSpritePosition => firstSpritePosition;
}
