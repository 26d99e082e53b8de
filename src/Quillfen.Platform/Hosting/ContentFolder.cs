namespace Quillfen.Platform;

/// <summary>
/// Where a head finds the game's authored content: the content folder beside the executable, else the
/// repository's (a build run from the checkout). The heads, tools and tests ask here; the game is handed
/// the folder and never looks for it.
/// </summary>
public static class ContentFolder
{
    public static string Find()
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
