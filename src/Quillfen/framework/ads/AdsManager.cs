/*
 * Keeps the advertising settings and the dummy canvas template for the running engine, and gives
 * callers one static place to ask for ads. Init puts the instance in the engine's service
 * registry, where CurrentSettings finds it again. The static ad calls read neither the instance
 * nor its settings: requests and banner calls do nothing, and the loaded checks answer false.
 * Callers therefore take their no-ad path at once.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The advertising facade: a banner, an interstitial and a rewarded video, each served by the back end
/// the settings choose. Its state belongs to the running engine (its service registry).
/// </summary>
public sealed class AdsManager
{
    public delegate void OnAdsCallback();

    public delegate void OnAdsModuleInitializedCallback(AdvertisingModules module);

    public delegate bool IsAdsReadyCallback();

    private AdsData? settings;
    private GameObjectTemplate? dummyCanvasTemplate;

    /// <summary>
    /// Looked up on each access instead of cached in a static field, so a new engine never sees the
    /// manager of an earlier one. Null while no engine runs or before Init has registered a
    /// manager.
    /// </summary>
    private static AdsManager? Instance => Engine.CurrentOrNull?.Services.Get<AdsManager>();

    public AdsData? Settings => settings;

    /// <summary>The settings of the running engine's manager, or none before start-up.</summary>
    public static AdsData? CurrentSettings => Instance?.settings;

    public static bool IsInititalized => false;

    /// <summary>
    /// The empty accessors of these events discard the handler, so a subscriber is neither called
    /// nor kept alive by a static reference, and unsubscribing is harmless.
    /// </summary>
    public static event OnAdsModuleInitializedCallback? OnAdsModuleInitializedEvent { add { } remove { } }
    public static event OnAdsCallback? OnBannerAdLoadedEvent { add { } remove { } }
    public static event OnAdsCallback? OnBannerAdLoadFailedEvent { add { } remove { } }
    public static event OnAdsCallback? OnBannerAdClickedEvent { add { } remove { } }
    public static event OnAdsCallback? OnInterstitialLoadedEvent { add { } remove { } }
    public static event OnAdsCallback? OnInterstitialLoadFailedEvent { add { } remove { } }
    public static event OnAdsCallback? OnInterstitialHiddenEvent { add { } remove { } }
    public static event OnAdsCallback? OnInterstitialDisplayedEvent { add { } remove { } }
    public static event OnAdsCallback? OnInterstitialClickedEvent { add { } remove { } }
    public static event OnAdsCallback? OnRewardedAdLoadedEvent { add { } remove { } }
    public static event OnAdsCallback? OnRewardedAdLoadFailedEvent { add { } remove { } }
    public static event OnAdsCallback? OnRewardedAdDisplayedEvent { add { } remove { } }
    public static event OnAdsCallback? OnRewardedAdHiddenEvent { add { } remove { } }
    public static event OnAdsCallback? OnRewardedAdClickedEvent { add { } remove { } }
    public static event OnAdsCallback? OnRewardedAdReceivedRewardEvent { add { } remove { } }

    /// <summary>
    /// Needs a running engine, since it reads Engine.Current. The first manager registered wins: a
    /// second call logs a warning and leaves its own instance without settings or template.
    /// </summary>
    public void Init(AdsManagerInitModule module)
    {
        var services = Engine.Current.Services;
        if (services.Get<AdsManager>() != null)
        {
            Log.Warning("[AdsManager]: Module already exists!");
            return;
        }
        // Registration comes before the settings check, so a module with null settings still
        // yields a registered manager; the error is logged and CurrentSettings stays null.
        services.Set(this);
        settings = module.Settings;
        dummyCanvasTemplate = module.DummyCanvasTemplate;
        if (settings == null) Log.Error("[AdsManager]: Settings don't exist!");
    }

    public static bool IsModuleActive(AdvertisingModules module) => false;

    public static void SetGDPR(bool state) { }

    public static void RequestInterstitial() { }
    public static void RequestInterstitial(AdvertisingModules module) { }
    public static bool IsInterstitialLoaded() => false;
    public static bool IsInterstitialLoaded(AdvertisingModules module) => false;
    /// <summary>
    /// Calls back with false before returning, so a caller that continues its flow inside the
    /// callback is not left waiting. The callback runs on the caller's stack, and null is accepted.
    /// </summary>
    public static void ShowInterstitial(AdvertisingHandler.InterstitialCallback? callback) => callback?.Invoke(false);
    public static void ShowInterstitial(AdvertisingModules module, AdvertisingHandler.InterstitialCallback? callback) => callback?.Invoke(false);
    public static void ResetInterstitialDelayTime() { }
    /// <summary>
    /// True whatever the caller has added, because AddExtraInterstitialReadyCondition stores no
    /// condition that could veto.
    /// </summary>
    public static bool CheckExtraInterstitialCondition() => true;

    public static void RequestRewardBasedVideo() { }
    public static void RequestRewardBasedVideo(AdvertisingModules module) { }
    public static bool IsRewardBasedVideoLoaded() => false;
    public static bool IsRewardBasedVideoLoaded(AdvertisingModules module) => false;
    /// <summary>
    /// Unlike ShowInterstitial, this never invokes the callback: the false result is the only
    /// answer, so a caller must check it to go on without a reward.
    /// </summary>
    public static bool ShowRewardBasedVideo(AdvertisingHandler.RewardedVideoCallback? callback) => false;
    public static bool ShowRewardBasedVideo(AdvertisingModules module, AdvertisingHandler.RewardedVideoCallback? callback) => false;

    public static void ShowBanner() { }
    public static void ShowBanner(AdvertisingModules module) { }
    public static void HideBanner() { }
    public static void HideBanner(AdvertisingModules module) { }
    public static void DestroyBanner() { }
    public static void DestroyBanner(AdvertisingModules module) { }
    public static bool CheckExtraBannerCondition() => true;

    /// <summary>Conditions that must all hold before an interstitial shows; callers add and remove theirs.</summary>
    public static void AddExtraInterstitialReadyCondition(IsAdsReadyCallback condition) { }
    public static void RemoveExtraInterstitialReadyCondition(IsAdsReadyCallback condition) { }
    public static void AddExtraBannerReadyCondition(IsAdsReadyCallback condition) { }
    public static void RemoveExtraBannerReadyCondition(IsAdsReadyCallback condition) { }
}
