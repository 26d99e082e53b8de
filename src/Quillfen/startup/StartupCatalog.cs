using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The template objects and assets that the start-up list may name. The scene code registers them;
/// the list file refers to them by name.
/// </summary>
public static class StartupCatalog
{
    private static readonly Dictionary<string, GameObjectTemplate> templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public static void RegisterTemplate(GameObjectTemplate template) => templates[template.Name] = template;
    public static void RegisterAsset(string name, object asset) => assets[name] = asset;

    public static GameObjectTemplate? FindTemplate(string name) => templates.GetValueOrDefault(name);
    public static object? FindAsset(string name) => assets.GetValueOrDefault(name);

    public static void Clear()
    {
        templates.Clear();
        assets.Clear();
    }
}
