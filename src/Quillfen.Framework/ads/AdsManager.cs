/*
 * Routes each ad call to the handler of the back end that the settings name for that kind of ad.
 * Init must run first: it stores the manager in the engine's State, prepares the simulated
 * screens, and starts the handlers at once or, if privacy consent is required, when SetGDPR brings
 * an answer. Requests for the configured back end made in between are kept as pending flags and
 * replayed by InitModules. After that the static operations find their handler through
 * ActiveHandler, and handlers report back through the Raise methods, which also restart the wait
 * between interstitials.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The advertising facade: a banner, an interstitial and a rewarded video, each served by the back end
/// the settings choose (the simulated screens, the ad network, or none). It keeps their load state,
/// decides whether an interstitial may show, passes the privacy answer on, and relays every back-end
/// event to its static event lists. Its state belongs to the running engine (the service registry).
/// </summary>
public sealed class AdsManager
{
    public delegate void OnAdsCallback();

    public delegate void OnAdsModuleInitializedCallback(AdvertisingModules module);

    /// <summary>
    /// Returns true to let the ad show; CheckConditions stops at the first false.
    /// </summary>
    public delegate bool IsAdsReadyCallback();

    private const string LOG_PREFIX = "[AdsManager]: ";

    /// <summary>
    /// Stays null until Init, and also after an Init whose module brought no settings. The static
    /// operations then see every ad kind as Disable.
    /// </summary>
    private AdsData? settings;
    private GameObjectTemplate? dummyCanvasTemplate;
    /// <summary>
    /// Handlers exist from construction, so InitDummy can give the dummy one its controller before
    /// InitModules starts them.
    /// </summary>
    private readonly AdvertisingHandler[] advertisingModules = [new DummyHandler(), new AdMobHandler()];

    /// <summary>What the manager keeps for the whole run of an engine: the events, conditions, timing and the started back ends.</summary>
    private sealed class State
    {
        /// <summary>
        /// The first manager to call Init; later ones are refused.
        /// </summary>
        public AdsManager? instance;
        /// <summary>
        /// Gates ActiveHandler: while false, no handler is reachable through the static operations.
        /// </summary>
        public bool isInititalized;
        // The player's privacy answer as the manager last heard it (null: not answered).
        public bool? consentAnswer;
        /// <summary>
        /// Despite its name, a deadline rather than the time of the last ad: the Unix time that
        /// must have passed before the next interstitial, with the delay already added.
        /// </summary>
        public double lastInterstitialTime;
        /// <summary>
        /// Started handlers by the module they serve; empty until InitModules fills it.
        /// </summary>
        public Dictionary<AdvertisingModules, AdvertisingHandler> advertisingLink = new();
        /// <summary>
        /// Includes the manager's own CheckInterstitialTime once Init has run, beside the
        /// conditions that callers add.
        /// </summary>
        public readonly List<IsAdsReadyCallback> extraInterstitialReadyConditions = new();
        public readonly List<IsAdsReadyCallback> extraBannerReadyConditions = new();

        // Asked for before the back ends started (the privacy question still open): done when they start.
        public bool pendingRewardedVideo, pendingInterstitial, pendingBanner;

        public OnAdsModuleInitializedCallback? onAdsModuleInitialized;
        public OnAdsCallback? onBannerAdLoaded, onBannerAdLoadFailed, onBannerAdClicked;
        public OnAdsCallback? onInterstitialLoaded, onInterstitialLoadFailed, onInterstitialHidden, onInterstitialDisplayed, onInterstitialClicked;
        public OnAdsCallback? onRewardedAdLoaded, onRewardedAdLoadFailed, onRewardedAdDisplayed, onRewardedAdHidden, onRewardedAdClicked, onRewardedAdReceivedReward;
    }

    /// <summary>
    /// Used where a state is needed to write or subscribe. Readers mostly go through
    /// EngineState.Find instead and treat a missing state as "nothing started".
    /// </summary>
    private static State S => EngineState.Get<State>();

    /// <summary>The running engine's manager, or none before start-up.</summary>
    public static AdsManager? Instance => EngineState.Find<State>()?.instance;

    public AdsData? Settings => settings;

    /// <summary>The running engine's advertising settings, or none before start-up.</summary>
    public static AdsData? CurrentSettings => Instance?.settings;

    /// <summary>Whether the back ends have been started.</summary>
    public static bool IsInititalized
    {
        // Setting this changes only the flag: it starts no handler and replays no pending request.
        // InitModules does both and sets the flag itself.
        get => EngineState.Find<State>()?.isInititalized ?? false;
        set => S.isInititalized = value;
    }

    public IReadOnlyList<AdvertisingHandler> AdvertisingModulesList => advertisingModules;

    /// <summary>The handler of a back end, started or not.</summary>
    public T? GetHandler<T>() where T : AdvertisingHandler => advertisingModules.OfType<T>().FirstOrDefault();

    /// <summary>
    /// Gives the deadline described in State, or 0 when there is no state.
    /// </summary>
    public static double LastInterstitialTime => EngineState.Find<State>()?.lastInterstitialTime ?? 0;

    // --- Events ---

    public static event OnAdsModuleInitializedCallback? OnAdsModuleInitializedEvent { add => S.onAdsModuleInitialized += value; remove => S.onAdsModuleInitialized -= value; }
    public static event OnAdsCallback? OnBannerAdLoadedEvent { add => S.onBannerAdLoaded += value; remove => S.onBannerAdLoaded -= value; }
    public static event OnAdsCallback? OnBannerAdLoadFailedEvent { add => S.onBannerAdLoadFailed += value; remove => S.onBannerAdLoadFailed -= value; }
    public static event OnAdsCallback? OnBannerAdClickedEvent { add => S.onBannerAdClicked += value; remove => S.onBannerAdClicked -= value; }
    public static event OnAdsCallback? OnInterstitialLoadedEvent { add => S.onInterstitialLoaded += value; remove => S.onInterstitialLoaded -= value; }
    public static event OnAdsCallback? OnInterstitialLoadFailedEvent { add => S.onInterstitialLoadFailed += value; remove => S.onInterstitialLoadFailed -= value; }
    public static event OnAdsCallback? OnInterstitialHiddenEvent { add => S.onInterstitialHidden += value; remove => S.onInterstitialHidden -= value; }
    public static event OnAdsCallback? OnInterstitialDisplayedEvent { add => S.onInterstitialDisplayed += value; remove => S.onInterstitialDisplayed -= value; }
    public static event OnAdsCallback? OnInterstitialClickedEvent { add => S.onInterstitialClicked += value; remove => S.onInterstitialClicked -= value; }
    public static event OnAdsCallback? OnRewardedAdLoadedEvent { add => S.onRewardedAdLoaded += value; remove => S.onRewardedAdLoaded -= value; }
    public static event OnAdsCallback? OnRewardedAdLoadFailedEvent { add => S.onRewardedAdLoadFailed += value; remove => S.onRewardedAdLoadFailed -= value; }
    public static event OnAdsCallback? OnRewardedAdDisplayedEvent { add => S.onRewardedAdDisplayed += value; remove => S.onRewardedAdDisplayed -= value; }
    public static event OnAdsCallback? OnRewardedAdHiddenEvent { add => S.onRewardedAdHidden += value; remove => S.onRewardedAdHidden -= value; }
    public static event OnAdsCallback? OnRewardedAdClickedEvent { add => S.onRewardedAdClicked += value; remove => S.onRewardedAdClicked -= value; }
    public static event OnAdsCallback? OnRewardedAdReceivedRewardEvent { add => S.onRewardedAdReceivedReward += value; remove => S.onRewardedAdReceivedReward -= value; }

    /// <summary>
    /// The Raise methods do nothing without a state or subscribers. Subscribers run synchronously
    /// in the order they were added, and an exception in one stops the rest and reaches the handler
    /// that raised the event.
    /// </summary>
    internal static void RaiseModuleInitialized(AdvertisingModules module) => EngineState.Find<State>()?.onAdsModuleInitialized?.Invoke(module);
    internal static void RaiseBannerAdLoaded() => EngineState.Find<State>()?.onBannerAdLoaded?.Invoke();
    internal static void RaiseBannerAdLoadFailed() => EngineState.Find<State>()?.onBannerAdLoadFailed?.Invoke();
    internal static void RaiseBannerAdClicked() => EngineState.Find<State>()?.onBannerAdClicked?.Invoke();
    internal static void RaiseInterstitialLoaded() => EngineState.Find<State>()?.onInterstitialLoaded?.Invoke();
    internal static void RaiseInterstitialLoadFailed() => EngineState.Find<State>()?.onInterstitialLoadFailed?.Invoke();
    internal static void RaiseInterstitialHidden() => EngineState.Find<State>()?.onInterstitialHidden?.Invoke();
    internal static void RaiseInterstitialDisplayed() => EngineState.Find<State>()?.onInterstitialDisplayed?.Invoke();
    internal static void RaiseInterstitialClicked() => EngineState.Find<State>()?.onInterstitialClicked?.Invoke();
    internal static void RaiseRewardedAdLoaded() => EngineState.Find<State>()?.onRewardedAdLoaded?.Invoke();
    internal static void RaiseRewardedAdLoadFailed() => EngineState.Find<State>()?.onRewardedAdLoadFailed?.Invoke();
    internal static void RaiseRewardedAdDisplayed() => EngineState.Find<State>()?.onRewardedAdDisplayed?.Invoke();
    internal static void RaiseRewardedAdHidden() => EngineState.Find<State>()?.onRewardedAdHidden?.Invoke();
    internal static void RaiseRewardedAdClicked() => EngineState.Find<State>()?.onRewardedAdClicked?.Invoke();
    internal static void RaiseRewardedAdReceivedReward() => EngineState.Find<State>()?.onRewardedAdReceivedReward?.Invoke();

    /// <summary>Writes an informational line when the settings ask for the system logs.</summary>
    internal static void SystemLog(AdsData? settings, string message)
    {
        if (settings is { SystemLogs: true }) Log.Info(LOG_PREFIX + message);
    }

    // --- Start-up ---

    public void Init(IAdsManagerSetup module)
    {
        var state = S;
        // A second manager must not replace the first, whose handlers and subscriptions are
        // already in the shared state. It returns before taking any settings.
        if (state.instance != null)
        {
            Log.Warning(LOG_PREFIX + "Module already exists!");
            return;
        }
        // The instance is registered before the settings are checked, so a manager without
        // settings still occupies the slot and a later Init is refused.
        state.instance = this;
        state.consentAnswer = module.ConsentAnswer;
        settings = module.Settings;
        dummyCanvasTemplate = module.DummyCanvasTemplate;
        if (settings == null)
        {
            Log.Error(LOG_PREFIX + "Settings don't exist!");
            return;
        }
        // Runs before InitModules so that the dummy handler already has its controller when it is
        // initialised.
        InitDummy();
        // Example: started at time 1000 with the default 40 seconds, the deadline is 1040, and the
        // first interstitial may show only after that.
        state.lastInterstitialTime = TimeUtils.GetCurrentUnixTimestamp() + settings.Frequency.InsterstitialFirstDelay;
        // These four subscriptions restart the interstitial wait. The instance check above lets
        // this point be reached once per state, so none is added twice.
        state.onInterstitialDisplayed += OnInterstitialDisplayed;
        state.onInterstitialHidden += OnInterstitialHidden;
        state.onRewardedAdHidden += OnRewardedAdHidden;
        state.onRewardedAdReceivedReward += OnRewardedAdReceivedReward;
        // Makes the wait one of the ordinary conditions, so ShowInterstitial needs no separate
        // time check.
        state.extraInterstitialReadyConditions.Add(CheckInterstitialTime);
        if (settings.GDPR.EnableGDPR)
        {
            // The answer has three states: null leaves the back ends unstarted until SetGDPR is
            // called, while both true and false start them now with that value.
            if (state.consentAnswer is { } answer) InitModules(answer);
        }
        else InitModules(false);
    }

    public void InitDummy()
    {
        if (settings == null || !settings.IsDummyEnabled()) return;
        if (dummyCanvasTemplate == null)
        {
            Log.Error(LOG_PREFIX + "Dummy controller can't be null!");
            return;
        }
        // One canvas serves all the simulated ad kinds. It must outlive scene changes because the
        // dummy handler keeps using its controller for the rest of the run.
        var copy = dummyCanvasTemplate.Instantiate();
        copy.Transform.Position = System.Numerics.Vector3.Zero;
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        copy.Transform.Rotation = System.Numerics.Quaternion.Identity;
        copy.SurviveSceneChange();
        var controller = copy.GetComponentInChildren<AdsDummyController>(true);
        if (controller == null)
        {
            Log.Error(LOG_PREFIX + "Dummy controller can't be null!");
            return;
        }
        // Places the banner and hides all the screens before the handler can use the controller.
        controller.Init(settings);
        GetHandler<DummyHandler>()?.SetDummyController(controller);
    }

    /// <summary>
    /// Reached from Init or from SetGDPR, whichever first has an answer to pass. Both return early
    /// when the settings are null, which is what the null-forgiving operator below relies on.
    /// </summary>
    public void InitModules(bool gdprState)
    {
        var state = S;
        SystemLog(settings, "Init modules");
        state.advertisingLink = new Dictionary<AdvertisingModules, AdvertisingHandler>();
        foreach (var handler in advertisingModules)
        {
            // Each handler is started, even one that no ad kind is set to use, because callers can
            // also name a module explicitly. Initialisation comes before the privacy answer.
            handler.Init(settings!);
            handler.SetGDPR(gdprState);
            state.advertisingLink[handler.ModuleType] = handler;
        }
        // Must be set before the replay below. Otherwise KeptForStart would mark the requests as
        // pending again, nothing would reach a handler, and the flags would then be cleared.
        state.isInititalized = true;
        if (state.pendingRewardedVideo) RequestRewardBasedVideo();
        if (state.pendingInterstitial) RequestInterstitial();
        // The replay goes through the normal path, so the banner conditions are asked now, not
        // when the banner was first requested.
        if (state.pendingBanner) ShowBanner();
        state.pendingRewardedVideo = state.pendingInterstitial = state.pendingBanner = false;
    }

    // A request of the settings' kind made before the back ends started is kept for their start.
    private static bool KeptForStart(AdvertisingModules module, ref bool pending)
    {
        // False sends the caller on to the direct path. That happens when the back ends have
        // started, and also when there is no state, no settings or a disabled kind; in those cases
        // ActiveHandler finds nothing and the request ends quietly.
        var state = EngineState.Find<State>();
        if (state == null || state.isInititalized || state.instance?.settings == null || module == AdvertisingModules.Disable) return false;
        // Writes through the reference into the State field. It is a flag and not a counter, so
        // repeated requests before the start become one.
        pending = true;
        return true;
    }

    public bool CheckInterstitialTime()
    {
        var state = S;
        var now = TimeUtils.GetCurrentUnixTimestamp();
        SystemLog(settings, "Interstitial Time: " + state.lastInterstitialTime + "; Time: " + now);
        // The comparison is strict: with a deadline of 1040, time 1040 still refuses and anything
        // later passes.
        return state.lastInterstitialTime < now;
    }

    /// <summary>
    /// Displayed and hidden both restart the wait, so time spent in the ad does not use it up. With
    /// a delay of 30, shown at 1000 gives 1030, and closing it at 1020 moves that to 1050. Rewarded
    /// videos push interstitials back in the same way.
    /// </summary>
    public void OnInterstitialDisplayed() => ResetInterstitialDelayTime();
    public void OnInterstitialHidden() => ResetInterstitialDelayTime();
    public void OnRewardedAdHidden() => ResetInterstitialDelayTime();
    public void OnRewardedAdReceivedReward() => ResetInterstitialDelayTime();

    // --- Static operations ---

    private static AdvertisingHandler? ActiveHandler(AdvertisingModules module)
    {
        // The single gate for the static operations: null means disabled, not started or no
        // handler for this module, and callers turn that into "do nothing" or false.
        if (module == AdvertisingModules.Disable) return null;
        var state = EngineState.Find<State>();
        if (state == null || !state.isInititalized) return null;
        return state.advertisingLink.GetValueOrDefault(module);
    }

    /// <summary>
    /// Without a manager or settings the kind counts as Disable, so the calls that use it find no
    /// handler.
    /// </summary>
    private static AdvertisingModules BannerModule => CurrentSettings?.BannerType ?? AdvertisingModules.Disable;
    private static AdvertisingModules InterstitialModule => CurrentSettings?.InterstitialType ?? AdvertisingModules.Disable;
    private static AdvertisingModules RewardedModule => CurrentSettings?.RewardedVideoType ?? AdvertisingModules.Disable;

    /// <summary>
    /// True says the back end has started, not that an ad is loaded.
    /// </summary>
    public static bool IsModuleActive(AdvertisingModules module) => ActiveHandler(module) != null;

    /// <summary>The player's privacy answer as the manager last heard it: true keeps the ads general; null until answered.</summary>
    public static bool? ConsentAnswer => EngineState.Find<State>()?.consentAnswer;

    /// <summary>Passes the privacy answer on: to every back end once started, else it starts them with it.</summary>
    public static void SetGDPR(bool state)
    {
        // Recorded before the checks below, so ConsentAnswer reports it even if the manager has no
        // settings and nothing can be started.
        if (EngineState.Find<State>() is { } heard) heard.consentAnswer = state;
        var manager = Instance;
        if (manager?.settings == null) return;
        if (IsInititalized)
        {
            // Started handlers are only told the new answer; they are not initialised again.
            foreach (var handler in manager.advertisingModules) handler.SetGDPR(state);
        }
        else manager.InitModules(state);
    }

    public static void RequestInterstitial()
    {
        if (!KeptForStart(InterstitialModule, ref S.pendingInterstitial)) RequestInterstitial(InterstitialModule);
    }

    /// <summary>
    /// Naming a module bypasses the pending flags: before the back ends start, this request is
    /// dropped, not kept.
    /// </summary>
    public static void RequestInterstitial(AdvertisingModules module)
    {
        var handler = ActiveHandler(module);
        // An ad that is already loaded is kept, so repeated calls do not ask for another.
        if (handler != null && !handler.IsInterstitialLoaded()) handler.RequestInterstitial();
    }

    public static bool IsInterstitialLoaded() => IsInterstitialLoaded(InterstitialModule);

    public static bool IsInterstitialLoaded(AdvertisingModules module) => ActiveHandler(module)?.IsInterstitialLoaded() ?? false;

    public static void ShowInterstitial(AdvertisingHandler.InterstitialCallback? callback) => ShowInterstitial(InterstitialModule, callback);

    public static void ShowInterstitial(AdvertisingModules module, AdvertisingHandler.InterstitialCallback? callback)
    {
        var handler = ActiveHandler(module);
        // The conditions are asked before the load state, so they run even when no interstitial is
        // ready. Any refusal answers the callback with false immediately; otherwise the handler
        // takes over the callback.
        if (handler != null && CheckExtraInterstitialCondition() && handler.IsInterstitialLoaded())
        {
            handler.ShowInterstitial(callback);
            return;
        }
        callback?.Invoke(false);
    }

    public static void ResetInterstitialDelayTime()
    {
        var settings = CurrentSettings;
        // Without settings there is no delay to add, so the deadline is left as it was.
        if (settings == null) return;
        S.lastInterstitialTime = TimeUtils.GetCurrentUnixTimestamp() + settings.Frequency.InterstitialShowingDelay;
    }

    public static bool CheckExtraInterstitialCondition() =>
        CheckConditions(EngineState.Find<State>()?.extraInterstitialReadyConditions, "Extra condition interstitial state: ");

    public static bool CheckExtraBannerCondition() =>
        CheckConditions(EngineState.Find<State>()?.extraBannerReadyConditions, "Extra condition banner state: ");

    private static bool CheckConditions(List<IsAdsReadyCallback>? conditions, string logText)
    {
        // Starting from true means a missing or empty list allows the ad.
        var result = true;
        if (conditions != null)
        {
            // A condition may remove itself while it is asked: the list is re-read at every step.
            var count = conditions.Count;
            // The starting count keeps conditions that append others from prolonging the pass, and
            // the live count keeps the index in range after a removal.
            for (var i = 0; i < count && i < conditions.Count; i++)
            {
                if (conditions[i]()) continue;
                result = false;
                break;
            }
        }
        SystemLog(CurrentSettings, logText + (result ? "True" : "False"));
        return result;
    }

    public static void RequestRewardBasedVideo()
    {
        // Kept and replayed like an interstitial request when the back ends have not started.
        if (!KeptForStart(RewardedModule, ref S.pendingRewardedVideo)) RequestRewardBasedVideo(RewardedModule);
    }

    public static void RequestRewardBasedVideo(AdvertisingModules module)
    {
        var handler = ActiveHandler(module);
        if (handler != null && !handler.IsRewardedVideoLoaded()) handler.RequestRewardedVideo();
    }

    public static bool IsRewardBasedVideoLoaded() => IsRewardBasedVideoLoaded(RewardedModule);

    public static bool IsRewardBasedVideoLoaded(AdvertisingModules module) => ActiveHandler(module)?.IsRewardedVideoLoaded() ?? false;

    public static bool ShowRewardBasedVideo(AdvertisingHandler.RewardedVideoCallback? callback) => ShowRewardBasedVideo(RewardedModule, callback);

    /// <summary>Shows a loaded rewarded video and returns true; otherwise false, and the callback is never called.</summary>
    public static bool ShowRewardBasedVideo(AdvertisingModules module, AdvertisingHandler.RewardedVideoCallback? callback)
    {
        // Neither the extra conditions nor the interstitial wait is consulted here, so a rewarded
        // video can show while interstitials are held back.
        var handler = ActiveHandler(module);
        if (handler == null || !handler.IsRewardedVideoLoaded()) return false;
        handler.ShowRewardedVideo(callback);
        return true;
    }

    public static void ShowBanner()
    {
        if (!KeptForStart(BannerModule, ref S.pendingBanner)) ShowBanner(BannerModule);
    }

    public static void ShowBanner(AdvertisingModules module)
    {
        var handler = ActiveHandler(module);
        // A banner refused by its conditions is not remembered; the caller has to ask again.
        if (handler != null && CheckExtraBannerCondition()) handler.ShowBanner();
    }

    public static void HideBanner()
    {
        // Cancels a banner still waiting for the start. Without this, ShowBanner followed by
        // HideBanner before the privacy answer would still bring the banner up once the back ends
        // start.
        if (EngineState.Find<State>() is { } state) state.pendingBanner = false;
        HideBanner(BannerModule);
    }

    /// <summary>
    /// Leaves the pending flag alone, unlike the overload without a module.
    /// </summary>
    public static void HideBanner(AdvertisingModules module) => ActiveHandler(module)?.HideBanner();

    public static void DestroyBanner()
    {
        // Clears the pending request for the same reason as HideBanner.
        if (EngineState.Find<State>() is { } state) state.pendingBanner = false;
        DestroyBanner(BannerModule);
    }

    public static void DestroyBanner(AdvertisingModules module) => ActiveHandler(module)?.DestroyBanner();

    /// <summary>Conditions that must all hold before an interstitial shows; callers add and remove theirs.</summary>
    public static void AddExtraInterstitialReadyCondition(IsAdsReadyCallback condition) => S.extraInterstitialReadyConditions.Add(condition);

    /// <summary>
    /// Matches by delegate equality, so pass the same method and target that were added; a newly
    /// written lambda will not match. Each call removes one entry, so a condition added twice needs
    /// two removals.
    /// </summary>
    public static void RemoveExtraInterstitialReadyCondition(IsAdsReadyCallback condition) =>
        EngineState.Find<State>()?.extraInterstitialReadyConditions.Remove(condition);

    /// <summary>
    /// Asked only when ShowBanner runs: a condition that turns false later does not hide a banner
    /// already up.
    /// </summary>
    public static void AddExtraBannerReadyCondition(IsAdsReadyCallback condition) => S.extraBannerReadyConditions.Add(condition);

    public static void RemoveExtraBannerReadyCondition(IsAdsReadyCallback condition) =>
        EngineState.Find<State>()?.extraBannerReadyConditions.Remove(condition);
}
