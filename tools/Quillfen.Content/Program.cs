/*
 * Turns the command line into one tool run and its exit code. The first argument picks the
 * command, and the second is the content folder for the commands that take one. Dispatch hands
 * over to the command's own class and passes its return value back, while the handlers around it
 * turn exceptions into one line on standard error and exit code 1. Exit code 2 means the command
 * line itself was wrong.
 */
using Quillfen.Content;

var command = args.Length > 0 ? args[0] : "help";
var contentDir = args.Length > 1 ? Path.GetFullPath(args[1]) : ContentPaths.FindContentDir();
var docs = Path.Combine(ContentPaths.RepoRoot(contentDir), "docs");
try
{
    return Dispatch();
}
catch (ToolFault fault)
{
    // Relative paths are shown with forward slashes on every platform, so art\svg\a.svg prints as
    // art/svg/a.svg; rooted paths keep their native form.
    var shown = Path.IsPathRooted(fault.File) ? fault.File : fault.File.Replace('\\', '/');
    Console.Error.WriteLine($"{command}: {shown}: {fault.Message}");
    return 1;
}
catch (Exception e) when (e is not OutOfMemoryException)
{
    // Every known fault is reported by file and field; this is the net under the ones nobody foresaw.
    var cause = e.GetBaseException();
    // GetBaseException reaches the innermost exception, so a wrapper does not hide the real cause.
    Console.Error.WriteLine($"{command}: stopped on an unexpected fault in {contentDir}: {cause.GetType().Name}: {cause.Message}");
    return 1;
}

int Dispatch()
{
    switch (command)
    {
        case "validate":
            return ValidateCommand.Run(contentDir);
        case "art":
            return ArtRasteriser.Run(contentDir);
        case "derive":
            return DeriveCommand.Run(contentDir);
        case "sheet":
            // The third argument overrides the output path; without it the picture goes into the
            // docs folder.
            return SheetCommand.Run(contentDir, args.Length > 2 ? args[2] : Path.Combine(docs, "levels.png"));
        case "artsheet":
            return ArtSheet.Run(contentDir, args.Length > 2 ? args[2] : Path.Combine(docs, "art.png"), args.Length > 3 ? args[3] : null);
        case "lockpreview":
            return LockPreview.Run(contentDir, args.Length > 2 ? args[2] : Path.Combine(docs, "lock.png"));
        case "tray":
            if (args.Length < 2)
            {
                Console.Error.WriteLine("usage: Quillfen.Content tray LEVEL_FILE [PIECE_TO_KEEP ...]");
                return 2;
            }
            // Here the second argument is the level file, not a content folder, so the folder is
            // looked up instead of using contentDir.
            return TrayCommand.Run(ContentPaths.FindContentDir(), args[1], args.Skip(2).ToArray());
        case "sounds":
            return SoundSynth.Run(contentDir);
        case "icons":
            if (args.Length < 4)
            {
                Console.Error.WriteLine("usage: Quillfen.Content icons CONTENT_DIR OUT_DIR NAME");
                return 2;
            }
            return IconCommand.Run(contentDir, Path.GetFullPath(args[2]), args[3]);
        case "riddles":
            return RiddlesCommand.Run(contentDir);
        case "all":
            // The lambdas delay each step until the loop reaches it, and the first non-zero result
            // ends the run with 1. Order matters: art writes the sprite list that the later sheet
            // step loads, and validate comes last to check what the others produced.
            foreach (var step in new Func<int>[]
                     {
                         () => ArtRasteriser.Run(contentDir), () => SoundSynth.Run(contentDir), () => DeriveCommand.Run(contentDir),
                         () => SheetCommand.Run(contentDir, Path.Combine(docs, "levels.png")), () => ArtSheet.Run(contentDir, Path.Combine(docs, "art.png")),
                         () => ValidateCommand.Run(contentDir),
                     })
                if (step() != 0) return 1;
            return 0;
        default:
            Console.WriteLine("""
                usage: Quillfen.Content COMMAND [CONTENT_DIR]
                  validate   check every content rule; exit 1 on any error
                  art        rasterise art/svg into art/png and write art/sprites.json
                  derive     derive levels/database.json and the level pictures from levels/authored
                  sheet      draw the contact sheet of every level (docs/levels.png)
                  artsheet   draw every sprite on one sheet (docs/art.png)
                  tray FILE [KEEP ...]  lay out a level's start in the tray (pieces named KEEP start in
                             their finished place); then run derive and validate
                  sounds     synthesise the game's sounds into sounds/
                  riddles    show every riddle broken into the game panel's lines
                  lockpreview  draw the lock closed and open, as the unlock animation poses it
                  icons CONTENT_DIR OUT NAME  draw the game's mark as desktop icons (OUT/hicolor/...)
                  all        art, sounds, derive, sheet, artsheet, then validate
                """);
            // Asking for help, or giving no arguments, succeeds; an unknown command prints the
            // same usage but returns 2, so a script notices the mistake.
            return command == "help" ? 0 : 2;
    }
}
