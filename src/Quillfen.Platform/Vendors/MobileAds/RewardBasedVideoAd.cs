namespace Quillfen.Platform;

/// <summary>
/// The network's one rewarded video: load, show, and events raised on the network's thread. A shown
/// video opens and starts at once, and after the show time grants its reward and closes (or, when its
/// viewer closes it early, only closes).
/// </summary>
public sealed class RewardBasedVideoAd
{
    private static readonly Action<object, object?> raiseLoaded = static (t, _) => ((RewardBasedVideoAd)t).Loaded();
    private static readonly Action<object, object?> raiseFailed = static (t, a) => ((RewardBasedVideoAd)t).OnAdFailedToLoad?.Invoke(t, (AdFailedToLoadEventArgs)a!);
    private static readonly Action<object, object?> raiseOpening = static (t, _) => ((RewardBasedVideoAd)t).OnAdOpening?.Invoke(t, EventArgs.Empty);
    private static readonly Action<object, object?> raiseStarted = static (t, _) => ((RewardBasedVideoAd)t).OnAdStarted?.Invoke(t, EventArgs.Empty);
    private static readonly Action<object, object?> raiseRewarded = static (t, a) => ((RewardBasedVideoAd)t).OnAdRewarded?.Invoke(t, (Reward)a!);
    private static readonly Action<object, object?> raiseClosed = static (t, _) => ((RewardBasedVideoAd)t).OnAdClosed?.Invoke(t, EventArgs.Empty);
    private static readonly Action<object, object?> raiseLeaving = static (t, _) => ((RewardBasedVideoAd)t).OnAdLeavingApplication?.Invoke(t, EventArgs.Empty);

    private readonly AdNetwork network;
    private volatile bool loaded;

    internal RewardBasedVideoAd(AdNetwork network)
    {
        this.network = network;
    }

    /// <summary>The running engine's network's rewarded video.</summary>
    public static RewardBasedVideoAd Instance => AdNetwork.Current.RewardBasedVideo;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        var filled = network.Request("rewarded", adUnitId, request);
        if (filled) network.Worker.Schedule(network.Options.LatencySeconds, raiseLoaded, this);
        else network.Worker.Schedule(network.Options.LatencySeconds, raiseFailed, this, new AdFailedToLoadEventArgs("No fill"));
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded) return;
        loaded = false;
        var w = network.Worker;
        w.Schedule(0f, raiseOpening, this);
        w.Schedule(0f, raiseStarted, this);
        if (!network.ViewerClosesVideosEarly) w.Schedule(network.Options.ShowSeconds, raiseRewarded, this, new Reward("hint", 1));
        w.Schedule(network.Options.ShowSeconds, raiseClosed, this);
    }

    /// <summary>The player follows the ad out of the game (stand-in only).</summary>
    public void SimulateLeavingApplication() => network.Worker.Schedule(0f, raiseLeaving, this);

    private void Loaded()
    {
        loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }
}
