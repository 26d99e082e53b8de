using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>One level: the riddle, its pieces, the arrangements that solve it and the finished picture.</summary>
public sealed class Level
{
    private readonly PuzzleImageData[] images;
    private readonly Solution[] solutions;
    private readonly string description;
    private readonly Sprite levelSprite;
    private Vector2 levelSritePivot;
    private Vector2 levelSpriteSize;

    public Level(PuzzleImageData[] images, Solution[] solutions, string description, Sprite levelSprite, string name = "")
    {
        this.images = images;
        this.solutions = solutions;
        this.description = description;
        this.levelSprite = levelSprite;
        Name = name;
    }

    public PuzzleImageData[] Images => images;
    public Solution[] Solutions => solutions;
    public int AmountOfImages => images.Length;
    public int AmountOfSolutions => solutions.Length;
    public string Description => description;
    public Sprite LevelSprite => levelSprite;

    /// <summary>The designer's short name for the level (for messages and tools).</summary>
    public string Name { get; }

    /// <summary>What the finished picture is ("a clock"), named under "PERFECT!"; empty when the content does not say.</summary>
    public string Answer { get; init; } = "";

    /// <summary>The last result of <see cref="GetLevelSpritePivot"/>.</summary>
    public Vector2 LevelSritePivot => levelSritePivot;

    /// <summary>The last result of <see cref="GetLevelSpriteSize"/>.</summary>
    public Vector2 LevelSpriteSize => levelSpriteSize;

    public PuzzleImageData GetImage(int index) => images[index];
    public Solution GetSolution(int index) => solutions[index];

    /// <summary>The picture's pivot as a fraction of its rectangle (0 = left or bottom, 1 = right or top).</summary>
    public Vector2 GetLevelSpritePivot()
    {
        var bounds = levelSprite.Bounds;
        levelSritePivot = new Vector2(
            0.5f - bounds.Center.X / bounds.Extents.X * 0.5f,
            0.5f - bounds.Center.Y / bounds.Extents.Y * 0.5f);
        return levelSritePivot;
    }

    /// <summary>The picture's rectangle in texture pixels.</summary>
    public Vector2 GetLevelSpriteSize()
    {
        levelSpriteSize = new Vector2(levelSprite.Rect.Width, levelSprite.Rect.Height);
        return levelSpriteSize;
    }

    public override string ToString() => Name;
}
