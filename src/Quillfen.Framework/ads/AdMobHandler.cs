/*
 * Runs banner, interstitial and rewarded video ads on behalf of AdsManager. Init stores the
 * settings, builds the shared request and starts the network; OnInitComplete then wires the
 * rewarded video, sets isInitialized and starts the first load of all three kinds. Each ad event
 * passes through a Handle method and a prebuilt delegate to the matching On method, which logs it
 * and, where the manager has a matching event, raises that. Interstitials and rewarded videos form
 * a loop: a close asks AdsManager for the next one, and a failed load does so after a growing
 * delay. A Show call leaves its callback in a field for a later event to take.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The ad network back end. The network raises its events on its own thread; every handler here only
/// posts its work to the main thread through the network's executor, where the steps run (they start
/// tweens and raise the manager's events). Failed loads are retried after 2, 3, 4, ... seconds of
/// unscaled time until one succeeds.
/// </summary>
public sealed class AdMobHandler : AdvertisingHandler
{
    /// <summary>
    /// The counters start at 1 and are raised before they are used as a delay, which is why the
    /// first retry waits 2 seconds and not 1.
    /// </summary>
    public const int RETRY_ATTEMPT_DEFAULT_VALUE = 1;

    /// <summary>Devices whose requests the network always answers with test ads.</summary>
    public static readonly IReadOnlyList<string> TEST_DEVICES =
    [
        "9F3B2C1D4E5A6B7C8D9E0F1A2B3C4D5E",
        "5A4B3C2D1E0F9A8B7C6D5E4F3A2B1C0D",
        "C0FFEE00C0FFEE00C0FFEE00C0FFEE00",
        "0123456789ABCDEF0123456789ABCDEF",
    ];

    /// <summary>
    /// Doubles as the next delay in seconds, less one. It is changed only in the main-thread steps,
    /// so it needs no lock; a successful load sets it back to the default.
    /// </summary>
    private int interstitialRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
    private int rewardedRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
    private BannerView? bannerView;
    // The game asked for the banner and has not hidden it since: a banner made later (the network's start,
    // a new request) shows as soon as it is made, so a banner asked for at start is not lost.
    private bool bannerWanted;
    /// <summary>
    /// Replaced by a new object on every request, so its event handlers are attached anew each
    /// time.
    /// </summary>
    private InterstitialAd? interstitial;
    /// <summary>
    /// The network's one shared instance, null until OnInitComplete takes it. It is reused for
    /// every load, so its handlers are attached just once.
    /// </summary>
    private RewardBasedVideoAd? rewardBasedVideo;
    /// <summary>
    /// Null until Init. The loads of all three ad kinds pass this same request, and SetGDPR
    /// replaces it.
    /// </summary>
    private AdRequest? adRequest;

    // The main-thread steps, made once so that handing an event over allocates nothing.
    private readonly Action initComplete, bannerLoaded, bannerOpened, bannerClosed, bannerLeftApp;
    private readonly Action interstitialLoaded, interstitialOpened, interstitialClosed, interstitialLeftApp;
    private readonly Action rewardedLoaded, rewardedOpened, rewardedStarted, rewardedClosed, rewardedLeftApp;
    /// <summary>
    /// These steps carry the event's arguments across to the main thread as a plain object; the On
    /// method casts them back, so each must be posted with the argument type its step expects.
    /// </summary>
    private readonly Action<object?> bannerFailed, interstitialFailed, rewardedFailed, rewardedReward;
    /// <summary>
    /// The retries ask AdsManager and not this handler directly, the same way as the requests made
    /// after an ad closes. The lambdas are static, so they capture nothing and one delegate serves
    /// every retry.
    /// </summary>
    private readonly TweenCallback retryInterstitial = static () => AdsManager.RequestInterstitial();
    private readonly TweenCallback retryRewarded = static () => AdsManager.RequestRewardBasedVideo();

    public AdMobHandler() : base(AdvertisingModules.AdMob)
    {
        // Assigned here because a field initializer cannot refer to an instance method. A new
        // event needs its field, its assignment here, a Handle method that posts it and an On
        // method that does the work.
        initComplete = OnInitComplete;
        bannerLoaded = OnBannerLoaded;
        bannerFailed = OnBannerFailed;
        bannerOpened = OnBannerOpened;
        bannerClosed = OnBannerClosed;
        bannerLeftApp = OnBannerLeftApplication;
        interstitialLoaded = OnInterstitialLoaded;
        interstitialFailed = OnInterstitialFailed;
        interstitialOpened = OnInterstitialOpened;
        interstitialClosed = OnInterstitialClosed;
        interstitialLeftApp = OnInterstitialLeftApplication;
        rewardedLoaded = OnRewardedLoaded;
        rewardedFailed = OnRewardedFailed;
        rewardedOpened = OnRewardedOpened;
        rewardedStarted = OnRewardedStarted;
        rewardedReward = OnRewardedReward;
        rewardedClosed = OnRewardedClosed;
        rewardedLeftApp = OnRewardedLeftApplication;
    }

    public int InterstitialRetryAttempt => interstitialRetryAttempt;
    public int RewardedRetryAttempt => rewardedRetryAttempt;
    public AdRequest? AdRequest => adRequest;
    public BannerView? BannerView => bannerView;

    public override void Init(AdsData adsSettings)
    {
        // The settings must be stored before CreateAdRequest runs, since it reads the test mode
        // from the field. The network's options and request configuration are likewise set before
        // Initialize.
        this.adsSettings = adsSettings;
        adRequest = CreateAdRequest();
        AdsManager.SystemLog(adsSettings, "AdMob is trying to initialize!");
        MobileAds.UseOptions(adsSettings.NetworkStandIn);
        MobileAds.SetiOSAppPauseOnBackground(true);
        MobileAds.SetRequestConfiguration(new RequestConfiguration.Builder()
            .SetTagForUnderAgeOfConsent(AdsManager.ConsentAnswer == true ? TagForUnderAgeOfConsent.True : TagForUnderAgeOfConsent.False)
            .SetTagForChildDirectedTreatment(TagForChildDirectedTreatment.Unspecified)
            .SetTestDeviceIds(TEST_DEVICES.ToList())
            .Build());
        // Nothing is requested yet when Init returns: isInitialized is set only once the network
        // has answered and OnInitComplete has run on the main thread.
        MobileAds.Initialize(InitCompleteAction);
    }

    /// <summary>Called by the network on its thread when it has started: the rest runs on the main thread.</summary>
    private void InitCompleteAction(InitializationStatus status) => MobileAdsEventExecutor.ExecuteInUpdate(initComplete);

    private void OnInitComplete()
    {
        // The instance is shared and outlives single loads, so running this step twice would
        // attach the handlers twice and handle each event double.
        rewardBasedVideo = RewardBasedVideoAd.Instance;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        // Must come before the requests below: RequestRewardedVideo and RequestInterstitial return
        // at once while it is false, and the first loads would be skipped without a word.
        isInitialized = true;
        RequestRewardedVideo();
        RequestInterstitial();
        RequestBanner();
        AdsManager.RaiseModuleInitialized(AdvertisingModules.AdMob);
        AdsManager.SystemLog(adsSettings, "AdMob is initialized!");
    }

    /// <summary>A request with the test devices (in test mode) and "npa" from the stored privacy answer.</summary>
    public AdRequest CreateAdRequest()
    {
        var builder = new AdRequest.Builder();
        // Before Init the settings are null, the pattern does not match and no test device is
        // added. The method only builds the request; Init and SetGDPR are what store it.
        if (adsSettings is { TestMode: true })
        {
            builder.AddTestDevice(AdRequest.TEST_DEVICE_SIMULATOR);
            foreach (var device in TEST_DEVICES) builder.AddTestDevice(device);
        }
        builder.AddExtra("npa", AdsManager.ConsentAnswer == true ? "1" : "0");
        return builder.Build();
    }

    public override bool IsGDPRRequired() => true;

    /// <summary>
    /// The parameter is not read: the new request takes the answer from AdsManager.ConsentAnswer,
    /// so that must be up to date before this call. Loads already started were given the earlier
    /// request; only later ones use the new one.
    /// </summary>
    public override void SetGDPR(bool state) => adRequest = CreateAdRequest();

    public override void RequestInterstitial()
    {
        // A request made before the network has started is dropped, not queued; OnInitComplete
        // makes the first one itself.
        if (!isInitialized) return;
        interstitial?.Destroy();
        interstitial = new InterstitialAd(GetInterstitialID());
        // The handlers are attached before LoadAd, so a result that comes quickly is not missed.
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(adRequest!);
    }

    public override void RequestRewardedVideo()
    {
        if (!isInitialized) return;
        // Unlike the interstitial, nothing is destroyed or attached here: the same instance loads
        // again with the handlers it got in OnInitComplete.
        rewardBasedVideo?.LoadAd(adRequest!, GetRewardedVideoID());
    }

    /// <summary>
    /// Does not check isInitialized, but needs the settings and the request, so Init must have run
    /// first. Calling it again replaces the current banner with one built from the settings as they
    /// are now.
    /// </summary>
    public void RequestBanner()
    {
        bannerView?.Destroy();
        var container = adsSettings!.AdMob;
        // A type without its own case, the plain banner included, gets the standard banner size.
        var size = container.BannerType switch
        {
            AdMobBannerType.MediumRectangle => AdSize.MediumRectangle,
            AdMobBannerType.IABBanner => AdSize.IABBanner,
            AdMobBannerType.Leaderboard => AdSize.Leaderboard,
            AdMobBannerType.SmartBanner => AdSize.SmartBanner,
            _ => AdSize.Banner,
        };
        // Any position other than Top places the banner at the bottom.
        var position = container.BannerPosition == BannerPosition.Top ? AdPosition.Top : AdPosition.Bottom;
        bannerView = new BannerView(GetBannerID(), size, position);
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(adRequest!);
        if (bannerWanted) bannerView.Show();
    }

    public override void ShowBanner()
    {
        bannerWanted = true;
        // Before the network has started only the wish is recorded; RequestBanner acts on it when
        // OnInitComplete calls it.
        if (isInitialized) bannerView?.Show();
    }

    public override void HideBanner()
    {
        // Cleared even when no banner exists yet, so a hide that follows an early ShowBanner
        // cancels it and RequestBanner will not show the banner.
        bannerWanted = false;
        bannerView?.Hide();
    }

    public override void DestroyBanner()
    {
        bannerWanted = false;
        bannerView?.Destroy();
    }

    public override void ShowInterstitial(InterstitialCallback? callback)
    {
        if (!isInitialized)
        {
            // The caller is told at once that no ad was shown, so code waiting on the callback can
            // go on.
            callback?.Invoke(false);
            return;
        }
        // Held until OnInterstitialClosed, which calls it with true. There is one slot, so a
        // second call before the close replaces the first callback.
        interstitialCallback = callback;
        interstitial?.Show();
    }

    public override void ShowRewardedVideo(RewardedVideoCallback? callback)
    {
        if (!isInitialized) return;
        // Stored before Show so that the callback is in place for whichever event comes first;
        // CallRewardedCallback takes it from there.
        rewardedVideoCallback = callback;
        rewardBasedVideo?.Show();
    }

    /// <summary>
    /// False also when no interstitial has been requested yet, so callers need no separate check
    /// for the network's start.
    /// </summary>
    public override bool IsInterstitialLoaded() => interstitial?.IsLoaded() ?? false;

    public override bool IsRewardedVideoLoaded() => rewardBasedVideo?.IsLoaded() ?? false;

    /// <summary>
    /// The three ID getters return an empty string while Init has not supplied the settings.
    /// </summary>
    public override string GetBannerID() => adsSettings?.AdMob.AndroidBannerID ?? "";

    public override string GetInterstitialID() => adsSettings?.AdMob.AndroidInterstitialID ?? "";

    public override string GetRewardedVideoID() => adsSettings?.AdMob.AndroidRewardedVideoID ?? "";

    // --- The network's events, on its thread: hand each over to the main thread ---

    private void HandleAdLoaded(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(bannerLoaded);
    private void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(bannerFailed, args);
    private void HandleAdOpened(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(bannerOpened);
    private void HandleAdClosed(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(bannerClosed);
    private void HandleAdLeftApplication(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(bannerLeftApp);

    private void HandleInterstitialLoaded(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(interstitialLoaded);
    private void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(interstitialFailed, args);
    private void HandleInterstitialOpened(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(interstitialOpened);
    private void HandleInterstitialClosed(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(interstitialClosed);
    private void HandleInterstitialLeftApplication(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(interstitialLeftApp);

    private void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(rewardedLoaded);
    private void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(rewardedFailed, args);
    private void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(rewardedOpened);
    private void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(rewardedStarted);
    private void HandleRewardBasedVideoRewarded(object? sender, Reward args) => MobileAdsEventExecutor.ExecuteInUpdate(rewardedReward, args);
    private void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(rewardedClosed);
    private void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => MobileAdsEventExecutor.ExecuteInUpdate(rewardedLeftApp);

    // --- The same events on the main thread ---

    private void OnBannerLoaded()
    {
        AdsManager.SystemLog(adsSettings, "HandleAdLoaded event received");
        AdsManager.RaiseBannerAdLoaded();
    }

    private void OnBannerFailed(object? args)
    {
        AdsManager.SystemLog(adsSettings, "HandleFailedToReceiveAd event received with message: " + ((AdFailedToLoadEventArgs)args!).Message);
        // A failed banner is only reported; unlike the other two kinds, no retry is scheduled
        // here.
        AdsManager.RaiseBannerAdLoadFailed();
    }

    private void OnBannerOpened()
    {
        AdsManager.SystemLog(adsSettings, "HandleAdOpened event received");
        // For a banner, opening is what counts as the click, and leaving the application is only
        // logged. For interstitials and rewarded videos opening means displayed, and leaving the
        // application is the click.
        AdsManager.RaiseBannerAdClicked();
    }

    private void OnBannerClosed() => AdsManager.SystemLog(adsSettings, "HandleAdClosed event received");

    private void OnBannerLeftApplication() => AdsManager.SystemLog(adsSettings, "HandleAdLeftApplication event received");

    private void OnInterstitialLoaded()
    {
        AdsManager.SystemLog(adsSettings, "HandleInterstitialLoaded event received");
        // The next failure starts again from the shortest delay: after waits of 2, 3 and 4 seconds
        // and then a success, it waits 2 seconds.
        interstitialRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
        AdsManager.RaiseInterstitialLoaded();
    }

    private void OnInterstitialFailed(object? args)
    {
        AdsManager.SystemLog(adsSettings, "HandleInterstitialFailedToLoad event received with message: " + ((AdFailedToLoadEventArgs)args!).Message);
        AdsManager.RaiseInterstitialLoadFailed();
        // Raised before use: at the first failure the counter goes from 1 to 2 and the delay is 2
        // seconds, at the second 3. There is no upper limit; only a successful load resets it. The
        // final true makes the delay run on unscaled time, so a changed game time scale does not
        // hold it up.
        interstitialRetryAttempt++;
        Tween.DelayedCall(interstitialRetryAttempt, retryInterstitial, true);
    }

    private void OnInterstitialOpened()
    {
        AdsManager.SystemLog(adsSettings, "HandleInterstitialOpened event received");
        AdsManager.RaiseInterstitialDisplayed();
    }

    private void OnInterstitialClosed()
    {
        AdsManager.SystemLog(adsSettings, "HandleInterstitialClosed event received");
        AdsManager.RaiseInterstitialHidden();
        var callback = interstitialCallback;
        // Cleared before the call, so that a callback which shows another interstitial can store
        // its own without it being wiped afterwards.
        interstitialCallback = null;
        callback?.Invoke(true);
        // The delay restarts and the next ad is requested only after the game's callback has
        // returned; an exception thrown there would skip both.
        AdsManager.ResetInterstitialDelayTime();
        AdsManager.RequestInterstitial();
    }

    private void OnInterstitialLeftApplication()
    {
        AdsManager.SystemLog(adsSettings, "HandleInterstitialLeftApplication event received");
        AdsManager.RaiseInterstitialClicked();
    }

    private void OnRewardedLoaded()
    {
        AdsManager.SystemLog(adsSettings, "HandleRewardBasedVideoLoaded event received");
        rewardedRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
        AdsManager.RaiseRewardedAdLoaded();
    }

    private void OnRewardedFailed(object? args)
    {
        // A load that fails while a callback is waiting answers it with no reward. With none
        // waiting, as for a load made in advance, this does nothing.
        CallRewardedCallback(false);
        AdsManager.SystemLog(adsSettings, "HandleRewardBasedVideoFailedToLoad event received with message: " + ((AdFailedToLoadEventArgs)args!).Message);
        rewardedRetryAttempt++;
        // Same growing delay as for interstitials, with its own counter, so failures of one kind
        // do not slow the other.
        Tween.DelayedCall(rewardedRetryAttempt, retryRewarded, true);
        AdsManager.RaiseRewardedAdLoadFailed();
    }

    private void OnRewardedOpened()
    {
        AdsManager.SystemLog(adsSettings, "HandleRewardBasedVideoOpened event received");
        AdsManager.RaiseRewardedAdDisplayed();
    }

    private void OnRewardedStarted() => AdsManager.SystemLog(adsSettings, "HandleRewardBasedVideoStarted event received");

    private void OnRewardedReward(object? args)
    {
        // Taken before the close is handled: with a reward followed by a close, the callback gets
        // true here and the false in OnRewardedClosed finds the field already empty.
        CallRewardedCallback(true);
        var reward = (Reward)args!;
        AdsManager.SystemLog(adsSettings, "HandleRewardBasedVideoRewarded event received for " + reward.Amount + " " + reward.Type);
        AdsManager.RaiseRewardedAdReceivedReward();
    }

    private void OnRewardedClosed()
    {
        // Reaches the game only when no reward came first, which is how a video closed early is
        // reported.
        CallRewardedCallback(false);
        AdsManager.SystemLog(adsSettings, "HandleRewardBasedVideoClosed event received");
        AdsManager.RaiseRewardedAdHidden();
        // A rewarded video restarts the interstitial delay too, just as closing an interstitial
        // does.
        AdsManager.ResetInterstitialDelayTime();
        AdsManager.RequestRewardBasedVideo();
    }

    private void OnRewardedLeftApplication()
    {
        AdsManager.SystemLog(adsSettings, "HandleRewardBasedVideoLeftApplication event received");
        AdsManager.RaiseRewardedAdClicked();
    }

    // The callback of a shown video is called once: the first of reward, close or failure takes it.
    private void CallRewardedCallback(bool hasReward)
    {
        var callback = rewardedVideoCallback;
        // Emptied before the call, which both keeps a later event from calling it again and lets
        // the callback start another video with a callback of its own.
        rewardedVideoCallback = null;
        callback?.Invoke(hasReward);
    }
}
