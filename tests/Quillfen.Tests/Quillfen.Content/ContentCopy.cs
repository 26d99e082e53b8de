/*
 * Copies the whole content folder into a new temporary directory, so a test can break files or run
 * commands there while the source folder keeps its contents; disposing the copy deletes the
 * directory.
 */
using Quillfen.Tests.Levels;

namespace Quillfen.Tests.Content;

/// <summary>A throw-away copy of the content folder to break one file in or run the tool over.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Dir = Directory.CreateTempSubdirectory("quillfen-content-").FullName;
        var source = LevelFixtures.ContentDir();
        foreach (var f in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Dir, Path.GetRelativePath(source, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    public string Dir { get; }

    /// <summary>
    /// Replaces the first exact match only, and fails the test when there is none, so search text
    /// that has gone stale cannot leave the copy unbroken unnoticed.
    /// </summary>
    public void Edit(string file, string find, string replace)
    {
        var path = Path.Combine(Dir, file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{find}' is not in {file}");
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
    }

    public void Dispose() => Directory.Delete(Dir, true);
}
