using System.Collections;
using Quillfen.Platform;

namespace Quillfen;

// STAND-IN: the calls the level map makes into the screen flow, the game flow and the advertising
// service, kept in one place until those controllers are in the game; each forwards to the engine's
// LevelMapLinks, whose hooks the scene (or a test) sets. Once the controllers exist, each body
// becomes the direct call it names.
internal static class LevelButtonLinks
{
    private static LevelMapLinks Links => Engine.Current.Services.GetOrAdd(static () => new LevelMapLinks());

    public static LevelDatabase? LevelDatabase => Engine.CurrentOrNull?.Services.Get<LevelMapLinks>()?.LevelDatabase;

    /// <summary>GameController.LoadLevel (levelId).</summary>
    public static void LoadLevel(int levelId) => Links.LoadLevel?.Invoke(levelId);

    /// <summary>UIController.OpenGamePanelAnimationRoutine.</summary>
    public static IEnumerator OpenGamePanelAnimationRoutine() => Links.OpenGamePanelAnimationRoutine?.Invoke() ?? Empty();

    /// <summary>UIController.ShowGamePanel (callBack, withAnimation).</summary>
    public static void ShowGamePanel(Action? callBack, bool withAnimation) => Links.ShowGamePanel?.Invoke(callBack, withAnimation);

    public static void HideLevelSelectionPanel() => Links.HideLevelSelectionPanel?.Invoke();
    public static void HideLevelSelectionPanelAnimation() => Links.HideLevelSelectionPanelAnimation?.Invoke();
    public static void ShowLevelSelectionPanel() => Links.ShowLevelSelectionPanel?.Invoke();

    /// <summary>UIController.maxLevelPlayedId = value.</summary>
    public static void SetUIMaxLevelPlayedId(int value) => Links.UIMaxLevelPlayedId = value;

    /// <summary>UIController.ScrollMainContentTransform.</summary>
    public static Transform? ScrollMainContentTransform => Engine.CurrentOrNull?.Services.Get<LevelMapLinks>()?.ScrollMainContent;

    public static void InitScrollContentPosition() => Links.InitScrollContentPosition?.Invoke();

    // The video calls go to the advertising service; a test or a scene may answer them instead
    // through the hooks until the service's simulated back end can be driven.

    public static bool IsRewardBasedVideoLoaded() =>
        Hooks?.IsRewardBasedVideoLoaded is { } hook ? hook() : AdsManager.IsRewardBasedVideoLoaded();

    /// <summary>True when a video is shown (its callback follows later); false when none can be, and then no callback comes.</summary>
    public static bool ShowRewardBasedVideo(AdvertisingHandler.RewardedVideoCallback callback) =>
        Hooks?.ShowRewardBasedVideo is { } hook ? hook(callback) : AdsManager.ShowRewardBasedVideo(callback);

    public static void AddRewardedAdLoaded(AdsManager.OnAdsCallback handler)
    {
        AdsManager.OnRewardedAdLoadedEvent += handler;
        Links.RewardedAdLoaded += handler;
    }

    public static void RemoveRewardedAdLoaded(AdsManager.OnAdsCallback handler)
    {
        AdsManager.OnRewardedAdLoadedEvent -= handler;
        var links = Hooks;
        if (links != null) links.RewardedAdLoaded -= handler;
    }

    private static LevelMapLinks? Hooks => Engine.CurrentOrNull?.Services.Get<LevelMapLinks>();

    private static IEnumerator Empty()
    {
        yield break;
    }
}

/// <summary>STAND-IN: the hooks behind <see cref="LevelButtonLinks"/>, one set per engine.</summary>
public sealed class LevelMapLinks
{
    public LevelDatabase? LevelDatabase { get; set; }
    public Transform? ScrollMainContent { get; set; }
    public Action<int>? LoadLevel { get; set; }
    public Func<IEnumerator>? OpenGamePanelAnimationRoutine { get; set; }
    public Action<Action?, bool>? ShowGamePanel { get; set; }
    public Action? HideLevelSelectionPanel { get; set; }
    public Action? HideLevelSelectionPanelAnimation { get; set; }
    public Action? ShowLevelSelectionPanel { get; set; }
    public Action? InitScrollContentPosition { get; set; }
    public int UIMaxLevelPlayedId { get; set; }
    public Func<bool>? IsRewardBasedVideoLoaded { get; set; }
    public Func<AdvertisingHandler.RewardedVideoCallback, bool>? ShowRewardBasedVideo { get; set; }
    public AdsManager.OnAdsCallback? RewardedAdLoaded { get; set; }

    /// <summary>Raises the rewarded-video-loaded event.</summary>
    public void RaiseRewardedAdLoaded() => RewardedAdLoaded?.Invoke();

    /// <summary>This engine's hooks.</summary>
    public static LevelMapLinks Current => Engine.Current.Services.GetOrAdd(static () => new LevelMapLinks());
}
