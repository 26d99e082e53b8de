using System.Numerics;

namespace Quillfen.Content;

/// <summary>The tutorial rules that need the levels: a guided level must come out solved.</summary>
public static class TutorialRules
{
    public static void Check(TutorialList tutorials, LevelDatabase levels, List<ContentError> errors)
    {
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
}
