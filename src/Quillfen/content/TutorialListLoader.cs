/*
 * Reads the tutorial file into a TutorialList, checking its sprite names against the catalog and,
 * when a level database is given, its level and piece numbers against that. LoadOrLog wraps Load:
 * it supplies the error list, logs what Load put there and passes the result on, null included.
 * Load walks the tutorials and their steps and leaves angles, captions and drawings to the Read
 * helpers, which report through the same ContentReader. Faults pile up rather than stop the walk,
 * and one is enough to refuse the whole list. The sprite catalog must be filled beforehand,
 * because names are looked up during reading.
 */
using System.Text.Json;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Reads the tutorial list and checks it against the level database it guides.</summary>
public static class TutorialListLoader
{
    public const string FILE_NAME = "tutorials.json";

    /// <summary>
    /// The tutorials, checked against the levels when they are given; a broken file is reported in the
    /// log by field and the game plays without its tutorials.
    /// </summary>
    public static TutorialList? LoadOrLog(string contentDir, SpriteCatalog sprites, LevelDatabase? levels)
    {
        var errors = new List<ContentError>();
        var list = Load(contentDir, sprites, levels, errors);
        foreach (var e in errors) Log.Error("[TutorialController]: " + e);
        if (list == null) Log.Error("[TutorialController]: The tutorials cannot be used; the levels are played without them");
        return list;
    }

    /// <summary>Null (with every fault in <paramref name="errors"/>) when the file breaks a rule.</summary>
    public static TutorialList? Load(string contentDir, SpriteCatalog sprites, LevelDatabase? levels, List<ContentError> errors)
    {
        var before = errors.Count;
        using var doc = ContentReader.Parse(Path.Combine(contentDir, FILE_NAME), FILE_NAME, errors);
        if (doc == null) return null;
        var r = new ContentReader(FILE_NAME, errors);
        var root = doc.RootElement;
        var riddleTip = "";
        var progressTip = "";
        if (r.TryGet(root, "tips", "tips", out var tips))
        {
            riddleTip = r.String(tips, "riddle", "tips.riddle");
            progressTip = r.String(tips, "progressBar", "tips.progressBar");
        }
        var tutorials = new List<TutorialLevel>();
        var seen = new HashSet<int>();
        var elements = r.Array(root, "tutorials", "tutorials");
        for (var t = 0; t < elements.Length; t++)
        {
            var e = elements[t];
            // Errors are placed by index until the id is known, then by level: an entry with id 7
            // reports as "tutorial of level 7", while one without a usable id keeps its index.
            r.Where = $"tutorials[{t}]";
            var levelId = r.Int(e, "levelId", "levelId", -1);
            if (levelId >= 0) r.Where = $"tutorial of level {levelId}";
            // Stays null when no database is given or the id is out of range, which also turns off
            // the piece check in the steps below.
            Level? level = null;
            // Ids count from 0, so a database of 10 levels takes 0 to 9.
            if (levels != null && (levelId < 0 || levelId >= levels.AmountOfLevls))
                r.Error("levelId", $"{levelId} is not a level (the database has {levels.AmountOfLevls})");
            else if (levels != null) level = levels.GetLevel(levelId);
            // Add returns false for an id already in the set, so the second entry for a level is
            // the one reported.
            if (!seen.Add(levelId)) r.Error("levelId", "a level has at most one tutorial");
            var hint = r.Bool(e, "shouldWatchHint", "shouldWatchHint");
            var steps = new List<TutorialStep>();
            // A hint tutorial may leave its steps out, but steps it does give are read and checked
            // like the others.
            var stepElements = r.Array(e, "steps", "steps", required: !hint);
            // A list that is present but empty needs this test of its own.
            if (!hint && stepElements.Length == 0) r.Error("steps", "a step tutorial needs at least one step");
            for (var s = 0; s < stepElements.Length; s++)
            {
                var se = stepElements[s];
                var f = $"steps[{s}]";
                var spriteId = r.Int(se, "spriteId", f + ".spriteId", -1);
                // Piece numbers are indexes too: a level with 5 images takes 0 to 4.
                if (level != null && (spriteId < 0 || spriteId >= level.AmountOfImages))
                    r.Error(f + ".spriteId", $"{spriteId} is not a piece of level {levelId} (it has {level.AmountOfImages})");
                var rotating = r.Bool(se, "rotating", f + ".rotating");
                // The kind of step decides what it must give: a turning step needs an angle, the
                // other kind a desiredPosition. The field that is not needed is still read and
                // kept if present.
                var desired = r.Vector(se, "desiredPosition", f + ".desiredPosition", required: !rotating);
                var angle = r.Float(se, "angle", f + ".angle", required: rotating);
                var lookAlike = ReadAngles(r, se, "lookAlikeAngles", f + ".lookAlikeAngles");
                if (lookAlike.Length > 0 && !rotating) r.Error(f + ".lookAlikeAngles", "only a turning step takes angles");
                steps.Add(new TutorialStep(spriteId, ReadDrawing(r, se, "info", f + ".info", sprites), ReadDrawing(r, se, "hand", f + ".hand", sprites),
                    rotating, desired, angle, ReadCaption(r, se, f + ".caption"), lookAlike));
            }
            tutorials.Add(new TutorialLevel(levelId, hint, steps));
        }
        return errors.Count == before ? new TutorialList(tutorials, riddleTip, progressTip) : null;
    }

    /// <summary>An optional list of angles in degrees; each must be a finite number.</summary>
    private static float[] ReadAngles(ContentReader r, JsonElement step, string name, string field)
    {
        // A missing list gives no angles and no error, whereas a JSON null counts as present and
        // is refused below.
        if (!step.TryGetProperty(name, out var list)) return [];
        if (list.ValueKind != JsonValueKind.Array)
        {
            r.Error(field, "must be a list of angles in degrees");
            return [];
        }
        var angles = new List<float>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The kind comes first because TryGetSingle throws on anything but a number. A huge
            // value such as 1e40 can come back as infinity with a true result, hence the finite
            // test.
            if (item.ValueKind == JsonValueKind.Number && item.TryGetSingle(out var a) && float.IsFinite(a)) angles.Add(a);
            else r.Error($"{field}[{i}]", "must be an angle in degrees");
            i++;
        }
        return angles.ToArray();
    }

    private static TutorialCaption? ReadCaption(ContentReader r, JsonElement step, string field)
    {
        // Null here means that the step has no caption, which is not a fault.
        if (!r.TryGet(step, "caption", field, out var c, required: false)) return null;
        var text = r.String(c, "text", field + ".text");
        if (text.Length == 0) r.Error(field + ".text", "a caption needs a text");
        return new TutorialCaption(text, r.Vector(c, "position", field + ".position"));
    }

    private static TutorialDrawing? ReadDrawing(ContentReader r, JsonElement step, string name, string field, SpriteCatalog sprites)
    {
        if (!r.TryGet(step, name, field, out var d, required: false)) return null;
        var spriteName = r.String(d, "sprite", field + ".sprite");
        // The count is taken just before the size is read, so a size that failed to read does not
        // also get the "must be positive" message.
        var sizeErrors = r.ErrorCount;
        var size = r.Vector(d, "size", field + ".size");
        if (r.ErrorCount == sizeErrors && (size.X <= 0 || size.Y <= 0)) r.Error(field + ".size", "must be positive on both axes");
        // Get gives null for an unknown name. The drawing is built regardless, and the check that
        // follows records the error that makes Load refuse the list. Angle and order are optional,
        // with order falling back to 20.
        var drawing = new TutorialDrawing(sprites.Get(spriteName)!, r.Vector(d, "position", field + ".position"), size,
            r.Float(d, "angle", field + ".angle", required: false), r.Int(d, "order", field + ".order", 20, required: false));
        if (spriteName.Length > 0 && drawing.Sprite == null) r.Error(field + ".sprite", $"no sprite is named '{spriteName}'");
        return drawing;
    }
}
