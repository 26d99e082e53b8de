using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Quillfen.Content;

/// <summary>
/// Lays out a level's start in the tray: every piece scattered and turned between the play area and
/// the game panel, none hiding another, the larger ones first. Pieces named to keep start where the
/// first finished picture puts them (a piece the picture builds on). The turns grow through each group
/// of eleven levels. The same level always gets the same layout; the file's other text is left as
/// written, only each piece's "start" changes.
/// </summary>
public static partial class TrayCommand
{
    /// <summary>A tray piece may reach a little below the play-area limit; its centre stays well above it.</summary>
    const float LOWEST_EDGE = 8.55f, LOWEST_CENTRE = 9.3f;

    const int TRIES = 4000;

    public static int Run(string contentDir, string file, IReadOnlyCollection<string> keep)
    {
        // A path as given, else a file name in the content's level folder.
        var path = File.Exists(file) ? Path.GetFullPath(file) : Path.Combine(contentDir, AuthoredLevel.FOLDER, file);
        var errors = new List<ContentError>();
        var level = AuthoredLevel.Load(path, Path.GetFileName(path), errors);
        if (level == null || level.Solutions.Count == 0)
        {
            foreach (var e in errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine($"tray: {file} cannot be read as a level");
            return 1;
        }
        foreach (var k in keep.Where(k => level.IndexOf(k) < 0))
        {
            Console.Error.WriteLine($"tray: {level.Where} has no piece '{k}'");
            return 1;
        }
        var starts = LayOut(level, keep);
        if (starts == null) return 1;
        var text = File.ReadAllText(path);
        for (var i = 0; i < level.Pieces.Count; i++)
        {
            var p = level.Pieces[i];
            var s = starts[i];
            var value = string.Create(CultureInfo.InvariantCulture, $"[{s.Position.X:0.0##}, {s.Position.Y:0.0##}, {s.Angle:0.##}]");
            var piece = new Regex("(\\{\\s*\"name\":\\s*\"" + Regex.Escape(p.Name) + "\"[^}]*?\"start\":\\s*)\\[[^\\]]*\\]");
            if (!piece.IsMatch(text))
            {
                Console.Error.WriteLine($"tray: the start of '{p.Name}' is not written as [x, y, angle] on the piece's own line in {file}");
                return 1;
            }
            text = piece.Replace(text, m => m.Groups[1].Value + value, 1);
            Console.WriteLine($"  {p.Name}: {value}");
        }
        File.WriteAllText(path, text);
        Console.WriteLine($"tray: {level.Where} laid out; run derive and validate");
        return 0;
    }

    /// <summary>The start pose of each piece in piece order; null (with a message) when the tray has no room.</summary>
    public static Pose[]? LayOut(AuthoredLevel level, IReadOnlyCollection<string> keep)
    {
        var random = new Random(level.Id * 7919 + 17);
        var inGroup = level.Id % GameController.BOSS_EVERY;
        // From the fifth group of eleven on, the turns grow with the groups too: any piece may start a
        // quarter turn off and the swing about it is wider. (The first four groups keep their layouts.)
        var later = Math.Max(0, level.Id / GameController.BOSS_EVERY - 3);
        var swing = 12f + 4f * inGroup + 8f * later;
        float[] bases = inGroup < 3 && later == 0 ? [0, 0, 0, 180] : [0, 90, 180, 270];
        var solved = LevelDeriver.SolvedPoses(level, level.Solutions[0]);
        var placed = new List<(Pose Pose, Vector2 Size)>();
        var starts = new Pose[level.Pieces.Count];
        for (var i = 0; i < level.Pieces.Count; i++)
        {
            if (!keep.Contains(level.Pieces[i].Name)) continue;
            starts[i] = solved[i] ?? level.Pieces[i].Start;
            placed.Add((starts[i], level.Pieces[i].Size));
        }
        var order = Enumerable.Range(0, level.Pieces.Count).Where(i => !keep.Contains(level.Pieces[i].Name))
            .OrderByDescending(i => level.Pieces[i].Size.X * level.Pieces[i].Size.Y).ThenBy(i => i);
        foreach (var i in order)
        {
            var size = level.Pieces[i].Size;
            var longest = MathF.Max(size.X, size.Y);
            Pose? best = null;
            var bestScore = float.MaxValue;
            for (var t = 0; t < TRIES; t++)
            {
                // Long pieces lie along the tray, the longest nearly level; the rest are turned freely.
                var turnBase = longest < 3.2f ? bases[random.Next(bases.Length)] : random.Next(2) * 180f;
                if (longest > 3.6f && size.X < size.Y) turnBase += 90f;
                var spread = longest > 3.2f ? 8f : swing;
                var angle = Normalise(MathF.Round((turnBase + (random.NextSingle() * 2f - 1f) * spread) / 5f) * 5f);
                var x = MathF.Round(BoardGeometry.BOARD_LEFT + random.NextSingle() * (BoardGeometry.BOARD_RIGHT - BoardGeometry.BOARD_LEFT), 1);
                var y = MathF.Round(LOWEST_CENTRE + random.NextSingle() * (BoardGeometry.TRAY_TOP - LOWEST_CENTRE), 1);
                var pose = new Pose(new Vector2(x, y), angle);
                var corners = LevelRules.Corners(pose, size);
                if (corners.Any(c => c.X < BoardGeometry.BOARD_LEFT || c.X > BoardGeometry.BOARD_RIGHT || c.Y < LOWEST_EDGE || c.Y > BoardGeometry.TRAY_TOP))
                    continue;
                // Neither centre may lie under the other piece, and neither piece may be much covered.
                if (placed.Any(o => LevelRules.Contains(o.Pose, o.Size, pose.Position) || LevelRules.Contains(pose, size, o.Pose.Position))) continue;
                var covered = Covered(pose, size, placed);
                var coversOthers = placed.Count == 0 ? 0f : placed.Max(o => Covered(o.Pose, o.Size, [(pose, size)]));
                var nearest = placed.Count == 0 ? 9f : placed.Min(o => Vector2.Distance(o.Pose.Position, pose.Position));
                var score = (covered + coversOthers) * 4f - nearest * 0.15f;
                if (score < bestScore) (best, bestScore) = (pose, score);
            }
            if (best == null)
            {
                Console.Error.WriteLine($"tray: {level.Where} has no room in the tray for '{level.Pieces[i].Name}'; keep a large piece in its place or make pieces smaller");
                return null;
            }
            starts[i] = best.Value;
            placed.Add((best.Value, size));
        }
        return starts;
    }

    static float Normalise(float degrees)
    {
        var a = LevelDeriver.Normalize180(degrees);
        return a == 0f ? 0f : a; // never "-0" in the file
    }

    /// <summary>The share of a piece's box that other boxes cover, sampled on a grid.</summary>
    static float Covered(Pose pose, Vector2 size, List<(Pose Pose, Vector2 Size)> others)
    {
        const int n = 10;
        var hits = 0;
        for (var u = 0; u < n; u++)
            for (var v = 0; v < n; v++)
            {
                var local = new Vector2(((u + 0.5f) / n - 0.5f) * size.X, ((v + 0.5f) / n - 0.5f) * size.Y);
                var point = pose.Position + SolutionMath.Rotate(local, pose.Angle);
                if (others.Any(o => LevelRules.Contains(o.Pose, o.Size, point))) hits++;
            }
        return hits / (float)(n * n);
    }
}
