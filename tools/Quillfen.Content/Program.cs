using Quillfen.Content;

var command = args.Length > 0 ? args[0] : "help";
var contentDir = args.Length > 1 ? args[1] : ContentPaths.FindContentDir();
switch (command)
{
    case "art":
        return ArtRasteriser.Run(contentDir);
    case "derive":
        return DeriveCommand.Run(contentDir);
    case "sheet":
        return SheetCommand.Run(contentDir, args.Length > 2 ? args[2] : Path.Combine(ContentPaths.RepoRoot(contentDir), "docs", "levels.png"));
    case "artsheet":
        return ArtSheet.Run(contentDir, args.Length > 2 ? args[2] : Path.Combine(ContentPaths.RepoRoot(contentDir), "docs", "art.png"), args.Length > 3 ? args[3] : null);
    default:
        Console.WriteLine("usage: Quillfen.Content <art|derive|validate|sheet|sounds|all> [CONTENT_DIR]");
        return command == "help" ? 0 : 2;
}
