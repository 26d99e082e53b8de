namespace Quillfen.Platform;

/// <summary>
/// Where a head finds the game's authored content: the content folder beside the executable (a release
/// folder, a build's output), else the installed share folder of a prefix the executable lies under
/// (/usr/lib/games/quillfen/quillfen finds /usr/share/games/quillfen), else the repository's (a build run
/// from the checkout). The heads, tools and tests ask here; the game is handed the folder and never looks
/// for it. The desktop head's --content-dir names another.
/// </summary>
public static class ContentFolder
{
    /// <summary>The folder an installed game keeps its content in, under its prefix (/usr, /usr/local, ...).</summary>
    public static readonly string InstalledFolder = Path.Combine("share", "games", "quillfen");

    /// <summary>A file every content folder has, telling an installed one from an empty folder of the same name.</summary>
    private static readonly string marker = Path.Combine("art", "sprites.json");

    public static string Find() => Find(AppContext.BaseDirectory);

    /// <summary>The content folder for an executable in <paramref name="executableDir"/>, looked for as <see cref="Find()"/> says.</summary>
    public static string Find(string executableDir)
    {
        var beside = Path.Combine(executableDir, "content");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(executableDir); d != null; d = d.Parent)
        {
            var installed = Path.Combine(d.FullName, InstalledFolder);
            if (File.Exists(Path.Combine(installed, marker))) return installed;
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "Quillfen.sln"))) return candidate;
        }
        return beside;
    }
}
