using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Content;

/// <summary>Turns a designer's solved layouts into the game's solution links.</summary>
public static class LevelDeriver
{
    /// <summary>An angle brought into (-180, 180].</summary>
    public static float Normalize180(float degrees)
    {
        var a = degrees % 360f;
        if (a <= -180f) a += 360f;
        if (a > 180f) a -= 360f;
        return a;
    }

    /// <summary>
    /// The anchor of a solution: the one the designer names, else the first picture piece in piece order
    /// whose rotation counts (the anchor's turn sets the frame every offset is measured in).
    /// </summary>
    public static int AnchorIndex(AuthoredLevel level, AuthoredSolution solution)
    {
        if (solution.Anchor != null) return level.IndexOf(solution.Anchor);
        for (var i = 0; i < level.Pieces.Count; i++)
        {
            var p = level.Pieces[i];
            if (!p.IgnoreRotation && solution.Solved.Any(s => s.Piece == p.Name)) return i;
        }
        return -1;
    }

    /// <summary>
    /// One link from the anchor to every other piece of the solved layout, in piece order. Assumes the
    /// level passed <see cref="LevelRules.CheckAuthored"/>.
    /// </summary>
    public static Solution Derive(AuthoredLevel level, AuthoredSolution solution)
    {
        var anchor = AnchorIndex(level, solution);
        var poses = SolvedPoses(level, solution);
        var p1 = poses[anchor]!.Value;
        var links = new List<SolutionLink>();
        for (var i = 0; i < level.Pieces.Count; i++)
        {
            if (i == anchor || poses[i] == null) continue;
            var p2 = poses[i]!.Value;
            var offset = SolutionMath.Rotate(p1.Position - p2.Position, -p1.Angle);
            links.Add(new SolutionLink(anchor, i, Normalize180(p1.Angle - p2.Angle), Normalize180(p1.Angle),
                Round(offset), Round(p1.Position)));
        }
        return new Solution(links.ToArray());
    }

    /// <summary>The solved pose of each piece in piece order; null for pieces the layout leaves out.</summary>
    public static Pose?[] SolvedPoses(AuthoredLevel level, AuthoredSolution solution)
    {
        var poses = new Pose?[level.Pieces.Count];
        foreach (var (piece, pose) in solution.Solved)
        {
            var i = level.IndexOf(piece);
            if (i >= 0) poses[i] = pose;
        }
        return poses;
    }

    /// <summary>The game's record of an authored level, with the sprites of the catalog.</summary>
    public static Level ToLevel(AuthoredLevel a, Solution[] solutions, SpriteCatalog sprites, Sprite picture)
    {
        var fallback = Sprite.FromTexture(Texture.White, 100f, "missing");
        var images = a.Pieces.Select(p => new PuzzleImageData(sprites.Get(p.Sprite) ?? fallback, p.Start.Position, p.Size,
            p.Start.Angle, p.Order, !p.Decoy, p.IgnoreRotation, p.Name)).ToArray();
        return new Level(images, solutions, a.Riddle, picture, a.Name);
    }

    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));
}
