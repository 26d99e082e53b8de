/*
 * Turns the level database JSON into Level objects, checking each value as it is read. LoadOrLog
 * loads the sprites first and then calls Load, which parses the file and passes each element to
 * ReadLevel; the images are read before the solutions, whose links point into them by index.
 * Faults do not stop the reading: they collect in the shared error list while fallback values fill
 * the gaps, and Load gives back a database only if it added no fault to that list.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Reads the level database from the content folder. A file that does not parse or breaks a content
/// rule is refused as a whole, with one message per fault naming the file, the level and the field.
/// </summary>
public static class LevelDatabaseLoader
{
    /// <summary>
    /// Serves both as the path below the content folder and as the name shown in fault messages.
    /// </summary>
    public const string FILE_NAME = "levels/database.json";

    /// <summary>Loads the database and its sprites; logs every fault and returns null when there is one.</summary>
    public static LevelDatabase? LoadOrLog(string contentDir)
    {
        var errors = new List<ContentError>();
        var sprites = SpriteCatalog.Load(contentDir, errors);
        // The levels are read only with a faultless catalogue; otherwise just the sprite faults
        // are logged.
        var database = errors.Count == 0 ? Load(contentDir, sprites, errors) : null;
        foreach (var e in errors) Log.Error("[LevelDatabase]: " + e);
        return errors.Count == 0 ? database : null;
    }

    public static LevelDatabase? Load(string contentDir, SpriteCatalog sprites, List<ContentError> errors) =>
        Load(Path.Combine(contentDir, FILE_NAME), FILE_NAME, sprites, errors);

    /// <summary>Reads one database file; null when it has any fault (all of them are added to <paramref name="errors"/>).</summary>
    public static LevelDatabase? Load(string path, string displayName, SpriteCatalog sprites, List<ContentError> errors)
    {
        // The caller's list may already hold faults, so success is judged by whether the count has
        // grown.
        var before = errors.Count;
        // The document is disposed on return, so nothing kept in a Level may refer to its
        // elements; the readers hand back plain strings, numbers and vectors.
        using var doc = ContentReader.Parse(path, displayName, errors);
        if (doc == null) return null;
        var r = new ContentReader(displayName, errors);
        var levelElements = r.Array(doc.RootElement, "levels", "levels");
        // Only an empty list that was read without a fault gets this message; a missing one or a
        // value of another kind has been reported by Array.
        if (levelElements.Length == 0 && errors.Count == before) r.Error("levels", "holds no level");
        var levels = new Level[levelElements.Length];
        // A level's id in messages is its place in the list, counted from 0.
        for (var i = 0; i < levelElements.Length; i++) levels[i] = ReadLevel(r, levelElements[i], i, sprites);
        return errors.Count == before ? new LevelDatabase(levels) : null;
    }

    private static Level ReadLevel(ContentReader r, System.Text.Json.JsonElement e, int id, SpriteCatalog sprites)
    {
        // Read before Where is set, because Where is built from it. A name of the wrong kind is
        // therefore reported without a level.
        var name = r.String(e, "name", "name", required: false);
        r.Where = name.Length > 0 ? $"level {id} ({name})" : $"level {id}";
        var description = r.String(e, "description", "description");
        // The riddle is checked only when a string is there. A missing description falls back to
        // an empty text, which would be reported a second time as an empty riddle.
        if (r.TryGet(e, "description", "description", out var d, required: false) && d.ValueKind == System.Text.Json.JsonValueKind.String)
            Refuse(r, "description", LevelContentRules.CheckRiddle(description));
        var levelSprite = ReadSprite(r, e, "levelSprite", "levelSprite", sprites);

        var imageElements = r.Array(e, "images", "images");
        var images = new PuzzleImageData[imageElements.Length];
        for (var i = 0; i < imageElements.Length; i++)
        {
            var im = imageElements[i];
            var f = $"images[{i}]";
            var sprite = ReadSprite(r, im, "sprite", f + ".sprite", sprites);
            // Counted after the sprite is read, so an unknown sprite does not prevent the start
            // pose check below.
            var sizeErrors = r.ErrorCount;
            var size = r.Vector(im, "size", f + ".size");
            // An unreadable size comes back as zero on both axes, so this test is skipped when
            // reading it has already failed.
            if (r.ErrorCount == sizeErrors && (size.X <= 0 || size.Y <= 0)) r.Error(f + ".size", "must be positive on both axes");
            images[i] = new PuzzleImageData(sprite, r.Vector(im, "position", f + ".position"), size,
                r.Float(im, "angle", f + ".angle"), r.Int(im, "order", f + ".order"),
                r.Bool(im, "partOfSolution", f + ".partOfSolution"), r.Bool(im, "ignoreRotation", f + ".ignoreRotation"),
                r.String(im, "name", f + ".name", required: false));
            // A fault in any field since the count was taken, such as a bad angle or a size of
            // zero, skips this check, as the box would be worked out from fallback values.
            if (r.ErrorCount == sizeErrors)
                Refuse(r, f + ".position", LevelContentRules.CheckStart(images[i].Position, images[i].Size, images[i].Angle));
        }
        if (imageElements.Length == 0) r.Error("images", "the level has no pieces");
        else if (!images.Any(im => im.PartOfSolution)) r.Error("images", "no piece has partOfSolution: the level has no picture piece");

        var solutionElements = r.Array(e, "solutions", "solutions");
        if (solutionElements.Length == 0) r.Error("solutions", "the level has no solution");
        var solutions = new Solution[solutionElements.Length];
        for (var s = 0; s < solutionElements.Length; s++)
        {
            var linkElements = r.Array(solutionElements[s], "links", $"solutions[{s}].links");
            if (linkElements.Length == 0) r.Error($"solutions[{s}].links", "the solution has no links and would hold at once");
            var links = new SolutionLink[linkElements.Length];
            for (var l = 0; l < linkElements.Length; l++)
            {
                var le = linkElements[l];
                var f = $"solutions[{s}].links[{l}]";
                var first = ReadIndex(r, le, "firstSpriteIndex", f, images.Length);
                var second = ReadIndex(r, le, "secondSpriteIndex", f, images.Length);
                // Two unusable indexes both come back as -1, and the lower bound keeps them from
                // counting as the same piece.
                if (first == second && first >= 0) r.Error(f + ".secondSpriteIndex", "a link must join two different pieces");
                var angleDifference = r.Float(le, "angleDifference", f + ".angleDifference");
                // The solution test wraps the angle error once each way, which is exact only while
                // the authored difference lies in (-180, 180].
                if (angleDifference <= -180f || angleDifference > 180f)
                    r.Error(f + ".angleDifference", $"{angleDifference} lies outside (-180, 180]");
                // Taken after the indexes and the angle difference, so it covers only the three
                // fields read next. The indexes are tested on their own because CheckFinishedPoses
                // uses them to look up images.
                var linkErrors = r.ErrorCount;
                links[l] = new SolutionLink(first, second, angleDifference, r.Float(le, "firstSpriteAngle", f + ".firstSpriteAngle"),
                    r.Vector(le, "positionDifference", f + ".positionDifference"), r.Vector(le, "firstSpritePosition", f + ".firstSpritePosition"));
                if (r.ErrorCount == linkErrors && first >= 0 && second >= 0) CheckFinishedPoses(r, links[l], images, f);
            }
            CheckAnchor(r, links, s);
            solutions[s] = new Solution(links);
        }
        // Built even when faults were found; Load then discards it with the rest.
        var level = new Level(images, solutions, description, levelSprite, name)
        {
            // What the picture is, named to the player once it is solved; a database without it names nothing.
            Answer = r.String(e, "answer", "answer", required: false),
        };
        // Cleared so that a fault in the next level's name is not blamed on this level.
        r.Where = "";
        return level;
    }

    // Where the finish glides the link's two pieces must lie inside the play area, as the content tool
    // demands of every finished picture.
    private static void CheckFinishedPoses(ContentReader r, SolutionLink link, PuzzleImageData[] images, string f)
    {
        Refuse(r, f + ".firstSpritePosition", LevelContentRules.CheckFinished(link.FirstSpritePosition,
            images[link.FirstSpriteIndex].Size, link.FirstSpriteAngle));
        // The second piece's pose follows from the first one's. Its angle is the first angle less
        // the difference: 90 with a difference of 30 gives 60.
        Refuse(r, f + ".positionDifference", LevelContentRules.CheckFinished(BoardGeometry.SecondPieceTarget(link, link.FirstSpriteAngle),
            images[link.SecondSpriteIndex].Size, link.FirstSpriteAngle - link.AngleDifference));
    }

    private static void Refuse(ContentReader r, string field, string? fault)
    {
        if (fault != null) r.Error(field, fault);
    }

    // The finish moves the anchor once per link that starts at it and leaves other links unused, so
    // every link must start at the anchor and agree on where the anchor ends up.
    private static void CheckAnchor(ContentReader r, SolutionLink[] links, int s)
    {
        if (links.Length == 0) return;
        // The first link sets the anchor and its finished pose, and the later links are compared
        // with it.
        var anchor = links[0];
        for (var l = 1; l < links.Length; l++)
        {
            var f = $"solutions[{s}].links[{l}]";
            // Poses are compared only between links that share the anchor. A little slack is
            // allowed: against 90, an angle of 90.005 passes and 90.02 is refused. Angles are
            // compared as written, so 0 and 360 disagree.
            if (links[l].FirstSpriteIndex != anchor.FirstSpriteIndex)
                r.Error(f + ".firstSpriteIndex", $"every link of a solution must start at its anchor, piece {anchor.FirstSpriteIndex}");
            else if (MathF.Abs(links[l].FirstSpriteAngle - anchor.FirstSpriteAngle) > 0.01f
                     || Vector2.Distance(links[l].FirstSpritePosition, anchor.FirstSpritePosition) > 0.001f)
                r.Error(f + ".firstSpritePosition", "links from the same anchor must agree on its finished position and angle");
        }
        // Add returns false for an index already in the set, which is how a repeated second piece
        // is found.
        var seen = new HashSet<int>();
        foreach (var link in links)
            if (!seen.Add(link.SecondSpriteIndex))
                r.Error($"solutions[{s}].links", $"piece {link.SecondSpriteIndex} is linked to the anchor twice");
    }

    /// <summary>
    /// Returns an index from 0 to count - 1, or -1 once it is unusable, so callers need only test
    /// for 0 or more. With 4 pieces, 3 is accepted and 4 is refused.
    /// </summary>
    private static int ReadIndex(ContentReader r, System.Text.Json.JsonElement le, string name, string f, int count)
    {
        var index = r.Int(le, name, $"{f}.{name}", fallback: -1);
        if (index < 0 || index >= count)
        {
            // Int has already reported a missing value or one that is not a number, so the range
            // message is kept for numbers. The lookup is optional and adds no fault of its own.
            if (r.TryGet(le, name, name, out var v, required: false) && v.ValueKind == System.Text.Json.JsonValueKind.Number)
                r.Error($"{f}.{name}", $"{index} is not a piece of this level (it has {count})");
            return -1;
        }
        return index;
    }

    /// <summary>
    /// An unknown name records a fault and yields the placeholder sprite, so the rest of the level
    /// can still be checked.
    /// </summary>
    private static Sprite ReadSprite(ContentReader r, System.Text.Json.JsonElement e, string name, string field, SpriteCatalog sprites)
    {
        var spriteName = r.String(e, name, field);
        if (spriteName.Length > 0 && sprites.TryGet(spriteName, out var sprite)) return sprite;
        if (spriteName.Length > 0) r.Error(field, $"no sprite is named '{spriteName}' in {SpriteCatalog.MANIFEST_FILE}");
        return missingSprite;
    }

    /// <summary>
    /// One shared sprite fills the gap, so a level under construction does not hold null.
    /// </summary>
    private static readonly Sprite missingSprite = Sprite.FromTexture(Texture.White, 100f, "missing");
}
