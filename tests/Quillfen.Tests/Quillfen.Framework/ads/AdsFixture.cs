using Quillfen.Platform;

namespace Quillfen.Tests.Services;

/// <summary>
/// A headless engine with the tween engine, a wall clock the test moves, and the advertising manager
/// started from the given settings. Every frame waits for the network's answers that are due, before it
/// runs and again after it, so the network's thread never races the frame count or the test's checks
/// between frames (what a frame asked with no latency has been answered on the network's side before
/// the test looks, and is handled on the main thread in the next frame).
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const int RANDOM_START = 7;

    public static readonly AdNetworkOptions InstantNetwork = new() { LatencySeconds = 0f, FillRate = 1f, RandomStart = RANDOM_START, ShowSeconds = 0f };

    private double wallOffset;

    public AdsFixture(AdsData settings, bool? storedConsent = null, GameObjectTemplate? dummyTemplate = null, bool start = true)
    {
        Host = new HeadlessHost();
        Settings = settings;
        Engine.Services.Set(new WallClock(() => 1_000_000.0 + Engine.Clock.UnscaledTime + wallOffset));
        var startup = new GameObject("Startup");
        startup.AddComponent<Quillfen.Tween>().Init(300, 30, 0, false);
        if (storedConsent.HasValue) GDPRController.StoreGDPRState(storedConsent.Value);
        if (start) new AdsManager().Init(new AdsManagerInitModule(settings, dummyTemplate ?? AdsDummyCanvas.Template));
        Step();
    }

    /// <summary>Every kind served by the network stand-in, answering at once and always filled.</summary>
    public static AdsData NetworkSettings(AdNetworkOptions? network = null, bool consent = false) => new()
    {
        BannerType = AdvertisingModules.AdMob,
        InterstitialType = AdvertisingModules.AdMob,
        RewardedVideoType = AdvertisingModules.AdMob,
        GDPR = new AdsData.GDPRContainer { EnableGDPR = consent, PrivacyLink = "privacy.html" },
        NetworkStandIn = network ?? InstantNetwork,
        SystemLogs = true,
    };

    public HeadlessHost Host { get; }
    public Platform.Engine Engine => Host.Engine;
    public AdsData Settings { get; }
    public AdNetwork Network => AdNetwork.Current;
    public AdsManager Manager => AdsManager.Instance!;
    public AdMobHandler AdMob => Manager.GetHandler<AdMobHandler>()!;
    public DummyHandler Dummy => Manager.GetHandler<DummyHandler>()!;

    /// <summary>Moves the wall clock (the interstitial timing) without running frames.</summary>
    public void AdvanceWallClock(double seconds) => wallOffset += seconds;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            WaitForDueAnswers();
            Host.Step();
            WaitForDueAnswers();
        }
    }

    /// <summary>
    /// Runs frames until no answer of the network is on its way and the main thread has handled every
    /// one, so the test can change the network's options without meeting a request in flight.
    /// </summary>
    public void Settle(int maxFrames = 10)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Assert.True(Network.WaitUntilIdle(), "the network still had answers on their way after 30 s");
            if (Network.Executor.PendingCount == 0) return;
            Host.Step();
        }
        Assert.Fail($"the network's answers were not all handled within {maxFrames} frames");
    }

    private void WaitForDueAnswers() =>
        Assert.True(Network.WaitUntilDueDelivered(), "the network's thread did not raise its due answers within 30 s");

    public void RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), $"{what ?? "the condition"} did not hold within {maxFrames} frames");
    }

    /// <summary>Runs frames until the network has started and loaded what it asked for at start-up.</summary>
    public void RunUntilNetworkReady() => RunUntil(() => AdMob.IsInitialized() && Network.Requests.Count >= 3, what: "the network's start");

    public void Dispose() => Engine.Shutdown();
}
