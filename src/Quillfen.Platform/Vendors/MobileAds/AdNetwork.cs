namespace Quillfen.Platform;

/// <summary>
/// Our stand-in for a mobile ad network, one per engine (its service registry): it starts after a
/// latency, fills a share of its requests (drawn from a fixed random start, so runs repeat), answers
/// each load after the latency, and raises the ad objects' events on its own thread. Every request is
/// kept with its extras so tests can read what the network was asked. Nothing leaves the machine.
/// </summary>
public sealed class AdNetwork : IDisposable
{
    private AdNetworkOptions options = new();
    private SystemRandomSource random = new(1);
    private MobileAdsEventExecutor? executor;
    private AdNetworkWorker? worker;
    private RewardBasedVideoAd? rewardBasedVideo;
    private readonly List<AdNetworkRequest> requests = new();
    private volatile bool isInitialized;

    public AdNetwork()
    {
        Options = new AdNetworkOptions();
    }

    /// <summary>The running engine's network, made on first use (main thread only).</summary>
    public static AdNetwork Current => Engine.Current.Services.GetOrAdd(() => new AdNetwork());

    public AdNetworkOptions Options
    {
        get => options;
        set
        {
            options = value;
            random = new SystemRandomSource(value.RandomStart);
        }
    }

    public bool IsInitialized => isInitialized;

    public int InitializeCalls { get; private set; }

    public RequestConfiguration? RequestConfiguration { get; internal set; }

    public bool PauseOnBackground { get; internal set; }

    /// <summary>Every load request in the order asked (main thread only).</summary>
    public IReadOnlyList<AdNetworkRequest> Requests => requests;

    /// <summary>When set, a shown rewarded video is closed by its viewer before the reward.</summary>
    public bool ViewerClosesVideosEarly { get; set; }

    /// <summary>The main-thread hand-off of this network, made on first use on the main thread.</summary>
    public MobileAdsEventExecutor Executor
    {
        get
        {
            if (executor == null || executor.IsDestroyed) executor = MakeExecutor();
            return executor;
        }
    }

    /// <summary>
    /// The executor the network's thread posts to now (read on that thread). An executor that is
    /// destroyed hands what it holds, and what is posted to it later, to the one made in its place.
    /// </summary>
    internal MobileAdsEventExecutor? LiveExecutor => Volatile.Read(ref executor);

    private MobileAdsEventExecutor MakeExecutor()
    {
        var go = new GameObject("Ad Network Events");
        go.SurviveSceneChange();
        var made = go.AddComponent<MobileAdsEventExecutor>();
        made.Network = this;
        Volatile.Write(ref executor, made);
        return made;
    }

    /// <summary>The executor lost: a new one is made at once, unless the engine is ending.</summary>
    internal MobileAdsEventExecutor? ReplaceExecutor(MobileAdsEventExecutor lost)
    {
        if (executor != lost) return executor is { IsDestroyed: false } live ? live : null;
        if (Engine.CurrentOrNull is not { IsShuttingDown: false }) return null;
        return MakeExecutor();
    }

    internal AdNetworkWorker Worker => worker ??= new AdNetworkWorker(this);

    /// <summary>The managed id of the network's thread, on which its events are raised.</summary>
    public int ThreadId => Worker.ThreadId;

    public RewardBasedVideoAd RewardBasedVideo => rewardBasedVideo ??= new RewardBasedVideoAd(this);

    internal void Initialize(Action<InitializationStatus>? initCompleteAction)
    {
        InitializeCalls++;
        Worker.Schedule(options.LatencySeconds, static (n, cb) =>
        {
            var network = (AdNetwork)n;
            network.isInitialized = true;
            ((Action<InitializationStatus>?)cb)?.Invoke(new InitializationStatus(true));
        }, this, initCompleteAction);
    }

    /// <summary>
    /// Records a request and draws whether it is filled. The answer is settled here, from the options of
    /// the moment it is asked: a later change of the options never reaches a request already on its way.
    /// </summary>
    internal bool Request(string kind, string unitId, AdRequest request)
    {
        var time = Engine.CurrentOrNull?.Clock.UnscaledTime ?? 0.0;
        requests.Add(new AdNetworkRequest(kind, unitId, request, time));
        return random.Range(0, 10000) < (int)MathF.Round(Math.Clamp(options.FillRate, 0f, 1f) * 10000f);
    }

    /// <summary>
    /// Waits until every answer due by now has been raised on the network's thread (and so posted to the
    /// executor), so that the next frame handles it. For tests that pump frames faster than real time.
    /// </summary>
    public bool WaitUntilDueDelivered(TimeSpan? timeout = null) =>
        worker == null || worker.WaitUntilDueDelivered(timeout ?? TimeSpan.FromSeconds(30));

    /// <summary>
    /// Waits until every answer asked so far has been raised on the network's thread, however late it
    /// is due (so that a change of the options cannot meet a request still on its way). False when the
    /// timeout passed first.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan? timeout = null) =>
        worker == null || worker.WaitUntilIdle(timeout ?? TimeSpan.FromSeconds(30));

    public void Dispose()
    {
        worker?.Dispose();
        worker = null;
    }
}
