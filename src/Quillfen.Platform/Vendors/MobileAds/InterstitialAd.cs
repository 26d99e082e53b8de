namespace Quillfen.Platform;

/// <summary>A full-screen ad of the network: load, show, and events raised on the network's thread.</summary>
public sealed class InterstitialAd
{
    private static readonly Action<object, object?> raiseLoaded = static (t, _) => ((InterstitialAd)t).Loaded();
    private static readonly Action<object, object?> raiseFailed = static (t, a) => ((InterstitialAd)t).Failed((AdFailedToLoadEventArgs)a!);
    // An ad on the screen opens and closes even when it is destroyed meanwhile (the game makes the next
    // one as soon as it may): whoever waits for its close must hear it.
    private static readonly Action<object, object?> raiseOpening = static (t, _) => ((InterstitialAd)t).OnAdOpening?.Invoke(t, EventArgs.Empty);
    private static readonly Action<object, object?> raiseClosed = static (t, _) => ((InterstitialAd)t).OnAdClosed?.Invoke(t, EventArgs.Empty);

    private readonly AdNetwork network;
    private volatile bool loaded;
    private volatile bool destroyed;

    public InterstitialAd(string adUnitId)
    {
        network = AdNetwork.Current;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        var filled = network.Request("interstitial", AdUnitId, request);
        if (filled) network.Worker.Schedule(network.Options.LatencySeconds, raiseLoaded, this);
        else network.Worker.Schedule(network.Options.LatencySeconds, raiseFailed, this, new AdFailedToLoadEventArgs("No fill"));
    }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        loaded = false;
        network.Worker.Schedule(0f, raiseOpening, this);
        network.Worker.Schedule(network.Options.ShowSeconds, raiseClosed, this);
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }

    /// <summary>The player follows the ad out of the game (stand-in only).</summary>
    public void SimulateLeavingApplication() => network.Worker.Schedule(0f, static (t, _) => ((InterstitialAd)t).Raise(((InterstitialAd)t).OnAdLeavingApplication), this);

    private void Loaded()
    {
        if (destroyed) return;
        loaded = true;
        Raise(OnAdLoaded);
    }

    private void Failed(AdFailedToLoadEventArgs args)
    {
        if (!destroyed) OnAdFailedToLoad?.Invoke(this, args);
    }

    private void Raise(EventHandler<EventArgs>? handler)
    {
        if (!destroyed) handler?.Invoke(this, EventArgs.Empty);
    }
}
