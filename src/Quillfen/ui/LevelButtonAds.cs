using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The boss buttons' rewarded-video calls. They go to the advertising service, unless a test has
/// installed a <see cref="LevelButtonAdsStandIn"/> to answer them: the service's back ends cannot be
/// made to have no video, or to refuse one they have, which the boss's edge cases need.
/// </summary>
internal static class LevelButtonAds
{
    private static LevelButtonAdsStandIn? StandIn => Engine.CurrentOrNull?.Services.Get<LevelButtonAdsStandIn>();

    public static bool IsRewardBasedVideoLoaded() =>
        StandIn?.IsRewardBasedVideoLoaded is { } answer ? answer() : AdsManager.IsRewardBasedVideoLoaded();

    /// <summary>True when a video is shown (its callback follows later); false when none can be, and then no callback comes.</summary>
    public static bool ShowRewardBasedVideo(AdvertisingHandler.RewardedVideoCallback callback) =>
        StandIn?.ShowRewardBasedVideo is { } show ? show(callback) : AdsManager.ShowRewardBasedVideo(callback);

    public static void AddRewardedAdLoaded(AdsManager.OnAdsCallback handler)
    {
        AdsManager.OnRewardedAdLoadedEvent += handler;
        var standIn = StandIn;
        if (standIn != null) standIn.RewardedAdLoaded += handler;
    }

    public static void RemoveRewardedAdLoaded(AdsManager.OnAdsCallback handler)
    {
        AdsManager.OnRewardedAdLoadedEvent -= handler;
        var standIn = StandIn;
        if (standIn != null) standIn.RewardedAdLoaded -= handler;
    }
}

/// <summary>Answers the boss buttons' video calls in place of the advertising service, for the running engine (tests).</summary>
public sealed class LevelButtonAdsStandIn
{
    public Func<bool>? IsRewardBasedVideoLoaded { get; set; }
    public Func<AdvertisingHandler.RewardedVideoCallback, bool>? ShowRewardBasedVideo { get; set; }
    public AdsManager.OnAdsCallback? RewardedAdLoaded { get; set; }

    public void RaiseRewardedAdLoaded() => RewardedAdLoaded?.Invoke();

    /// <summary>Installs a stand-in for the running engine (before the map's controller is created, so it hears the loaded event).</summary>
    public static LevelButtonAdsStandIn Install() => Engine.Current.Services.GetOrAdd(static () => new LevelButtonAdsStandIn());
}
