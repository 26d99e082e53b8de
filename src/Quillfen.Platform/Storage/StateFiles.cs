namespace Quillfen.Platform;

/// <summary>
/// The small files the game keeps about its last run (the log, the window's place) in the user's
/// state folder: the previous run's log kept beside the new one, and a file from the folder older
/// versions kept it in brought over once.
/// </summary>
public static class StateFiles
{
    /// <summary>The name the previous run's log is kept under, beside the log.</summary>
    public static string PreviousLogPath(string logPath) => logPath + ".1";

    /// <summary>
    /// Keeps the last run's log as <c>NAME.1</c> (the one before it goes) so a new run does not write
    /// over the log of a run that went wrong. Null when done or nothing was there, else why not.
    /// </summary>
    public static string? KeepPreviousLog(string logPath)
    {
        if (!File.Exists(logPath)) return null;
        try
        {
            File.Move(logPath, PreviousLogPath(logPath), true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot keep the previous log as {PreviousLogPath(logPath)}: {e.Message}";
        }
    }

    /// <summary>
    /// Moves <paramref name="name"/> from the folder it used to live in to the state folder, once: only
    /// when the state folder has none yet (a newer one there is never written over). Null when done or
    /// there was nothing to move, else why not (the old file then stays where it is and is not read).
    /// </summary>
    public static string? MoveFromOldPlace(string oldDir, string stateDir, string name)
    {
        var from = Path.Combine(oldDir, name);
        var to = Path.Combine(stateDir, name);
        if (Path.GetFullPath(from) == Path.GetFullPath(to) || !File.Exists(from)) return null;
        try
        {
            if (File.Exists(to)) return null;
            Directory.CreateDirectory(stateDir);
            File.Move(from, to);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot move {from} to {to}: {e.Message}";
        }
    }
}
