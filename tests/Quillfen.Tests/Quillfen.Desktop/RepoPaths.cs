namespace Quillfen.Tests.Desktop;

/// <summary>Where the repository and its built executable are, found from the test binaries.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quillfen.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("The repository root (Quillfen.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The test binaries' configuration (Debug or Release), so the executable of the same build is used.</summary>
    public static string Configuration { get; } =
        new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name is { } c && c != "bin" ? c : "Debug";

    public static string DesktopDll(string configuration) =>
        Path.Combine(Root, "src", "Quillfen.Desktop", "bin", configuration, "net10.0", "Quillfen.Desktop.dll");
}
