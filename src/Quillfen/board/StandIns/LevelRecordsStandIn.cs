/*
 * Holds a level as plain data: its pieces, and solutions made of links that relate two pieces by
 * their indexes in the image array. The board lays out its pieces in that array's order and
 * SolutionMath looks up poses by the same indexes, so reordering images means renumbering the
 * links. The arrays are kept as passed, not copied.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: the level records until the level data model lands in levels/. Same names and
// shapes as the records the board reads; delete this file when the real ones arrive.

public sealed class PuzzleImageData
{
    public PuzzleImageData(Sprite sprite, Vector2 position, Vector2 size, float angle, int order, bool partOfSolution,
        bool ignoreRotation, string name = "")
    {
        Sprite = sprite;
        Position = position;
        Size = size;
        Angle = angle;
        Order = order;
        PartOfSolution = partOfSolution;
        IgnoreRotation = ignoreRotation;
    }

    public Sprite Sprite { get; }
    public Vector2 Position { get; }
    public Vector2 Size { get; }
    public float Angle { get; }
    public int Order { get; }
    public bool PartOfSolution { get; }
    /// <summary>
    /// Set on either piece of a link, this drops the angle test for that link only.
    /// </summary>
    public bool IgnoreRotation { get; }
}

public sealed class SolutionLink(int firstSpriteIndex, int secondSpriteIndex, float angleDifference, float firstSpriteAngle,
    Vector2 positionDifference, Vector2 firstSpritePosition)
{
    public int FirstSpriteIndex { get; } = firstSpriteIndex;
    public int SecondSpriteIndex { get; } = secondSpriteIndex;
    public float AngleDifference { get; } = angleDifference;
    public float FirstSpriteAngle { get; } = firstSpriteAngle;
    /// <summary>
    /// First centre minus second, turned back by the first piece's angle: a first piece at 90
    /// degrees standing 1.5 below the second gives (-1.5, 0).
    /// </summary>
    public Vector2 PositionDifference { get; } = positionDifference;
    public Vector2 FirstSpritePosition { get; } = firstSpritePosition;
}

public sealed class Solution(SolutionLink[] links)
{
    /// <summary>
    /// All must hold together; an empty array would count as solved at once.
    /// </summary>
    public SolutionLink[] Links { get; } = links;
}

public sealed class Level(PuzzleImageData[] images, Solution[] solutions, string description, Sprite levelSprite, string name = "")
{
    public PuzzleImageData[] Images { get; } = images;
    public Solution[] Solutions { get; } = solutions;
    public string Description { get; } = description;
    public Sprite LevelSprite { get; } = levelSprite;
    public string Name { get; } = name;
    public int AmountOfImages => Images.Length;
    public int AmountOfSolutions => Solutions.Length;
    public PuzzleImageData GetImage(int index) => Images[index];
    public Solution GetSolution(int index) => Solutions[index];
}
