using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// The game panel of the start scene over the largest level, headless: opening the panel with the
/// level and running the first frame after it (the level laid out once before, so the pool and the
/// labels are warm), and a steady frame of the panel, without and with the draw list built as a
/// window would.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class GamePanelBenchmarks
{
    private HeadlessHost host = null!;
    private FrameDrawing drawing = null!;
    private int largestId;
    private int pieces;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(540, 960);
        drawing = new FrameDrawing(host);
        var content = new GameContent(ContentFolder.Find());
        var database = LevelDatabaseLoader.LoadOrLog(content.Root) ?? throw new InvalidOperationException("The level database could not be read");
        var largest = BoardBenchLevels.Largest(database.Levels);
        largestId = Array.IndexOf(database.Levels, largest);
        host.Engine.Scene.Build(() => StartScene.Build(content, new SceneOptions(), database));
        host.Step(3);
        UIController.MainMenu!.SetActive(false);
        OpenPanel();
        pieces = LevelController.PuzzleImages.Count;
        if (pieces != largest.AmountOfImages) throw new InvalidOperationException("The largest level was not laid out");
        // Every fade of the panel's opening has ended: the frames measured below are steady.
        host.RunFor(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private void OpenPanel()
    {
        UIController.ShowGamePanel(null, true);
        GameController.LoadLevel(largestId);
    }

    [Benchmark]
    public void OpenGamePanelAndFirstFrame()
    {
        drawing.Enabled = false;
        OpenPanel();
        host.Step();
        if (LevelController.PuzzleImages.Count != pieces || !UIController.GamePanel!.ActiveSelf)
            throw new InvalidOperationException("The level was not laid out on the game panel");
    }

    /// <summary>
    /// The same, followed by the 30 steady frames (half a second) in which its fades end, as a player
    /// opens a level: the bytes are the opening's own, the time includes those frames.
    /// </summary>
    [Benchmark]
    public void OpenGamePanelThenHalfASecond()
    {
        drawing.Enabled = false;
        OpenPanel();
        host.Step(31);
    }

    [Benchmark]
    public void SteadyFrame()
    {
        drawing.Enabled = false;
        host.Step();
    }

    [Benchmark]
    public void SteadyFrameWithDrawList()
    {
        drawing.Enabled = true;
        host.Step();
    }
}
