/*
 * Holds the immutable settings that drive advertising: which back end serves each kind of ad, the
 * units and positions per back end, the privacy switch and the waits between interstitials.
 * AdsManager takes one AdsData when it starts, reads the three type choices to route its calls,
 * and hands the same object to its handlers and to the simulated screens. The properties are
 * init-only, so a change means building another record.
 */
namespace Quillfen;

public enum AdvertisingModules
{
    Disable = 0,
    Dummy = 1,
    AdMob = 2,
    AltNetwork = 3,
}

public enum BannerPosition
{
    Bottom = 0,
    Top = 1,
}

public enum AdMobBannerType
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
}

public enum AltNetworkBannerPosition
{
    TOP_LEFT = 0,
    TOP_CENTER = 1,
    TOP_RIGHT = 2,
    BOTTOM_LEFT = 3,
    BOTTOM_CENTER = 4,
    BOTTOM_RIGHT = 5,
    CENTER = 6,
}

/// <summary>The authored advertising settings; every value not in the file takes its default.</summary>
public sealed record AdsData
{
    public const string FILE_NAME = "settings/ads.json";

    /// <summary>
    /// Each kind of ad picks its back end independently, so a dummy banner can run beside an AdMob
    /// interstitial. AdsManager's overloads without a module argument route by these three values.
    /// </summary>
    public AdvertisingModules BannerType { get; init; } = AdvertisingModules.Dummy;
    public AdvertisingModules InterstitialType { get; init; } = AdvertisingModules.Dummy;
    public AdvertisingModules RewardedVideoType { get; init; } = AdvertisingModules.Dummy;
    /// <summary>
    /// The sections start as instances because start-up reads Dummy, Frequency and GDPR without
    /// null checks.
    /// </summary>
    public AdMobContainer AdMob { get; init; } = new();
    public AltNetworkContainer AltNetwork { get; init; } = new();
    public DummyContainer Dummy { get; init; } = new();
    public GDPRContainer GDPR { get; init; } = new();
    public AdsFrequency Frequency { get; init; } = new();
    public bool TestMode { get; init; }
    public bool SystemLogs { get; init; }

    /// <summary>How our ad network stand-in behaves: latency, fill rate, random start and show time.</summary>
    public Quillfen.Platform.AdNetworkOptions NetworkStandIn { get; init; } = new();

    /// <summary>
    /// One match is enough, since a single canvas carries all the simulated screens.
    /// AdsManager.InitDummy creates that canvas only when this is true, as it is with the defaults.
    /// </summary>
    public bool IsDummyEnabled() =>
        BannerType == AdvertisingModules.Dummy || InterstitialType == AdvertisingModules.Dummy || RewardedVideoType == AdvertisingModules.Dummy;

    /// <summary>The ad network's public test units are the defaults, so no real ad is ever requested by accident.</summary>
    public sealed record AdMobContainer
    {
        public string AndroidBannerID { get; init; } = "ca-app-pub-3940256099942544/6300978111";
        public string IOSBannerID { get; init; } = "ca-app-pub-3940256099942544/2934735716";
        public string AndroidInterstitialID { get; init; } = "ca-app-pub-3940256099942544/1033173712";
        public string IOSInterstitialID { get; init; } = "ca-app-pub-3940256099942544/4411468910";
        public string AndroidRewardedVideoID { get; init; } = "ca-app-pub-3940256099942544/5224354917";
        public string IOSRewardedVideoID { get; init; } = "ca-app-pub-3940256099942544/1712485313";
        public AdMobBannerType BannerType { get; init; } = AdMobBannerType.Banner;
        public BannerPosition BannerPosition { get; init; } = BannerPosition.Bottom;
    }

    public sealed record AltNetworkContainer
    {
        public string AndroidAppID { get; init; } = "app-id";
        public string IOSAppID { get; init; } = "app-id";
        public string AndroidBannerID { get; init; } = "banner";
        public string IOSBannerID { get; init; } = "banner";
        public string AndroidInterstitialID { get; init; } = "interstitial";
        public string IOSInterstitialID { get; init; } = "interstitial";
        public string AndroidRewardedVideoID { get; init; } = "rewarded-video";
        public string IOSRewardedVideoID { get; init; } = "rewarded-video";
        public AltNetworkBannerPosition BannerPosition { get; init; } = AltNetworkBannerPosition.BOTTOM_CENTER;
    }

    public sealed record DummyContainer
    {
        public BannerPosition BannerPosition { get; init; } = BannerPosition.Bottom;
    }

    public sealed record GDPRContainer
    {
        /// <summary>
        /// When true, the back ends wait for a privacy answer; when false, AdsManager.Init starts
        /// them at once with the answer false.
        /// </summary>
        public bool EnableGDPR { get; init; }
        public string PrivacyLink { get; init; } = "";
    }

    public sealed record AdsFrequency
    {
        /// <summary>
        /// Seconds from start-up before an interstitial may show.
        /// </summary>
        public float InsterstitialFirstDelay { get; init; } = 40f;
        /// <summary>
        /// Seconds to wait again, counted from the latest interstitial or rewarded video event that
        /// resets the delay.
        /// </summary>
        public float InterstitialShowingDelay { get; init; } = 30f;
    }
}
