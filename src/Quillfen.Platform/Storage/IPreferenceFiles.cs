namespace Quillfen.Platform;

/// <summary>
/// The file operations the preference store makes, one call per step, so tests can fail any step
/// (the open, the write, the flush to disk, the rename) and check that the last save survives.
/// </summary>
public interface IPreferenceFiles
{
    bool Exists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Whether the file is marked read-only (by its mode or attribute), whoever runs the game.</summary>
    bool IsReadOnly(string path);

    void CreateDirectory(string path);

    /// <summary>Opens a new file for writing; fails if the name is taken.</summary>
    Stream CreateNew(string path);

    /// <summary>Pushes what was written to the stream onto the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames source to destination in one step, replacing destination.</summary>
    void Replace(string source, string destination);

    /// <summary>Renames source to destination; fails, and leaves both alone, if destination exists.</summary>
    void MoveWithoutReplacing(string source, string destination);

    void Delete(string path);

    /// <summary>Copies source to destination; fails, and leaves both alone, if destination exists.</summary>
    void CopyWithoutReplacing(string source, string destination) => File.Copy(source, destination, overwrite: false);

    /// <summary>The file a write of path lands in: the final target when path is a link, else path itself.</summary>
    string ResolveWriteTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return path;
        return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>The files of folder whose names match the pattern (with * and ?), none when the folder is missing.</summary>
    IEnumerable<string> List(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];
}

/// <summary>The real file system.</summary>
public sealed class DiskPreferenceFiles : IPreferenceFiles
{
    public static DiskPreferenceFiles Instance { get; } = new();

    public bool Exists(string path) => File.Exists(path);

    // A pipe put where the save should be would hold the start for ever; only a plain file is read.
    public byte[] ReadAllBytes(string path) => RegularFile.ReadAllBytes(path, 64L * 1024 * 1024);

    public bool IsReadOnly(string path)
    {
        if ((File.GetAttributes(path) & FileAttributes.ReadOnly) != 0) return true;
        if (OperatingSystem.IsWindows()) return false;
        // The superuser may write anything, but a file nobody may write is meant to stay as it is.
        const UnixFileMode anyWrite = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        return (File.GetUnixFileMode(path) & anyWrite) == 0;
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void MoveWithoutReplacing(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);
}
