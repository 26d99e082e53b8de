namespace Quillfen;

/// <summary>
/// A scene the executable can open by name with --scene (the game itself, the gallery, demos).
/// Every non-abstract implementation with a public parameterless constructor is found by name.
/// </summary>
public interface IGameScene
{
    string Name { get; }
    string Description { get; }
    void Build(GameContent content, SceneOptions options);
}

/// <summary>Options from the command line that scenes may read.</summary>
/// <summary>How a scene is opened: a level to show at once, the developer panel, and whether the tutorials run.</summary>
public sealed record SceneOptions(int? Level = null, bool Dev = false, bool NoTutorial = false);

public static class SceneCatalog
{
    public static IReadOnlyList<IGameScene> All { get; } = typeof(IGameScene).Assembly.GetTypes()
        .Where(t => typeof(IGameScene).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface &&
                    t.GetConstructor(Type.EmptyTypes) != null)
        .Select(t => (IGameScene)Activator.CreateInstance(t)!)
        .OrderBy(s => s.Name, StringComparer.Ordinal)
        .ToArray();

    public static IGameScene? Find(string name) =>
        All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}

public sealed class StartGameScene : IGameScene
{
    public string Name => "start";
    public string Description => "the start scene";
    public void Build(GameContent content, SceneOptions options) => StartScene.Build(content, options);
}
