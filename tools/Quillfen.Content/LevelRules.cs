using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Content;

/// <summary>The designer-facing rules of a level: its pieces, its layouts and how they play.</summary>
public static class LevelRules
{
    public const int MIN_PIECES = 3, MAX_PIECES = 10;

    /// <summary>The game's font file, which the riddle is measured in.</summary>
    public const string FONT_FILE = "fonts/game.ttf";

    /// <summary>
    /// The riddle's lines as the game panel lays them out: the game's own line breaking, with the
    /// glyph advances the window reads from the game's font, at the riddle's size in its box's width.
    /// </summary>
    public static List<string> RiddleLines(string riddle, Font font, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        Text.BreakLines(riddle, font, UIStyle.RIDDLE_SIZE, UIStyle.RIDDLE_WIDTH, measurer, lines);
        return lines;
    }

    /// <summary>A riddle the panel cannot show in its lines is refused, with the line that overflows.</summary>
    public static void CheckRiddleFits(AuthoredLevel a, Font font, ITextMeasurer measurer, List<ContentError> errors)
    {
        // An empty or overlong riddle is refused by its own rule already.
        if (string.IsNullOrEmpty(a.Riddle) || a.Riddle.Length > LevelContentRules.MAX_RIDDLE_LENGTH) return;
        var lines = RiddleLines(a.Riddle, font, measurer);
        if (lines.Count <= UIStyle.RIDDLE_LINES) return;
        errors.Add(new ContentError(a.File, a.Where, "riddle",
            $"needs {lines.Count} lines of the game panel, which has room for {UIStyle.RIDDLE_LINES}; the line \"{lines[UIStyle.RIDDLE_LINES]}\" does not fit: shorten it"));
    }

    /// <summary>
    /// The progress bar at the start, before any touch, stays under this: most of the picture waits in
    /// the tray above the play area, so the bar grows as the player brings it in. (A piece the picture
    /// builds on, such as the clock's face, may start in its place.)
    /// </summary>
    public const float MAX_START_PROGRESS = 0.25f;

    /// <summary>Part of a piece that no piece drawn above it may cover at the start, so it can be picked.</summary>
    public const float MIN_UNCOVERED = 0.5f;

    /// <summary>
    /// A piece's size is also its touch area, and a mouse or a finger misses anything thinner: below
    /// this, a quick drag leaves the piece before the game decides between moving and turning it.
    /// </summary>
    public const float MIN_TOUCH_SIZE = 0.6f;

    /// <summary>The rules that need no derived data. Returns false when the level cannot be derived.</summary>
    public static bool CheckAuthored(AuthoredLevel a, SpriteCatalog sprites, List<ContentError> errors)
    {
        var before = errors.Count;
        void Error(string field, string message) => errors.Add(new ContentError(a.File, a.Where, field, message));

        if (a.Pieces.Count < MIN_PIECES || a.Pieces.Count > MAX_PIECES)
            Error("pieces", $"has {a.Pieces.Count} pieces; a level has {MIN_PIECES} to {MAX_PIECES}");
        if (!a.Pieces.Any(p => !p.Decoy)) Error("pieces", "every piece is a decoy: the level has no picture piece");
        for (var i = 0; i < a.Pieces.Count; i++)
        {
            var p = a.Pieces[i];
            var f = $"pieces[{i}] ({p.Name})";
            if (!sprites.TryGet(p.Sprite, out var sprite)) { Error(f + ".sprite", $"no sprite is named '{p.Sprite}'"); continue; }
            if (sprite.PixelsPerUnit != ArtRasteriser.BOARD_PIXELS_PER_UNIT)
                Error(f + ".sprite", $"'{p.Sprite}' is not board art (drawn at {sprite.PixelsPerUnit} pixels per unit)");
            var artAspect = sprite.Rect.Width / sprite.Rect.Height;
            var aspect = p.Size.X / p.Size.Y;
            if (MathF.Abs(artAspect / aspect - 1f) > 0.03f)
                Error(f + ".size", $"{p.Size.X} x {p.Size.Y} stretches '{p.Sprite}', which is drawn {sprite.Rect.Width} x {sprite.Rect.Height}");
            var outside = LevelContentRules.CheckStart(p.Start.Position, p.Size, p.Start.Angle);
            if (outside != null) Error(f + ".start", outside);
        }
        if (a.Solutions.Count == 0) Error("solutions", "the level has no solution");
        for (var s = 0; s < a.Solutions.Count; s++)
        {
            var sol = a.Solutions[s];
            var f = $"solutions[{s}]";
            foreach (var (piece, pose) in sol.Solved)
            {
                var i = a.IndexOf(piece);
                if (i < 0) { Error($"{f}.solved.{piece}", "names no piece of the level"); continue; }
                if (a.Pieces[i].Decoy) Error($"{f}.solved.{piece}", "is a decoy; decoys have no place in the finished picture");
                else if (LevelContentRules.CheckFinished(pose.Position, a.Pieces[i].Size, pose.Angle) is { } fault) Error($"{f}.solved.{piece}", fault);
            }
            foreach (var p in a.Pieces.Where(p => !p.Decoy && sol.Solved.All(x => x.Piece != p.Name)))
                Error($"{f}.solved", $"leaves out the picture piece '{p.Name}'");
            if (sol.Solved.Count < 2) Error($"{f}.solved", "a finished picture needs at least two pieces");
            var anchor = LevelDeriver.AnchorIndex(a, sol);
            if (anchor < 0) Error($"{f}.anchor", sol.Anchor == null ? "has no piece to anchor the links" : $"'{sol.Anchor}' names no piece of the level");
            else if (sol.Solved.All(x => x.Piece != a.Pieces[anchor].Name)) Error($"{f}.anchor", $"'{a.Pieces[anchor].Name}' is not in the finished picture");
            else if (a.Pieces[anchor].IgnoreRotation)
                Error($"{f}.anchor", $"'{a.Pieces[anchor].Name}' ignores rotation, but the anchor's turn still sets the frame of every offset");
        }
        var derivable = errors.Count == before;
        // A piece too small or hidden at the start spoils play but not the derived links.
        CheckTouchSize(a, errors);
        CheckPickable(a, errors);
        return derivable;
    }

    /// <summary>The rotated corners of a piece's box.</summary>
    public static Vector2[] Corners(Pose pose, Vector2 size) => LevelContentRules.Corners(pose.Position, size, pose.Angle);

    public static bool Contains(Pose pose, Vector2 size, Vector2 point)
    {
        var local = SolutionMath.Rotate(point - pose.Position, -pose.Angle);
        return MathF.Abs(local.X) <= size.X / 2f && MathF.Abs(local.Y) <= size.Y / 2f;
    }

    static void CheckTouchSize(AuthoredLevel a, List<ContentError> errors)
    {
        for (var i = 0; i < a.Pieces.Count; i++)
        {
            var p = a.Pieces[i];
            if (p.Size.X >= MIN_TOUCH_SIZE - 1e-4f && p.Size.Y >= MIN_TOUCH_SIZE - 1e-4f) continue;
            errors.Add(new ContentError(a.File, a.Where, $"pieces[{i}] ({p.Name}).size",
                $"{p.Size.X} x {p.Size.Y} is too small to pick: a piece's touch area is at least {MIN_TOUCH_SIZE} units in each dimension; " +
                $"give '{p.Sprite}' a transparent margin (grow its viewBox about its centre) and grow size by as much"));
        }
    }

    // A press picks the highest order under the finger, so a piece is pickable where no piece of the
    // same or a higher order covers it. Its centre must be free and so must most of its box.
    static void CheckPickable(AuthoredLevel a, List<ContentError> errors)
    {
        const int n = 16;
        for (var i = 0; i < a.Pieces.Count; i++)
        {
            var p = a.Pieces[i];
            var others = a.Pieces.Where((q, j) => j != i && q.Order >= p.Order).ToList();
            if (others.Count == 0) continue;
            var covered = 0;
            for (var u = 0; u < n; u++)
                for (var v = 0; v < n; v++)
                {
                    var local = new Vector2(((u + 0.5f) / n - 0.5f) * p.Size.X, ((v + 0.5f) / n - 0.5f) * p.Size.Y);
                    var point = p.Start.Position + SolutionMath.Rotate(local, p.Start.Angle);
                    if (others.Any(q => Contains(q.Start, q.Size, point))) covered++;
                }
            var blocker = others.FirstOrDefault(q => Contains(q.Start, q.Size, p.Start.Position));
            var f = $"pieces[{i}] ({p.Name}).start";
            if (blocker != null)
                errors.Add(new ContentError(a.File, a.Where, f, $"its centre lies under '{blocker.Name}', which would be picked instead"));
            else if (covered > (1f - MIN_UNCOVERED) * n * n)
                errors.Add(new ContentError(a.File, a.Where, f, $"{covered * 100 / (n * n)}% of it lies under other pieces; spread the start layout"));
        }
    }

    /// <summary>
    /// Plays the derived solutions through the game's solution test: every solved layout is recognised
    /// where it was authored and anywhere else on the board, turned as a whole; the start layout is not.
    /// </summary>
    public static void CheckSolutionTest(AuthoredLevel a, Level level, List<ContentError> errors)
    {
        void Error(string field, string message) => errors.Add(new ContentError(a.File, a.Where, field, message));
        var n = a.Pieces.Count;
        var positions = new Vector2[n];
        var angles = new float[n];

        for (var i = 0; i < n; i++) { positions[i] = a.Pieces[i].Start.Position; angles[i] = a.Pieces[i].Start.Angle; }
        var atStart = SolutionMath.FindHoldingSolution(level, positions, angles);
        if (atStart >= 0) Error("pieces", $"the start layout already solves the level (solution {atStart})");
        var startProgress = SolutionMath.Progress(level, positions, angles);
        if (startProgress >= 1f) Error("pieces", "the start layout already fills the progress bar");
        else if (startProgress >= MAX_START_PROGRESS)
            Error("pieces", $"the progress bar stands at {startProgress * 100:0}% before the first touch; start the picture's pieces in the tray " +
                            $"(y {SolutionMath.PLAY_AREA_TOP} to {BoardGeometry.TRAY_TOP}) so it stays under {MAX_START_PROGRESS * 100:0}%");

        for (var s = 0; s < a.Solutions.Count; s++)
        {
            var poses = LevelDeriver.SolvedPoses(a, a.Solutions[s]);
            var centre = Vector2.Zero;
            var count = 0;
            foreach (var p in poses) if (p != null) { centre += p.Value.Position; count++; }
            centre /= count;
            // Where the decoys lie does not matter; leave them at their start.
            foreach (var (turn, shift) in new (float, Vector2)[] { (0, Vector2.Zero), (0, new(0.3f, -0.6f)), (90, Vector2.Zero), (180, Vector2.Zero), (-90, Vector2.Zero), (33, new(-0.2f, 0.1f)), (-127, Vector2.Zero), (359.5f, Vector2.Zero) })
            {
                var inside = true;
                for (var i = 0; i < n; i++)
                {
                    if (poses[i] == null) { positions[i] = a.Pieces[i].Start.Position; angles[i] = a.Pieces[i].Start.Angle; continue; }
                    var pose = poses[i]!.Value;
                    positions[i] = centre + shift + SolutionMath.Rotate(pose.Position - centre, turn);
                    angles[i] = pose.Angle + turn;
                    if (positions[i].Y >= SolutionMath.PLAY_AREA_TOP) inside = false;
                }
                if (!inside) continue;
                var solution = level.Solutions[s];
                var held = SolutionMath.CountHoldingLinks(level, solution, positions, angles, SolutionMath.SOLUTION_POSITION_TOLERANCE, SolutionMath.SOLUTION_ANGLE_TOLERANCE);
                if (held != solution.Links.Length)
                    Error($"solutions[{s}]", $"the finished picture turned by {turn} degrees holds only {held} of {solution.Links.Length} links");
                var tight = SolutionMath.CountHoldingLinks(level, solution, positions, angles, SolutionMath.PROGRESS_POSITION_TOLERANCE, SolutionMath.PROGRESS_ANGLE_TOLERANCE);
                if (tight != solution.Links.Length)
                    Error($"solutions[{s}]", $"the finished picture turned by {turn} degrees does not fill the progress bar");
            }
        }
    }
}
