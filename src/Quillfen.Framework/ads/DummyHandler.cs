/*
 * Serves the advertising calls from an AdsDummyController, which has to be handed over through
 * SetDummyController before anything can be shown. Requests complete at once, setting a loaded
 * flag and raising the matching AdsManager event within the same call. The show methods pass the
 * caller's callback to the controller, open the screen and then raise the displayed event.
 */
namespace Quillfen;

/// <summary>The simulated back end: in-game ad screens that are always filled and stay loaded once requested.</summary>
public sealed class DummyHandler : AdvertisingHandler
{
    private AdsDummyController? dummyController;
    private bool isInterstitialLoaded;
    private bool isRewardVideoLoaded;

    public DummyHandler() : base(AdvertisingModules.Dummy) { }

    public AdsDummyController? DummyController => dummyController;

    public void SetDummyController(AdsDummyController controller) => dummyController = controller;

    public override void Init(AdsData adsSettings)
    {
        this.adsSettings = adsSettings;
        // Set before the event is raised, so a listener that checks the handler already finds it
        // initialized.
        isInitialized = true;
        AdsManager.RaiseModuleInitialized(AdvertisingModules.Dummy);
    }

    public override bool IsGDPRRequired() => false;

    public override void SetGDPR(bool state) { }

    public override void ShowBanner() => dummyController?.ShowBanner();

    public override void HideBanner() => dummyController?.HideBanner();

    /// <summary>
    /// Only hides the banner, so a later ShowBanner can bring it back through the same controller.
    /// </summary>
    public override void DestroyBanner() => dummyController?.HideBanner();

    public override void RequestInterstitial()
    {
        isInterstitialLoaded = true;
        AdsManager.RaiseInterstitialLoaded();
    }

    public override void ShowInterstitial(InterstitialCallback? callback)
    {
        // With no controller the call ends here: the callback is not kept and no displayed event
        // is raised.
        if (dummyController == null) return;
        dummyController.SetInterstitialCallback(callback);
        dummyController.ShowInterstitial();
        AdsManager.RaiseInterstitialDisplayed();
    }

    public override bool IsInterstitialLoaded() => isInterstitialLoaded;

    public override void RequestRewardedVideo()
    {
        isRewardVideoLoaded = true;
        AdsManager.RaiseRewardedAdLoaded();
    }

    public override void ShowRewardedVideo(RewardedVideoCallback? callback)
    {
        if (dummyController == null) return;
        // The callback is stored before the screen opens, so it is in place when the player
        // responds.
        dummyController.SetRewardedVideoCallback(callback);
        dummyController.ShowRewardedVideo();
        AdsManager.RaiseRewardedAdDisplayed();
    }

    public override bool IsRewardedVideoLoaded() => isRewardVideoLoaded;

    public override string GetBannerID() => "dummyBanner";

    public override string GetInterstitialID() => "dummyInterstitial";

    public override string GetRewardedVideoID() => "dummyRewardedVideo";
}
