namespace Quillfen;

/// <summary>
/// A scene the executable can open by name with --scene (the game itself, the gallery, demos).
/// Each implementation (with a public parameterless constructor) is listed in <see cref="SceneCatalog"/>.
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
    /// <summary>
    /// Every scene, by name. Listed rather than found by reflection: scanning the assembly's types cost the
    /// start about 10 ms before anything else could happen. A test checks that no implementation is left out.
    /// </summary>
    public static IReadOnlyList<IGameScene> All { get; } = new IGameScene[]
    {
        new StartGameScene(), new GalleryScene(), new GalleryBoardScene(), new GalleryBoardPlainScene(),
        new GalleryBoardFinishScene(), new CompletedPanelScene(), new ServicesScene(), new TweenDemoScene(),
    }.OrderBy(s => s.Name, StringComparer.Ordinal).ToArray();

    public static IGameScene? Find(string name) =>
        All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}

public sealed class StartGameScene : IGameScene
{
    public string Name => "start";
    public string Description => "the start scene";
    public void Build(GameContent content, SceneOptions options) => StartScene.Build(content, options);
}
