using Quillfen.Platform;

namespace Quillfen.Tests.Services;

/// <summary>
/// A headless engine with the tween engine, a wall clock the test moves, and the advertising manager
/// started from the given settings. Frames wait for the network's answers that are due, so its worker
/// thread never races the frame count.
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
        Host.Step();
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
            Network.WaitUntilDueDelivered();
            Host.Step();
        }
    }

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
