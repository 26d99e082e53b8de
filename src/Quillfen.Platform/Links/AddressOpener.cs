namespace Quillfen.Platform;

/// <summary>
/// Decides which addresses the game may hand to the system's opener: an absolute http or https address,
/// or a page (.html, .htm) inside the game's own content folder (given relative to it, or as a file
/// address), each component resolved through its links so that no ".." or link leads out of it. Anything else is refused with a warning. The target goes to
/// the launcher as one argument; the launcher never runs a shell.
/// </summary>
public sealed class AddressOpener(string contentRoot, Action<string> launch)
{
    public string ContentRoot { get; } = contentRoot;

    /// <summary>Opens <paramref name="address"/> when it is allowed; false (with a warning) when it is refused.</summary>
    public bool Open(string address)
    {
        if (!TryResolve(address, ContentRoot, out var target, out var refusal))
        {
            Log.Warning($"[Platform]: Refused to open '{Log.Cut(address)}': {refusal}");
            return false;
        }
        launch(target);
        return true;
    }

    /// <summary>What the system's opener is given for an address, or why the address is refused.</summary>
    public static bool TryResolve(string address, string contentRoot, out string target, out string refusal)
    {
        target = "";
        refusal = "";
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl))
        {
            refusal = "it is empty or holds control characters";
            return false;
        }
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && !LooksLikeDrivePath(address))
        {
            if (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            {
                if (uri.Host.Length == 0 || address.StartsWith('-'))
                {
                    refusal = "it names no host";
                    return false;
                }
                target = uri.AbsoluteUri;
                return true;
            }
            if (uri.Scheme != Uri.UriSchemeFile)
            {
                refusal = "only http and https addresses and pages of the game's content folder are opened";
                return false;
            }
            return TryContentFile(uri.LocalPath, contentRoot, out target, out refusal);
        }
        return TryContentFile(Path.Combine(contentRoot, address), contentRoot, out target, out refusal);
    }

    private static bool LooksLikeDrivePath(string address) =>
        address.Length >= 3 && char.IsAsciiLetter(address[0]) && address[1] == ':' && (address[2] == '\\' || address[2] == '/');

    private static bool TryContentFile(string path, string contentRoot, out string target, out string refusal)
    {
        target = "";
        if (contentRoot.Length == 0)
        {
            refusal = "the game's content folder is not known";
            return false;
        }
        // Every component followed through its links (a folder link inside the content may lead out),
        // and only the game's own pages: the system's opener would run a script or open any other file.
        if (!ContentPath.TryInside(contentRoot, path, "it", out var real, out var outside))
        {
            refusal = outside.Replace("it leads outside the content folder", "it is outside the game's content folder", StringComparison.Ordinal);
            return false;
        }
        if (!IsPage(path) || !IsPage(real))
        {
            refusal = "only pages (.html, .htm) of the game's content folder are opened";
            return false;
        }
        if (!File.Exists(real))
        {
            refusal = "there is no such file in the game's content folder";
            return false;
        }
        refusal = "";
        target = new Uri(real).AbsoluteUri;
        return true;
    }

    private static bool IsPage(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".html" or ".htm";

    /// <summary>The content folder beside the executable, else the repository's content folder above it.</summary>
    public static string FindContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "Quillfen.sln"))) return candidate;
        }
        return beside;
    }
}
