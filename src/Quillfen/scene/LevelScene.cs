using Quillfen.BoardStandIns;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Opens one level's board directly with a minimal panel (riddle and progress bar), so every
/// level can be played before the screen flow exists: `--level N`.
/// </summary>
public sealed class LevelScene : IGameScene
{
    public const string INDICATOR_SPRITE = "rotate-indicator";

    public string Name => "level";
    public string Description => "one level's board with a minimal panel (--level N)";

    private static readonly Func<GameContent, Level[]?> shippedLevels =
        static content => LevelDatabaseLoader.LoadOrLog(content.Root)?.Levels;

    // What the running engine's level scene was built with and from.
    private sealed class Built
    {
        public Func<GameContent, Level[]?> LevelSource = shippedLevels;
        public BoardSceneBuilder.BoardObjects? Last;
        public LevelScenePanel? Panel;
    }

    /// <summary>Where the running engine's level scene takes its levels from; replaced by tests.</summary>
    public static Func<GameContent, Level[]?> LevelSource
    {
        get => EngineState.Find<Built>()?.LevelSource ?? shippedLevels;
        set => EngineState.Get<Built>().LevelSource = value ?? shippedLevels;
    }

    /// <summary>The objects of the last build in the running engine, for tests and tools.</summary>
    public static BoardSceneBuilder.BoardObjects? Last => EngineState.Find<Built>()?.Last;

    public static LevelScenePanel? Panel => EngineState.Find<Built>()?.Panel;

    public void Build(GameContent content, SceneOptions options) => BuildScene(content, options.Level ?? 0);

    public static void BuildScene(GameContent content, int levelId)
    {
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 0;
        GamePanelStandIn.Reset();
        GameFlowStandIn.Reset();
        AudioController.EnsureStarted(content.Root);

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameLayout.ORTHOGRAPHIC_SIZE;
        camera.BackgroundColor = StartScene.Background;
        cameraObject.AddComponent<CameraBehaviour>();

        var spriteErrors = new List<ContentError>();
        var indicator = SpriteCatalog.Load(content.Root, spriteErrors).Get(INDICATOR_SPRITE);
        if (indicator == null) Log.Warning($"[LevelScene]: No \"{INDICATOR_SPRITE}\" sprite; turns show no indicator");
        var board = BoardSceneBuilder.Build(camera, indicator);
        var built = EngineState.Get<Built>();
        built.Last = board;

        var panelObject = new GameObject("Game Panel");
        var panel = panelObject.AddComponent<LevelScenePanel>();
        panel.Font = content.TitleFont;
        panel.Ink = StartScene.Ink;
        built.Panel = panel;

        var levels = built.LevelSource(content);
        if (levels == null)
        {
            panel.Message = "The levels could not be read (see the log)";
            return;
        }
        if (levelId < 0 || levelId >= levels.Length)
        {
            Log.Error($"[LevelScene]: There is no level {levelId}; levels run from 0 to {levels.Length - 1}");
            panel.Message = $"No level {levelId} (0 to {levels.Length - 1})";
            return;
        }
        GameController.ActualLevelID = levelId;
        // The board's creation step has to run first, so the level is laid out once the scene is built.
        panelObject.AddComponent<LevelSceneStarter>().Level = levels[levelId];
    }
}
