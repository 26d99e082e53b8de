using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The level map on its own (`--scene map`, with `--level N` to put the frontier at N): a canvas
/// with the map's scroll view, the three map pools and the level selection controller, over the
/// shipped levels. Pressing a button logs the level it would load.
/// </summary>
public sealed class LevelMapScene : IGameScene
{
    public static readonly Color MapBackground = Color.FromHex("#CFE6F2");

    /// <summary>What was built, for the scene, tests and benchmarks.</summary>
    public sealed record MapObjects(Canvas Canvas, ScrollRect ScrollView, RectTransform Content, LevelSelectionPanelController Controller,
        Pool[] Pools, LevelMapLinks Links);

    public string Name => "map";
    public string Description => "the level map over the shipped levels (--level N puts the frontier at N)";

    public void Build(GameContent content, SceneOptions options)
    {
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 0;
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameLayout.ORTHOGRAPHIC_SIZE;
        camera.BackgroundColor = MapBackground;
        cameraObject.AddComponent<CameraBehaviour>();

        var errors = new List<ContentError>();
        var sprites = SpriteCatalog.Load(content.Root, errors);
        var database = LevelDatabaseLoader.Load(content.Root, sprites, errors);
        foreach (var e in errors) Log.Error($"[LevelSelection]: {e}");
        if (database == null) return;
        if (options.Level is { } frontier) GameController.MaxLevelPlayedId = Math.Max(0, frontier);
        var map = BuildMap(new LevelMapTemplates(sprites), database);
        map.Links.LoadLevel = static id => Log.Info($"[LevelSelection]: Level {id} chosen");
        var scrollContent = map.Content;
        // The map opens with the frontier's row near the top, as the screen flow places it in the game.
        map.Links.InitScrollContentPosition = () =>
        {
            var m = GameController.MaxLevelPlayedId;
            var row = Math.Max(0, (m + m / LevelSelectionPanelController.GROUP_SIZE) / LevelMapTemplates.COLUMNS - 1);
            scrollContent.AnchoredPosition = new Vector2(scrollContent.AnchoredPosition.X, row * (LevelMapTemplates.CELL + LevelMapTemplates.ROW_SPACING));
        };
        map.Controller.GameObject.AddComponent<LevelMapSceneOpener>();
    }

    /// <summary>
    /// Builds the map's objects: the canvas and its scroll view (content laid out top down, a row of
    /// buttons and its gap per 517 units), the pool manager with the three map pools, and the controller,
    /// which fills the content when the scene starts.
    /// </summary>
    public static MapObjects BuildMap(LevelMapTemplates templates, LevelDatabase database, Canvas? canvas = null)
    {
        BoardSceneBuilder.EnsureTweenEngine();
        canvas ??= UIFactory.CreateCanvas("Map Canvas", new Vector2(GameLayout.REFERENCE_WIDTH, GameLayout.REFERENCE_HEIGHT));
        var view = UIFactory.CreateScrollView("Map Scroll View", canvas.Transform, Vector2.Zero, out var content, LevelMapTemplates.ROW_SPACING);
        RectTransform.Of(view.GameObject).Stretch();
        content.GameObject.GetComponent<VerticalLayoutGroup>()!.Padding = new LayoutPadding(0f, 0f, 40f, 80f);

        var poolsRoot = new GameObject("Map Pool");
        Pool[] pools;
        if (Engine.Current.Scene.FindObjectOfType<PoolManager>(includeInactive: true) == null)
        {
            pools = templates.CreatePools(poolsRoot.Transform);
            new GameObject("Pool Manager").AddComponent(new PoolManager(poolsRoot.Transform, pools));
        }
        else
        {
            // A scene that has its pool manager already (the board's) takes the map's pools into it.
            pools = templates.CreatePools(poolsRoot.Transform)
                .Select(p => PoolManager.AddPool(new PoolSettings(p.Name, p.SinglePoolTemplate, p.Size, p.AutoSizeIncrement, poolsRoot.Transform)))
                .OfType<Pool>().ToArray();
        }

        var links = LevelMapLinks.Current;
        links.LevelDatabase = database;
        links.ScrollMainContent = content.Transform;
        var controller = new GameObject("Level Selection Panel Controller").AddComponent<LevelSelectionPanelController>();
        return new MapObjects(canvas, view, content, controller, pools, links);
    }
}

/// <summary>Gives the map its states once it has been built (the screen flow does this when the map is opened).</summary>
public sealed class LevelMapSceneOpener : Behaviour
{
    private bool opened;

    protected override void Update()
    {
        if (opened) return;
        opened = true;
        LevelSelectionPanelController.InitLevelButtons();
    }
}
