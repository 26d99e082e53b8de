/*
 * Builds minimal sprites, pieces, links and levels in memory for the level tests, and finds the
 * content folder for tests that need the real files.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Levels;

/// <summary>Small hand-made levels for the solution test: records built in code, no files.</summary>
internal static class LevelFixtures
{
    /// <summary>
    /// 128 pixels at 128 pixels per unit make a square of exactly one world unit.
    /// </summary>
    public static readonly Sprite Square = Sprite.FromTexture(new Texture("square", null, 128, 128), 128f, "square");

    public static PuzzleImageData Piece(bool partOfSolution = true, bool ignoreRotation = false, string name = "") =>
        new(Square, Vector2.Zero, Vector2.One, 0f, 1, partOfSolution, ignoreRotation, name);

    public static SolutionLink Link(int first, int second, Vector2 offset, float angleDifference = 0f) =>
        new(first, second, angleDifference, 0f, offset, new Vector2(4.5f, 5f));

    public static Level Level(PuzzleImageData[] images, params Solution[] solutions) =>
        new(images, solutions, "riddle", Square, "fixture");

    /// <summary>
    /// Climbs from the test assembly's folder until a folder holds Quillfen.sln and returns the
    /// content folder beside it, without checking that it exists; past the root it throws.
    /// </summary>
    public static string ContentDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quillfen.sln"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found above the test assembly");
    }
}
