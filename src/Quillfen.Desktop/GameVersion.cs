using System.Reflection;

namespace Quillfen.Desktop;

/// <summary>The game's version, as Directory.Build.props sets it for every project.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
