namespace Quillfen.Platform;

/// <summary>The ad network's entry points: start-up, request configuration and the app's pause habit.</summary>
public static class MobileAds
{
    /// <summary>Starts the network; <paramref name="initCompleteAction"/> is called on the network's thread when it is ready.</summary>
    public static void Initialize(Action<InitializationStatus> initCompleteAction) => AdNetwork.Current.Initialize(initCompleteAction);

    public static void SetRequestConfiguration(RequestConfiguration requestConfiguration) =>
        AdNetwork.Current.RequestConfiguration = requestConfiguration;

    public static RequestConfiguration? GetRequestConfiguration() => AdNetwork.Current.RequestConfiguration;

    public static void SetiOSAppPauseOnBackground(bool pause) => AdNetwork.Current.PauseOnBackground = pause;

    /// <summary>How the stand-in behaves (latency, fill rate, random start); a real network has no such call.</summary>
    public static void UseOptions(AdNetworkOptions options) => AdNetwork.Current.Options = options;
}
