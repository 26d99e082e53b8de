using Quillfen.Platform;

namespace Quillfen;

/// <summary>Where the authored content lives and the few shared assets every screen uses.</summary>
public sealed class GameContent
{
    public GameContent(string root)
    {
        Root = root;
        var fontPath = Path.Combine(root, "fonts", "game.ttf");
        if (File.Exists(fontPath)) TitleFont = new Font("game", fontPath);
        else
        {
            Log.Warning($"[Content]: Font {fontPath} is missing; text uses the default font");
            TitleFont = Font.Default;
        }
    }

    /// <summary>The game's mark, drawn by the content tool from art/svg/ui/window-icon.svg; the window host shows it.</summary>
    public const string WINDOW_ICON_FILE = "art/png/ui/window-icon.png";

    public string Root { get; }
    public Font TitleFont { get; }

    /// <summary>The content folder beside the executable, else the repository's content folder.</summary>
    public static string FindRoot()
    {
        var dir = AppContext.BaseDirectory;
        var beside = Path.Combine(dir, "content");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "Quillfen.sln"))) return candidate;
        }
        return beside;
    }
}
