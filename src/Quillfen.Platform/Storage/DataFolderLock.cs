namespace Quillfen.Platform;

/// <summary>
/// One running game's hold on its data folder: a lock file kept open with no sharing, so a second
/// game on the same folder is turned away before it touches the save. The system lets go of it when
/// the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "quillfen.lock";

    private readonly FileStream? stream;

    private DataFolderLock(string path, FileStream? stream, string? problem)
    {
        FilePath = path;
        this.stream = stream;
        Problem = problem;
    }

    public string FilePath { get; }

    /// <summary>True while this process holds the folder.</summary>
    public bool Held => stream != null;

    /// <summary>Why the lock could not be taken, when the folder is not in use but the lock file cannot be made.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the folder (made if missing). Throws <see cref="DataFolderInUseException"/> when another
    /// process holds it; any other fault (a read-only folder) gives an unheld lock with the problem.
    /// </summary>
    public static DataFolderLock Take(string dataDir)
    {
        var path = Path.Combine(Path.GetFullPath(dataDir), FILE_NAME);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return new DataFolderLock(path, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new DataFolderInUseException(Path.GetDirectoryName(path)!, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(path, null, e.Message);
        }
    }

    // "In use by another process": the file's lock is taken (EWOULDBLOCK: 11 on Linux, 35 on macOS), or
    // on Windows a sharing or lock violation (32, 33).
    private static bool IsSharingViolation(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);

    public void Dispose() => stream?.Dispose();
}

public sealed class DataFolderInUseException(string dataDir, Exception inner)
    : IOException($"the data folder {dataDir} is in use by another Quillfen", inner)
{
    public string DataDirectory { get; } = dataDir;
}
