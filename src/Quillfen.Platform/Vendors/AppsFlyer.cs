namespace Quillfen.Platform;

/// <summary>
/// Our stand-in for install attribution: it keeps the developer key, starts "tracking" (nothing is
/// sent anywhere) and reports conversion data to the receiver component named at start, found by its
/// class name in the running scene. Tests report data with <see cref="ReportConversionData"/>.
/// </summary>
public static class AppsFlyer
{
    public static string? DeveloperKey { get; private set; }
    public static string? CallbackObjectName { get; private set; }
    public static bool IsTracking { get; private set; }

    // The two attribution calls keep the lower-case names the game's start-up code knows them by.
    public static void setAppsFlyerKey(string key) => DeveloperKey = key;

    public static void init(string key, string callbackObjectName)
    {
        DeveloperKey = key;
        CallbackObjectName = callbackObjectName;
        IsTracking = true;
    }

    /// <summary>Hands conversion data to the receiver; false when tracking has not started or no receiver exists.</summary>
    public static bool ReportConversionData(string data)
    {
        var receiver = FindReceiver();
        if (receiver == null) return false;
        receiver.OnConversionDataReceived(data);
        return true;
    }

    private static IAttributionReceiver? FindReceiver()
    {
        if (!IsTracking || CallbackObjectName == null || Engine.CurrentOrNull is not { } engine) return null;
        var all = new List<GameObject>();
        engine.Scene.CollectAll(all);
        foreach (var go in all)
            foreach (var c in go.Components)
                if (!c.IsDestroyed && c is IAttributionReceiver r && c.GetType().Name == CallbackObjectName) return r;
        return null;
    }

    public static void Reset()
    {
        DeveloperKey = null;
        CallbackObjectName = null;
        IsTracking = false;
    }
}
