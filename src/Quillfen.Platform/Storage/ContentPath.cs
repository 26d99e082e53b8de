namespace Quillfen.Platform;

/// <summary>
/// Files named by the game's content (sprites, sounds, pages): a path written relative to the content
/// folder with '/', whose every component is followed through the links on the way, and which must end
/// inside the content folder. A name check alone lets a folder link inside the content lead anywhere.
/// </summary>
public static class ContentPath
{
    // Links followed in one path before it is taken to be a loop (as the system's own limit).
    private const int MAX_LINKS = 40;

    /// <summary>
    /// Why a name written in the content is not a path inside the content folder (an absolute path, a
    /// drive, a backslash, a "..", "." or empty part), or null when it is one.
    /// </summary>
    public static string? CheckName(string file)
    {
        if (file.Length == 0) return "names no file";
        if (Path.IsPathRooted(file) || file.Contains(':') || file.Contains('\\') || file.StartsWith('/') || file.Any(char.IsControl))
            return $"'{file}' must be a path inside the content folder, written relative to it with '/'";
        foreach (var part in file.Split('/'))
            if (part is ".." or "." or "")
                return $"'{file}' must be a path inside the content folder, without '..', '.' or empty parts";
        return null;
    }

    /// <summary>
    /// The real place of a content file: the name checked, then each component resolved through its
    /// links; false with the reason when the name is bad or the place lies outside the content folder.
    /// The file need not exist (the caller says what a missing file means).
    /// </summary>
    public static bool TryResolve(string contentRoot, string file, out string real, out string problem)
    {
        real = "";
        problem = CheckName(file) ?? "";
        if (problem.Length > 0) return false;
        return TryInside(contentRoot, Path.Combine(contentRoot, file), $"'{file}'", out real, out problem);
    }

    /// <summary>
    /// The real place of an absolute path that must lie inside the content folder, each component
    /// resolved through its links; false with the reason when it leads out.
    /// </summary>
    public static bool TryInside(string contentRoot, string path, string named, out string real, out string problem)
    {
        real = "";
        problem = "";
        var root = RealPath(contentRoot);
        var resolved = RealPath(path);
        if (root == null || resolved == null)
        {
            problem = $"{named} goes through more than {MAX_LINKS} links";
            return false;
        }
        var inside = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        if (!resolved.StartsWith(inside, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            problem = resolved == Path.TrimEndingDirectorySeparator(root)
                ? $"{named} names the content folder itself, not a file in it"
                : $"{named} leads outside the content folder (through a link or '..')";
            return false;
        }
        real = resolved;
        return true;
    }

    /// <summary>
    /// The path with every component resolved: links followed (a link's relative target read from the
    /// folder it is in), "." and ".." applied to what each step really is. Parts that do not exist are
    /// kept as written. Null on a loop of links.
    /// </summary>
    public static string? RealPath(string path)
    {
        var links = 0;
        // Not collapsed by name first: "link/.." is where the link leads, then up from there.
        return Resolve(Path.IsPathFullyQualified(path) ? path : Path.Combine(Directory.GetCurrentDirectory(), path), ref links);
    }

    private static string? Resolve(string full, ref int links)
    {
        var root = Path.GetPathRoot(full) ?? "/";
        var parts = new Queue<string>(full[root.Length..].Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        var current = root;
        while (parts.Count > 0)
        {
            var part = parts.Dequeue();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? root;
                continue;
            }
            var next = Path.Combine(current, part);
            string? target = null;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Cannot be read: taken as it stands; whoever opens it finds out why.
            }
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MAX_LINKS) return null;
            // The link's target, then what was left of the path after the link.
            var rest = parts.ToArray();
            var joined = Path.IsPathFullyQualified(target) ? target : Path.Combine(current, target);
            var resolved = Resolve(joined, ref links);
            if (resolved == null) return null;
            current = resolved;
            parts = new Queue<string>(rest);
        }
        return current;
    }
}
