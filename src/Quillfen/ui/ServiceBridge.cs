using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The screens' and the game flow's calls into the advertising, audio and settings services and the
/// level map's buttons, kept in
/// one place while those services are being written: each call here does the least its caller needs
/// (a rewarded video counts as watched, nothing is shown or played).
/// </summary>
internal static class ServiceBridge
{
    public static void SubscribeRewardedAdLoaded(Action handler) { }

    public static void UnsubscribeRewardedAdLoaded(Action handler) { }

    public static bool IsRewardBasedVideoLoaded() => true;

    public static void ShowRewardBasedVideo(Action<bool> callback) => callback(true);

    public static void AddInterstitialCondition(Func<bool> condition) { }

    public static void RemoveInterstitialCondition(Func<bool> condition) { }

    public static void RequestRewardBasedVideo() { }

    public static void RequestInterstitial() { }

    public static void ShowBanner() { }

    public static void PlayLevelCompletedSound() => Log.Info("[Audio]: level completed");

    public static void PlayButtonSound() { }

    public static void OpenSettings() => Log.Info("[Settings]: open");

    /// <summary>The map builds its level buttons (an empty map until the level buttons exist).</summary>
    public static void InitLevelButtons() { }
}
