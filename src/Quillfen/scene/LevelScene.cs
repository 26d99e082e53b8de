using Quillfen.BoardStandIns;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Opens one level's board directly with a minimal panel (riddle and progress bar), so every
/// level can be played before the screen flow exists: `--level N`.
/// </summary>
public sealed class LevelScene : IGameScene
{
    public string Name => "level";
    public string Description => "one level's board with a minimal panel (--level N)";

    /// <summary>Where the scene's levels come from; replaced by tests.</summary>
    public static Func<GameContent, Level[]> LevelSource { get; set; } = static _ => DemoLevelsStandIn.Build();

    /// <summary>The objects of the last build, for tests and tools.</summary>
    public static BoardSceneBuilder.BoardObjects? Last { get; private set; }

    public static LevelScenePanel? Panel { get; private set; }

    public void Build(GameContent content, SceneOptions options) => BuildScene(content, options.Level ?? 0);

    public static void BuildScene(GameContent content, int levelId)
    {
        GamePanelStandIn.Reset();
        GameFlowStandIn.Reset();
        AudioStandIn.Reset();

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameLayout.ORTHOGRAPHIC_SIZE;
        camera.BackgroundColor = StartScene.Background;
        cameraObject.AddComponent<CameraBehaviour>();

        var indicatorPath = Path.Combine(content.Root, "art", "png", "board", "rotate-indicator.png");
        Sprite? indicator = null;
        if (File.Exists(indicatorPath))
            indicator = Sprite.FromTexture(new Texture("rotate-indicator", indicatorPath, 256, 256), 256f / 2.4f);
        var board = BoardSceneBuilder.Build(camera, indicator);
        Last = board;

        var panelObject = new GameObject("Game Panel");
        var panel = panelObject.AddComponent<LevelScenePanel>();
        panel.Font = content.TitleFont;
        panel.Ink = StartScene.Ink;
        Panel = panel;

        Level[] levels;
        try
        {
            levels = LevelSource(content);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException)
        {
            Log.Error($"[LevelScene]: The levels could not be read: {e.Message}");
            panel.Message = "The levels could not be read";
            return;
        }
        if (levelId < 0 || levelId >= levels.Length)
        {
            Log.Error($"[LevelScene]: There is no level {levelId}; levels run from 0 to {levels.Length - 1}");
            panel.Message = $"No level {levelId} (0 to {levels.Length - 1})";
            return;
        }
        GameFlowStandIn.ActualLevelID = levelId;
        // The board's creation step has to run first, so the level is laid out once the scene is built.
        panelObject.AddComponent<LevelSceneStarter>().Level = levels[levelId];
    }
}
