/*
 * Asks the ad network for a banner and reports the outcome through events. LoadAd learns at once
 * whether the request is filled, then schedules the matching event on the network's worker, so
 * handlers run off the main thread and must hand engine work over. Destroy is final: later loads
 * and shows do nothing, and scheduled events are dropped when their turn comes.
 */
namespace Quillfen.Platform;

/// <summary>A banner of the network at a screen edge: load, show, hide, and events raised on the network's thread.</summary>
public sealed class BannerView
{
    /// <summary>
    /// The event is read when the job runs, so a handler added after LoadAd but before the answer
    /// is still called.
    /// </summary>
    private static readonly Action<object, object?> raiseLoaded = static (t, _) => ((BannerView)t).Raise(((BannerView)t).OnAdLoaded);
    private static readonly Action<object, object?> raiseFailed = static (t, a) =>
    {
        var b = (BannerView)t;
        if (!b.destroyed) b.OnAdFailedToLoad?.Invoke(b, (AdFailedToLoadEventArgs)a!);
    };

    private readonly AdNetwork network;
    /// <summary>
    /// Volatile because Destroy sets it on the caller's thread while the worker reads it before
    /// raising an event.
    /// </summary>
    private volatile bool destroyed;

    public BannerView(string adUnitId, AdSize adSize, AdPosition position)
    {
        network = AdNetwork.Current;
        AdUnitId = adUnitId;
        AdSize = adSize;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize AdSize { get; }
    public AdPosition Position { get; }

    /// <summary>Shown by <see cref="Show"/> until hidden or destroyed (main thread only).</summary>
    public bool IsShown { get; private set; }

    public bool IsDestroyed => destroyed;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        var filled = network.Request("banner", AdUnitId, request);
        if (filled) network.Worker.Schedule(network.Options.LatencySeconds, raiseLoaded, this);
        else network.Worker.Schedule(network.Options.LatencySeconds, raiseFailed, this, new AdFailedToLoadEventArgs("No fill"));
    }

    public void Show()
    {
        if (!destroyed) IsShown = true;
    }

    public void Hide() => IsShown = false;

    public void Destroy()
    {
        destroyed = true;
        IsShown = false;
    }

    /// <summary>The player taps the banner: it opens its ad, leaves the game, and closes (stand-in only).</summary>
    public void SimulateClick()
    {
        // The worker keeps jobs in due order and equal times in the order asked, so handlers see
        // opening, leaving, then closed. Each job checks for destruction separately, so a Destroy
        // in between cuts the sequence short.
        network.Worker.Schedule(0f, static (t, _) => ((BannerView)t).Raise(((BannerView)t).OnAdOpening), this);
        network.Worker.Schedule(0f, static (t, _) => ((BannerView)t).Raise(((BannerView)t).OnAdLeavingApplication), this);
        network.Worker.Schedule(0f, static (t, _) => ((BannerView)t).Raise(((BannerView)t).OnAdClosed), this);
    }

    private void Raise(EventHandler<EventArgs>? handler)
    {
        if (!destroyed) handler?.Invoke(this, EventArgs.Empty);
    }
}
