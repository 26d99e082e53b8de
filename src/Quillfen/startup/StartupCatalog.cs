using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The template objects and assets that the start-up list may name. The scene code registers them;
/// the list file refers to them by name. Each engine has its own catalogue.
/// </summary>
public static class StartupCatalog
{
    private sealed class Entries
    {
        public readonly Dictionary<string, GameObjectTemplate> Templates = new(StringComparer.Ordinal);
        public readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);
    }

    public static void RegisterTemplate(GameObjectTemplate template) => EngineState.Get<Entries>().Templates[template.Name] = template;
    public static void RegisterAsset(string name, object asset) => EngineState.Get<Entries>().Assets[name] = asset;

    public static GameObjectTemplate? FindTemplate(string name) => EngineState.Get<Entries>().Templates.GetValueOrDefault(name);
    public static object? FindAsset(string name) => EngineState.Get<Entries>().Assets.GetValueOrDefault(name);

    public static void Clear() => Engine.CurrentOrNull?.Services.Set(new Entries());
}
