using System.Reflection;

namespace Quillfen;

/// <summary>The game's version as the build stamps it into the game's assembly (the part before any "+" build note).</summary>
public static class BuildVersion
{
    private static string? text;

    public static string Text => text ??= Read();

    private static string Read()
    {
        var assembly = typeof(BuildVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational)) informational = assembly.GetName().Version?.ToString(3) ?? "";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? informational[..plus] : informational;
    }
}
