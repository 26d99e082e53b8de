using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The start scene, the game itself: the start-up object (built first, and first to be created),
/// the camera, the pools, the board, the UI canvas with <see cref="UIController"/> and its four
/// screens, and the controllers of the game flow, the touch input, the tutorial, the level map,
/// the settings and the privacy consent. The main menu is the first screen; with a level given
/// (`--level N`) the game opens that level's game panel instead.
/// </summary>
public static class StartScene
{
    public const string ROTATE_INDICATOR_SPRITE = "rotate-indicator";

    public static readonly Color Background = UIStyle.Board;
    public static readonly Color Ink = UIStyle.Ink;

    /// <summary>
    /// The start-up module list, read once per run of the engine like any authored asset, so that
    /// entering the start scene again finds it initialised. It belongs to the running engine, so a new
    /// engine (each test's own) reads it afresh; tests may set it, or clear it to read the file again.
    /// </summary>
    public static ProjectInitSettings? InitSettings
    {
        get => EngineState.Find<ProjectInitSettings>();
        set
        {
            var services = Engine.CurrentOrNull?.Services;
            if (value != null) (services ?? throw new InvalidOperationException("No engine is running")).Set(value);
            else if (services?.Get<ProjectInitSettings>() is { } held) services.Remove(held);
        }
    }

    /// <summary>What was built, for tests and tools.</summary>
    public sealed record StartObjects(UIController UI, GameController Game, BoardSceneBuilder.BoardObjects Board, Canvas Canvas);

    public static StartObjects Build(GameContent content) => Build(content, new SceneOptions());

    /// <summary>The game's scene; its level database is read from the content (with the screens' pictures) when it is first needed.</summary>
    public static StartObjects Build(GameContent content, SceneOptions options) => Build(content, options, null, readLevels: true);

    /// <summary>
    /// Builds the scene with the given level database (null when it could not be read). The shipped
    /// tutorials guide the shipped levels only, so a database of its own plays without them.
    /// </summary>
    public static StartObjects Build(GameContent content, SceneOptions options, LevelDatabase? database) =>
        Build(content, options, database, readLevels: false);

    /// <summary>
    /// The one place the game is wired. Everything that needs authored content gets it from the one
    /// <paramref name="content"/>: the start-up modules read their settings files from its folder (the
    /// module list hands it to them), the art set is read from it once and is the engine's
    /// (<see cref="UIArt.Current"/>: the screens, the settings column, the consent panel and the simulated
    /// ad screens draw with it), the tutorials and the level database are read from it with that art's
    /// pictures. Nothing below looks for the content folder itself.
    /// </summary>
    private static StartObjects Build(GameContent content, SceneOptions options, LevelDatabase? database, bool readLevels)
    {
        InitSettings ??= StartupSettingsLoader.Load(content);
        var art = UIArt.Load(content);
        var startup = new GameObject("Initialiser");
        startup.AddComponent(new Initialiser().Configure(InitSettings));

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameLayout.ORTHOGRAPHIC_SIZE;
        camera.BackgroundColor = Background;
        cameraObject.AddComponent<CameraBehaviour>();

        // Every pool of the scene, in one manager.
        var piecesRoot = new GameObject("Pieces");
        var canvas = UIFactory.CreateCanvas("UI Canvas", new System.Numerics.Vector2(GameLayout.REFERENCE_WIDTH, GameLayout.REFERENCE_HEIGHT),
            0f, ScreensBuilder.CANVAS_SORTING_ORDER);
        var uiPools = new GameObject("UI Pools", canvas.Transform);
        uiPools.AddComponent<RectTransform>();
        uiPools.Transform.SetAsFirstSibling();
        var piecePool = BoardSceneBuilder.CreatePiecePool(piecesRoot.Transform);
        new GameObject("Pool Manager").AddComponent(new PoolManager(piecesRoot.Transform,
            [piecePool, ScreensBuilder.CreateButtonOutlinePool(uiPools.Transform), .. new LevelMapTemplates(art.Catalog).CreatePools(uiPools.Transform)]));

        BoardBackdrop.Build();
        var board = BoardSceneBuilder.Build(camera, art.Find(ROTATE_INDICATOR_SPRITE), piecePool);

        var ui = ScreensBuilder.Build(canvas, options.Dev);

        var game = new GameObject("Game Controller").AddComponent<GameController>();
        if (readLevels) game.Configure(() => content.ReadLevels(art.Catalog, art.CatalogErrors));
        else game.Configure(database);
        // The tutorials are checked against the levels when each is played, so they need not wait for the database.
        var tutorials = !readLevels || options.NoTutorial ? null : TutorialListLoader.LoadOrLog(content.Root, art.Catalog, null);
        TutorialSceneBuilder.Build(tutorials, ui);
        new GameObject("Level Selection Panel Controller").AddComponent<LevelSelectionPanelController>();
        new GameObject("GDPR Controller").AddComponent<GDPRController>();
        DesktopSceneBuilder.Build();

        if (options.Level is { } level) new GameObject("Level Starter").AddComponent<LevelStarter>().Level = level;
        return new StartObjects(ui, game, board, canvas);
    }
}

/// <summary>Opens a level's game panel at start (`--level N`), once every controller is created.</summary>
public sealed class LevelStarter : Behaviour
{
    public int Level { get; set; }

    protected override void Start()
    {
        GameObject.Destroy();
        var database = GameController.LevelDatabase;
        if (database == null) return;
        if (Level < 0 || Level >= database.AmountOfLevls)
        {
            Log.Error($"[Desktop]: There is no level {Level}; levels run from 0 to {database.AmountOfLevls - 1}. The game starts at the main menu");
            return;
        }
        UIController.MainMenu?.SetActive(false);
        // The map was never opened, so its buttons have no states yet: a frontier the map has not
        // been brought up to date for makes the way back give them (left equal, the map came back
        // with every button locked and unnumbered).
        UIController.MaxLevelPlayedId = -1;
        UIController.ShowGamePanel(null, false);
        GameController.LoadLevel(Level);
    }
}
