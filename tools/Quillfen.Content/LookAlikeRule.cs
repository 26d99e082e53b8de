using System.Numerics;
using Quillfen.Platform;
using SkiaSharp;

namespace Quillfen.Content;

/// <summary>
/// A piece that looks the same turned must be accepted turned: a bottle cap turned upside down looks
/// upright to the player, and a level that refuses it says nothing of why. For every picture piece of
/// every solution, its picture (alpha and colour, as rasterised) is compared with itself turned by 90,
/// 180 and 270 degrees about its pivot; where the two are near-identical, the level's solution test
/// must hold with that piece turned so and everything else as solved.
/// </summary>
public static class LookAlikeRule
{
    /// <summary>Turned by this much or more a piece can look the same: the quarter turns.</summary>
    public static readonly int[] Turns = [90, 180, 270];

    /// <summary>
    /// Near-identical: at most this share of the drawing (the cells either picture covers) differs in
    /// colour or alpha, and at most <see cref="MAX_OUTLINE_DIFFERENCE"/> in its outline (alpha alone).
    /// The bottle's cap turned upside down differs only in its highlight and its ridges (9 %, the same
    /// outline); the castle's keep upside down has its battlements below (15 %, the outline differs).
    /// </summary>
    public const float MAX_DIFFERENCE = 0.12f;

    public const float MAX_OUTLINE_DIFFERENCE = 0.05f;

    /// <summary>Whether a picture's differences from itself turned (<see cref="Differences"/>) make it look the same.</summary>
    public static bool LooksSame((float All, float Outline) d) => d.All <= MAX_DIFFERENCE && d.Outline <= MAX_OUTLINE_DIFFERENCE;

    /// <summary>
    /// The pictures are compared in square cells, this many along the picture's longer side: what a
    /// player sees at a glance, where an edge a pixel off or a small highlight is no difference.
    /// </summary>
    public const int CELLS_ALONG = 16;

    /// <summary>A cell differs when a channel (premultiplied, 0 to 255) of its mean differs by more than this.</summary>
    public const int CHANNEL_TOLERANCE = 40;

    /// <summary>How far a picture turned by a quarter turn (0 is unturned) differs from itself, as a share of its drawing.</summary>
    public static float Difference(SKBitmap bitmap, Vector2 pivotFromBottomLeft, int turn) =>
        Differences(bitmap, pivotFromBottomLeft, turn).All;

    /// <summary>As <see cref="Difference"/>, and the share where the outline alone (alpha) differs.</summary>
    public static (float All, float Outline) Differences(SKBitmap bitmap, Vector2 pivotFromBottomLeft, int turn)
    {
        int w = bitmap.Width, h = bitmap.Height;
        var pixels = Premultiplied(bitmap);
        var cell = Math.Max(1, (int)MathF.Ceiling(Math.Max(w, h) / (float)CELLS_ALONG));
        // The pivot in image rows (top down); the picture turns about it.
        var cx = pivotFromBottomLeft.X;
        var cy = h - pivotFromBottomLeft.Y;
        // A canvas that holds the picture and its turned copy, in cells.
        var reach = MathF.Sqrt(MathF.Max(cx, w - cx) * MathF.Max(cx, w - cx) + MathF.Max(cy, h - cy) * MathF.Max(cy, h - cy));
        var cells = (int)MathF.Ceiling(2f * reach / cell);
        var x0 = cx - cells * cell / 2f;
        var y0 = cy - cells * cell / 2f;
        var (cos, sin) = turn switch { 90 => (0f, 1f), 180 => (-1f, 0f), 270 => (0f, -1f), _ => (1f, 0f) };
        int covered = 0, differing = 0, outline = 0;
        Span<float> a = stackalloc float[4];
        Span<float> b = stackalloc float[4];
        for (var gy = 0; gy < cells; gy++)
            for (var gx = 0; gx < cells; gx++)
            {
                a.Clear();
                b.Clear();
                for (var sy = 0; sy < cell; sy++)
                    for (var sx = 0; sx < cell; sx++)
                    {
                        var px = x0 + gx * cell + sx + 0.5f;
                        var py = y0 + gy * cell + sy + 0.5f;
                        Add(a, pixels, w, h, px, py);
                        // The turned picture at this point shows the original at the point turned back
                        // (counter-clockwise on the board is clockwise in the picture's rows, which run down).
                        float dx = px - cx, dy = py - cy;
                        Add(b, pixels, w, h, cx + cos * dx - sin * dy, cy + sin * dx + cos * dy);
                    }
                float n = cell * cell;
                if (a[3] / n < 8f && b[3] / n < 8f) continue;
                covered++;
                if (MathF.Abs(a[3] - b[3]) / n > CHANNEL_TOLERANCE) outline++;
                for (var c = 0; c < 4; c++)
                {
                    if (MathF.Abs(a[c] - b[c]) / n <= CHANNEL_TOLERANCE) continue;
                    differing++;
                    break;
                }
            }
        return covered == 0 ? (0f, 0f) : (differing / (float)covered, outline / (float)covered);
    }

    static void Add(Span<float> sum, byte[] pixels, int w, int h, float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        if (ix < 0 || iy < 0 || ix >= w || iy >= h) return;
        var i = (iy * w + ix) * 4;
        for (var c = 0; c < 4; c++) sum[c] += pixels[i + c];
    }

    static byte[] Premultiplied(SKBitmap bitmap)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var converted = new SKBitmap(info);
        if (!bitmap.CopyTo(converted, SKColorType.Rgba8888)) throw new InvalidDataException("the picture cannot be read as RGBA");
        return converted.Bytes;
    }

    /// <summary>
    /// Reports each picture piece that looks the same turned by a quarter turn where the level's solution
    /// test refuses it turned so (with the rest of that solution as solved), naming the level, the piece
    /// and the turn.
    /// </summary>
    public static void Check(IReadOnlyList<DeriveCommand.Derived> derived, LevelDatabase database, List<ContentError> errors)
    {
        var differences = new Dictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var d in derived)
        {
            var a = d.Authored;
            if (!d.Clean || a.Slot >= database.AmountOfLevls) continue;
            var level = database.GetLevel(a.Slot);
            // A database out of step with its authored level is reported by the comparison with derive.
            if (level.AmountOfImages != a.Pieces.Count) continue;
            for (var s = 0; s < a.Solutions.Count; s++)
            {
                var poses = LevelDeriver.SolvedPoses(a, a.Solutions[s]);
                for (var i = 0; i < a.Pieces.Count; i++)
                {
                    if (poses[i] == null) continue;
                    var sprite = level.GetImage(i).Sprite;
                    var turned = DifferencesOf(sprite, differences);
                    if (turned == null) continue;
                    for (var t = 0; t < Turns.Length; t++)
                    {
                        if (!LooksSame((turned[2 * t], turned[2 * t + 1])) || Accepts(level, a, poses, i, Turns[t])) continue;
                        errors.Add(new ContentError(a.File, a.Where, $"solutions[{s}]",
                            $"the piece '{a.Pieces[i].Name}' looks the same turned by {Turns[t]}° ({turned[2 * t]:P0} of its picture differs) "
                            + "but no solution accepts it turned so: add a solution that does, set its ignoreRotation, or draw it so it reads turned"));
                    }
                }
            }
        }
    }

    /// <summary>
    /// A turning step of a tutorial takes every angle at which its piece looks as it does at the step's
    /// angle: each look-alike quarter turn from it must be the step's angle or one of its
    /// <c>lookAlikeAngles</c>, else the step refuses a piece that looks right.
    /// </summary>
    public static void CheckTutorials(TutorialList tutorials, LevelDatabase database, List<ContentError> errors)
    {
        var differences = new Dictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var t in tutorials.Tutorials)
        {
            if (t.ShouldWatchHint || t.LevelId < 0 || t.LevelId >= database.AmountOfLevls) continue;
            var level = database.GetLevel(t.LevelId);
            for (var s = 0; s < t.Steps.Count; s++)
            {
                var step = t.Steps[s];
                if (!step.Rotating || step.SpriteId < 0 || step.SpriteId >= level.AmountOfImages) continue;
                var turned = DifferencesOf(level.GetImage(step.SpriteId).Sprite, differences);
                if (turned == null) continue;
                for (var k = 0; k < Turns.Length; k++)
                {
                    if (!LooksSame((turned[2 * k], turned[2 * k + 1]))) continue;
                    var angle = SolutionMath.ReadBackAngle(step.Angle + Turns[k]);
                    if (step.LookAlikeAngles.Any(a => MathF.Abs(SolutionMath.AngleError(SolutionMath.ReadBackAngle(a), angle, 0f)) <= 1f)) continue;
                    errors.Add(new ContentError(TutorialListLoader.FILE_NAME, $"tutorial of level {t.LevelId}", $"steps[{s}].lookAlikeAngles",
                        $"the piece {step.SpriteId} ({level.GetImage(step.SpriteId)}) looks the same at {angle:0.#}° as at the step's {step.Angle:0.#}°; "
                        + "the step must take that angle too"));
                }
            }
        }
    }

    /// <summary>Whether some solution holds with piece i turned by the given angle and every other piece as solved.</summary>
    public static bool Accepts(Level level, AuthoredLevel a, Pose?[] poses, int piece, float turn)
    {
        var positions = new Vector2[a.Pieces.Count];
        var angles = new float[a.Pieces.Count];
        for (var k = 0; k < a.Pieces.Count; k++)
        {
            // Pieces the layout leaves out stay in the tray, where they hold no link.
            var pose = poses[k] ?? new Pose(new Vector2(4.5f, 12f), 0f);
            positions[k] = pose.Position;
            angles[k] = SolutionMath.ReadBackAngle(pose.Angle + (k == piece ? turn : 0f));
        }
        return SolutionMath.FindHoldingSolution(level, positions, angles) >= 0;
    }

    static float[]? DifferencesOf(Sprite sprite, Dictionary<string, float[]> cache)
    {
        if (sprite.Texture.Path is not { } path) return null;
        if (cache.TryGetValue(sprite.Name, out var known)) return known;
        float[]? result = null;
        try
        {
            using var bitmap = ArtRasteriser.Decode(File.ReadAllBytes(path));
            // A picture that does not decode is reported by the decode check.
            if (bitmap != null) result = Turns.Select(t => Differences(bitmap, sprite.Pivot, t)).SelectMany(d => new[] { d.All, d.Outline }).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
        }
        if (result != null) cache[sprite.Name] = result;
        return result;
    }
}
