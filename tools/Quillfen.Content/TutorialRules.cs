using System.Numerics;

namespace Quillfen.Content;

/// <summary>The tutorial rules that need the levels: a guided level must come out solved.</summary>
public static class TutorialRules
{
    public static void Check(TutorialList tutorials, LevelDatabase levels, List<ContentError> errors)
    {
        foreach (var t in tutorials.Tutorials) CheckCovers(t, levels.GetLevel(t.LevelId), errors);
        foreach (var t in tutorials.Tutorials)
        {
            if (t.ShouldWatchHint || t.Steps.Count == 0) continue;
            var where = $"tutorial of level {t.LevelId}";
            var level = levels.GetLevel(t.LevelId);
            var positions = level.Images.Select(im => im.Position).ToArray();
            var angles = level.Images.Select(im => im.Angle).ToArray();
            var before = errors.Count;
            for (var s = 0; s < t.Steps.Count; s++)
            {
                var step = t.Steps[s];
                if (step.Rotating)
                {
                    // The rotation indicator is shown where the step before put its piece.
                    var previous = s > 0 ? t.Steps[s - 1] : null;
                    if (previous == null || previous.Rotating || previous.SpriteId != step.SpriteId)
                        errors.Add(new ContentError(TutorialListLoader.FILE_NAME, where, $"steps[{s}].rotating",
                            "a turning step must follow a move of the same piece; the rotation indicator appears where that move put it"));
                    angles[step.SpriteId] = step.Angle;
                }
                else positions[step.SpriteId] = step.DesiredPosition;
            }
            // Pieces the steps do not touch stay where the level starts them; the steps must finish the
            // picture. A misplaced turning step above already explains a picture left unfinished.
            if (errors.Count == before && SolutionMath.FindHoldingSolution(level, positions, angles) < 0)
                errors.Add(new ContentError(TutorialListLoader.FILE_NAME, where, "steps",
                    "following every step does not solve the level; the targets must be the pieces' places in a finished picture"));
        }
    }

    /// <summary>
    /// No card, caption or arrow of a tutorial may lie over a piece's start: the player looks for the
    /// pieces in the tray while the tutorial talks, and one hidden under a card is one they cannot find.
    /// </summary>
    static void CheckCovers(TutorialLevel t, Level level, List<ContentError> errors)
    {
        var where = $"tutorial of level {t.LevelId}";
        foreach (var (box, step) in TutorialSceneBuilder.Covers(t))
        {
            var min = box.WorldMin;
            var max = box.WorldMax;
            for (var i = 0; i < level.AmountOfImages; i++)
            {
                var image = level.GetImage(i);
                if (!Overlaps(min, max, LevelContentRules.Corners(image.Position, image.Size, image.Angle))) continue;
                var field = step >= 0 ? $"steps[{step}].caption" : box.Name;
                errors.Add(new ContentError(TutorialListLoader.FILE_NAME, where, field,
                    $"the {box.Name} (x {min.X:0.##} to {max.X:0.##}, y {min.Y:0.##} to {max.Y:0.##}) covers the start of piece {i} ({image}) at " +
                    $"({image.Position.X:0.##}, {image.Position.Y:0.##}); move the piece's start or the {box.Name}"));
            }
        }
    }

    /// <summary>Whether an upright rectangle and a turned one (its corners in order) share any point: separating axes.</summary>
    public static bool Overlaps(Vector2 min, Vector2 max, IReadOnlyList<Vector2> corners)
    {
        if (corners.Max(c => c.X) <= min.X || corners.Min(c => c.X) >= max.X) return false;
        if (corners.Max(c => c.Y) <= min.Y || corners.Min(c => c.Y) >= max.Y) return false;
        Span<Vector2> rect = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
        for (var e = 0; e < 2; e++)
        {
            var edge = corners[e + 1] - corners[e];
            var axis = new Vector2(-edge.Y, edge.X);
            float lo = float.MaxValue, hi = float.MinValue, rlo = float.MaxValue, rhi = float.MinValue;
            foreach (var c in corners) { var d = Vector2.Dot(c, axis); lo = MathF.Min(lo, d); hi = MathF.Max(hi, d); }
            foreach (var c in rect) { var d = Vector2.Dot(c, axis); rlo = MathF.Min(rlo, d); rhi = MathF.Max(rhi, d); }
            if (hi <= rlo || rhi <= lo) return false;
        }
        return true;
    }
}
