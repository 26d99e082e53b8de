/*
 * Finds the content folder beside the nearest Quillfen.sln at or above the working directory, else
 * assumes one directly under it, without checking that the folder exists; the repository root is
 * its parent.
 */
namespace Quillfen.Content;

public static class ContentPaths
{
    /// <summary>The repository's content folder, found from the working directory upwards.</summary>
    public static string FindContentDir()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Quillfen.sln"))) return Path.Combine(d.FullName, "content");
        }
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }

    public static string RepoRoot(string contentDir) => Path.GetFullPath(Path.Combine(contentDir, ".."));
}
