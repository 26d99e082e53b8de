using System.Numerics;

namespace Quillfen.Content;

/// <summary>
/// Every content rule over a content folder: the sprite manifest and its pictures, the authored levels
/// and their playability, the derived database (which must load in the game and match its authored
/// levels), the tutorials, the settings and the sounds.
/// </summary>
public static class ValidateCommand
{
    public static List<ContentError> Check(string contentDir)
    {
        var errors = new List<ContentError>();
        var sprites = SpriteCatalog.Load(contentDir, errors);
        ArtRasteriser.CheckPicturesDecode(contentDir, sprites, errors);
        ArtRasteriser.CheckHitMasks(contentDir, sprites, errors);
        var derived = DeriveCommand.DeriveAll(contentDir, sprites, errors, out var files);
        var database = LevelDatabaseLoader.Load(contentDir, sprites, errors);
        if (database != null) CompareWithDerived(database, derived, files, errors);
        if (database != null) LookAlikeRule.Check(derived, database, errors);
        var tutorials = TutorialListLoader.Load(contentDir, sprites, database, errors);
        if (tutorials != null && database != null) TutorialRules.Check(tutorials, database, errors);
        if (tutorials != null && database != null) LookAlikeRule.CheckTutorials(tutorials, database, errors);
        ArtRasteriser.CheckUpToDate(contentDir, errors);
        SettingsLoader.LoadAudio(contentDir, errors);
        SettingsLoader.LoadAds(contentDir, errors);
        StartupSettingsLoader.LoadList(contentDir, errors);
        MarkConsequences(errors);
        return errors;
    }

    public const string CONSEQUENCE = " (follows from the refused sprite above)";

    // A sprite the manifest refuses is missing to every level and tutorial that draws it. Those
    // reports are true but not a second fault: they are marked, so the one to mend stands out.
    static void MarkConsequences(List<ContentError> errors)
    {
        var refused = errors.Where(e => e.File == SpriteCatalog.MANIFEST_FILE && e.Where.StartsWith("sprite '", StringComparison.Ordinal))
            .Select(e => e.Where["sprite ".Length..]).ToHashSet();
        if (refused.Count == 0) return;
        for (var i = 0; i < errors.Count; i++)
        {
            var e = errors[i];
            if (e.File != SpriteCatalog.MANIFEST_FILE && refused.Any(name => e.Message.Contains($"no sprite is named {name}", StringComparison.Ordinal)))
                errors[i] = e with { Message = e.Message + CONSEQUENCE };
        }
    }

    public static int Run(string contentDir)
    {
        if (!Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"validate: {contentDir} is not a folder");
            return 1;
        }
        var errors = Check(contentDir);
        foreach (var e in errors) Console.Error.WriteLine(e);
        if (errors.Count > 0)
        {
            Console.Error.WriteLine($"validate: {errors.Count} error{(errors.Count == 1 ? "" : "s")} in {contentDir}");
            return 1;
        }
        Console.WriteLine($"validate: {contentDir} is clean");
        return 0;
    }

    // The database is written by derive; when someone edits an authored level and forgets to derive,
    // the game would play stale links. A level whose authored file is at fault is not compared: derive
    // refuses to run until it is mended, so "run derive" would only repeat that fault.
    static void CompareWithDerived(LevelDatabase database, List<DeriveCommand.Derived> derived, int files, List<ContentError> errors)
    {
        const string file = LevelDatabaseLoader.FILE_NAME;
        const string stale = "is out of date with its authored level; run the content tool's derive command";
        var allClean = derived.Count == files && derived.All(d => d.Clean);
        if (database.AmountOfLevls != files && allClean)
        {
            errors.Add(new ContentError(file, "", "levels", $"holds {database.AmountOfLevls} levels but {files} are authored; run the content tool's derive command"));
            return;
        }
        foreach (var d in derived)
        {
            var i = d.Authored.Slot;
            if (!d.Clean || i >= database.AmountOfLevls) continue;
            var level = database.GetLevel(i);
            var a = d.Authored;
            var where = $"level {i} ({level.Name})";
            if (level.Description != a.Riddle) errors.Add(new ContentError(file, where, "description", stale));
            if (level.Answer != a.Answer) errors.Add(new ContentError(file, where, "answer", stale));
            if (level.LevelSprite.Name != DeriveCommand.PictureName(a.Id)) errors.Add(new ContentError(file, where, "levelSprite", stale));
            if (level.AmountOfImages != a.Pieces.Count) { errors.Add(new ContentError(file, where, "images", stale)); continue; }
            for (var p = 0; p < a.Pieces.Count; p++)
            {
                var im = level.GetImage(p);
                var ap = a.Pieces[p];
                if (im.Sprite.Name != ap.Sprite || !Near(im.Position, ap.Start.Position) || !Near(im.Size, ap.Size)
                    || MathF.Abs(im.Angle - ap.Start.Angle) > 1e-3f || im.Order != ap.Order || im.PartOfSolution == ap.Decoy || im.IgnoreRotation != ap.IgnoreRotation)
                    errors.Add(new ContentError(file, where, $"images[{p}]", stale));
            }
            var solutions = d.Solutions;
            if (level.AmountOfSolutions != solutions.Length) { errors.Add(new ContentError(file, where, "solutions", stale)); continue; }
            for (var s = 0; s < solutions.Length; s++)
            {
                var have = level.GetSolution(s).Links;
                var want = solutions[s].Links;
                if (have.Length != want.Length) { errors.Add(new ContentError(file, where, $"solutions[{s}].links", stale)); continue; }
                for (var l = 0; l < want.Length; l++)
                    if (have[l].FirstSpriteIndex != want[l].FirstSpriteIndex || have[l].SecondSpriteIndex != want[l].SecondSpriteIndex
                        || MathF.Abs(have[l].AngleDifference - want[l].AngleDifference) > 1e-3f || MathF.Abs(have[l].FirstSpriteAngle - want[l].FirstSpriteAngle) > 1e-3f
                        || !Near(have[l].PositionDifference, want[l].PositionDifference) || !Near(have[l].FirstSpritePosition, want[l].FirstSpritePosition))
                        errors.Add(new ContentError(file, where, $"solutions[{s}].links[{l}]", stale));
            }
        }
    }

    static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
}
