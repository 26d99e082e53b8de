using BenchmarkDotNet.Attributes;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// The services' steady costs: a frame with the simulated banner up and the four shared audio sources
/// idle (the draw list built as the window would draw it), a sound played once the sources exist, and
/// the ad network stand-in's events handed from its thread to the main thread through the executor.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ServicesBenchmarks
{
    private HeadlessHost host = null!;
    private readonly DrawList list = new();
    private readonly SceneRenderer renderer = new();
    private AudioClip clip = null!;
    private BannerView banner = null!;
    private AdNetwork network = null!;
    private int clicks;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(540, 960) { Audio = new SilentAudioDevice() };
        host.OnRender = e => renderer.Build(e, list, 540, 960);
        var content = ContentFolder.Find();
        host.Engine.Scene.Build(() =>
        {
            var startup = new GameObject("Startup");
            startup.AddComponent<Tween>().Init(300, 30, 0, false);
            new AudioController().Init(SettingsLoader.LoadAudio(content, new List<ContentError>()), startup, content);
            var ads = new AdsData { NetworkStandIn = new AdNetworkOptions { LatencySeconds = 0f, FillRate = 1f, ShowSeconds = 0f } };
            new AdsManager().Init(new AdsManagerInitModule(ads, AdsDummyCanvas.Template));
        });
        AdsManager.ShowBanner();
        clip = AudioController.Sounds.ButtonClickSound!;
        network = AdNetwork.Current;
        AdsManager.OnBannerAdClickedEvent += () => clicks++;
        // Warm up: the network starts and loads, the layout settles, every source has played each clip once.
        for (var i = 0; i < 240; i++)
        {
            network.WaitUntilDueDelivered();
            host.Step();
        }
        for (var i = 0; i < 8; i++) AudioController.PlaySound(clip);
        host.Step(600);
        banner = AdsManager.Instance!.GetHandler<AdMobHandler>()!.BannerView!;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Engine.Shutdown();

    /// <summary>One frame: the banner shown, the sources idle, the draw list built.</summary>
    [Benchmark]
    public void SteadyFrameWithBanner() => host.Step();

    /// <summary>A sound on the first idle shared source (the frame lets it finish in the silent device's time).</summary>
    [Benchmark]
    public void PlaySound()
    {
        AudioController.PlaySound(clip);
        AudioController.ReleaseSounds();
    }

    /// <summary>Three network events (a banner's tap: opened, left the app, closed), raised on its thread, run on the main thread.</summary>
    [Benchmark(OperationsPerInvoke = 3)]
    public void NetworkEventsThroughTheExecutor()
    {
        var before = clicks;
        banner.SimulateClick();
        var executor = network.Executor;
        while (clicks == before || executor.PendingCount > 0 || !network.WaitUntilDueDelivered(TimeSpan.Zero))
        {
            network.WaitUntilDueDelivered();
            executor.Drain();
        }
    }
}
