using Quillfen.Platform;

namespace Quillfen.Tests;

/// <summary>
/// The game opened headless on the shipped content at a level, as `--level N` opens it: the start scene
/// built, then its first frames run, so the level's game panel is up. The one way a test opens a level of
/// the shipped game; fixtures over levels of their own build the scene with their database instead.
/// </summary>
internal static class StartSceneHarness
{
    public const int WIDTH = 540, HEIGHT = 960;

    /// <summary>A new host (the privacy question answered, unless other preferences are given) with the game open at the level.</summary>
    public static HeadlessHost Open(int level, bool noTutorial = false, IPreferences? preferences = null)
    {
        var host = new HeadlessHost(WIDTH, HEIGHT, preferences: preferences ?? ConsentAnswered.Store());
        Open(host, level, noTutorial);
        return host;
    }

    /// <summary>
    /// Builds the start scene on <paramref name="host"/> at the level and runs <paramref name="frames"/> frames
    /// (none: the caller sets what it needs before the scene's objects start).
    /// </summary>
    public static void Open(HeadlessHost host, int level, bool noTutorial = false, int frames = 2)
    {
        var content = new GameContent(ContentFolder.Find());
        host.Engine.Scene.Build(() => SceneCatalog.Find("start")!.Build(content, new SceneOptions(level, NoTutorial: noTutorial)));
        if (frames > 0) host.Step(frames);
    }

    /// <summary>Builds the start scene on <paramref name="host"/> over a level database of the test's own; no frame is run.</summary>
    public static StartScene.StartObjects Build(HeadlessHost host, LevelDatabase database, SceneOptions? options = null)
    {
        var content = new GameContent(ContentFolder.Find());
        StartScene.StartObjects? objects = null;
        host.Engine.Scene.Build(() => objects = StartScene.Build(content, options ?? new SceneOptions(), database));
        return objects!;
    }
}
