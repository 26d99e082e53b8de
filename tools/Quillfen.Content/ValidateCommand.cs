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
        var derived = DeriveCommand.DeriveAll(contentDir, sprites, errors);
        var database = LevelDatabaseLoader.Load(contentDir, sprites, errors);
        if (database != null) CompareWithDerived(database, derived, errors);
        var tutorials = TutorialListLoader.Load(contentDir, sprites, database, errors);
        if (tutorials != null && database != null) TutorialRules.Check(tutorials, database, errors);
        ArtRasteriser.CheckUpToDate(contentDir, errors);
        SettingsLoader.LoadAudio(contentDir, errors);
        SettingsLoader.LoadAds(contentDir, errors);
        StartupSettingsLoader.LoadList(contentDir, errors);
        return errors;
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
    // the game would play stale links.
    static void CompareWithDerived(LevelDatabase database, List<DeriveCommand.Derived> derived, List<ContentError> errors)
    {
        const string file = LevelDatabaseLoader.FILE_NAME;
        const string stale = "is out of date with its authored level; run the content tool's derive command";
        if (database.AmountOfLevls != derived.Count)
        {
            errors.Add(new ContentError(file, "", "levels", $"holds {database.AmountOfLevls} levels but {derived.Count} are authored; run the content tool's derive command"));
            return;
        }
        for (var i = 0; i < derived.Count; i++)
        {
            var level = database.GetLevel(i);
            var a = derived[i].Authored;
            var where = $"level {i} ({level.Name})";
            if (level.Description != a.Riddle) errors.Add(new ContentError(file, where, "description", stale));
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
            var solutions = derived[i].Solutions;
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
