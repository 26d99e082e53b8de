namespace Quillfen.Platform;

/// <summary>Where the game keeps its preferences and log: the user's data folder unless overridden.</summary>
public static class DataPaths
{
    /// <summary>The user's data folder for the game, an absolute path; throws with the reason when there is none.</summary>
    public static string DefaultDataDirectory() =>
        TryDefaultDataDirectory(Environment.GetEnvironmentVariable, out var dir, out var problem)
            ? dir : throw new InvalidOperationException(problem);

    /// <summary>
    /// The user's data folder for the game, always an absolute path, read from the given environment;
    /// false with the reason when the environment names no usable home folder (a relative path would
    /// put the save wherever the game happens to be started).
    /// </summary>
    public static bool TryDefaultDataDirectory(Func<string, string?> environment, out string dir, out string problem)
    {
        dir = "";
        problem = "";
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (string.IsNullOrEmpty(appData) || !Path.IsPathFullyQualified(appData))
            {
                problem = "cannot find the user's application data folder";
                return false;
            }
            dir = Path.Combine(appData, "Quillfen");
            return true;
        }
        return TryXdgDirectory(environment, "XDG_DATA_HOME", Path.Combine(".local", "share"), out dir, out problem);
    }

    /// <summary>
    /// The user's state folder for the game (the log and the window's place), an absolute path:
    /// <c>$XDG_STATE_HOME/quillfen</c>, else <c>~/.local/state/quillfen</c>; on Windows the data folder.
    /// False with the reason when the environment names no usable home folder.
    /// </summary>
    public static bool TryDefaultStateDirectory(Func<string, string?> environment, out string dir, out string problem)
    {
        if (OperatingSystem.IsWindows()) return TryDefaultDataDirectory(environment, out dir, out problem);
        return TryXdgDirectory(environment, "XDG_STATE_HOME", Path.Combine(".local", "state"), out dir, out problem);
    }

    private static bool TryXdgDirectory(Func<string, string?> environment, string variable, string underHome, out string dir, out string problem)
    {
        dir = "";
        problem = "";
        var xdg = environment(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            dir = Path.GetFullPath(Path.Combine(xdg, "quillfen"));
            return true;
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home))
        {
            problem = "cannot find the home folder: HOME is not set";
            return false;
        }
        if (!Path.IsPathFullyQualified(home))
        {
            problem = $"cannot find the home folder: HOME ({home}) is not an absolute path";
            return false;
        }
        if (!Directory.Exists(home))
        {
            problem = $"cannot find the home folder: HOME names {home}, which does not exist";
            return false;
        }
        dir = Path.GetFullPath(Path.Combine(home, underHome, "quillfen"));
        return true;
    }
}
