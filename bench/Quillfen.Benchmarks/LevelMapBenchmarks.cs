using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// The level map of 55 levels (five groups of eleven) over the shipped pictures, in the start scene: building it again
/// from pools that have grown to it, opening it (every button's state from the saved progress, the
/// frontier already animated), and one headless frame while a finger drags it.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LevelMapBenchmarks
{
    public const int LEVELS = 55;

    private HeadlessHost host = null!;
    private LevelSelectionPanelController controller = null!;
    private Pool[] pools = null!;
    private float pointerY;
    private float step = 6f;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(540, 960);
        var content = new GameContent(ContentFolder.Find());
        var errors = new List<ContentError>();
        var shipped = LevelDatabaseLoader.Load(content.Root, SpriteCatalog.Load(content.Root, errors), errors)?.Levels
                      ?? throw new InvalidOperationException("the shipped levels could not be read: " + string.Join("; ", errors));
        var levels = Enumerable.Range(0, LEVELS).Select(i => shipped[i % shipped.Length]).ToArray();
        host.Engine.Scene.Build(() => StartScene.Build(content, new SceneOptions(), new LevelDatabase(levels)));
        controller = LevelSelectionPanelController.Instance!;
        pools = [PoolManager.GetPoolByName(LevelSelectionPanelController.NORMAL_LEVEL_BUTTON_POOL)!,
            PoolManager.GetPoolByName(LevelSelectionPanelController.BOSS_LEVEL_BUTTON_POOL)!,
            PoolManager.GetPoolByName(LevelSelectionPanelController.LEVELS_CONTENT_POOL)!];
        GameController.MaxLevelPlayedId = 30;
        GameController.ActualLevelID = 29;
        LevelSelectionPanelController.CurrentAnimationButtonIndex = 30;
        host.Step(5);
        UIController.MainMenu!.SetActive(false);
        UIController.ShowLevelSelectionPanel();
        LevelSelectionPanelController.InitLevelButtons();
        host.Step(30);

        // A finger held on the map, dragging it up and down a little every frame.
        pointerY = 600f;
        host.MovePointer(270f, pointerY);
        host.PointerDown();
        host.Step();
        for (var i = 0; i < 10; i++) Drag();
        Build();
        Open();
        for (var i = 0; i < 120; i++) Drag();
    }

    private void Drag()
    {
        pointerY += step;
        if (pointerY > 700f || pointerY < 500f) step = -step;
        host.MovePointer(270f, pointerY);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Every map object back in its pool, then the map built again.</summary>
    [Benchmark]
    public void Build()
    {
        foreach (var pool in pools) pool.ReturnToPoolEverything();
        controller.SpawnLevelButton();
    }

    [Benchmark]
    public void Open() => LevelSelectionPanelController.InitLevelButtons();

    [Benchmark]
    public void ScrollFrame() => Drag();
}
