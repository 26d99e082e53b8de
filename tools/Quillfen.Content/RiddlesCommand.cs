namespace Quillfen.Content;

/// <summary>Shows every riddle as the game panel breaks it into lines, so a writer sees how much room is left.</summary>
public static class RiddlesCommand
{
    public static int Run(string contentDir)
    {
        var errors = new List<ContentError>();
        var levels = AuthoredLevel.LoadAll(contentDir, errors);
        var (font, measurer) = DeriveCommand.RiddleFont(contentDir, errors);
        foreach (var e in errors) Console.Error.WriteLine(e);
        if (measurer == null) return 1;
        foreach (var a in levels)
        {
            var lines = LevelRules.RiddleLines(a.Riddle, font, measurer);
            var mark = lines.Count > Quillfen.UIStyle.RIDDLE_LINES ? "  TOO LONG" : "";
            Console.WriteLine($"{a.Id,3} {a.Name} ({lines.Count} lines){mark}");
            foreach (var line in lines) Console.WriteLine($"      {line}");
        }
        return errors.Count == 0 ? 0 : 1;
    }
}
