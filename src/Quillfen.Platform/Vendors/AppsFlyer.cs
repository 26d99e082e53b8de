namespace Quillfen.Platform;

/// <summary>
/// Our stand-in for install attribution: it keeps the developer key, starts "tracking" (nothing is
/// sent anywhere) and reports conversion data to the receiver component named at start, found by its
/// class name in the running scene. Tests report data with <see cref="ReportConversionData"/>. What
/// it keeps belongs to the running engine.
/// </summary>
public static class AppsFlyer
{
    private sealed class State
    {
        public string? DeveloperKey;
        public string? CallbackObjectName;
        public bool IsTracking;
    }

    public static string? DeveloperKey => EngineState.Get<State>().DeveloperKey;
    public static string? CallbackObjectName => EngineState.Get<State>().CallbackObjectName;
    public static bool IsTracking => EngineState.Get<State>().IsTracking;

    // The two attribution calls keep the lower-case names the game's start-up code knows them by.
    public static void setAppsFlyerKey(string key) => EngineState.Get<State>().DeveloperKey = key;

    public static void init(string key, string callbackObjectName)
    {
        var s = EngineState.Get<State>();
        s.DeveloperKey = key;
        s.CallbackObjectName = callbackObjectName;
        s.IsTracking = true;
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
        var s = EngineState.Get<State>();
        if (!s.IsTracking || s.CallbackObjectName == null || Engine.CurrentOrNull is not { } engine) return null;
        var all = new List<GameObject>();
        engine.Scene.CollectAll(all);
        foreach (var go in all)
            foreach (var c in go.Components)
                if (!c.IsDestroyed && c is IAttributionReceiver r && c.GetType().Name == s.CallbackObjectName) return r;
        return null;
    }

    /// <summary>Back to an engine that never touched the SDK.</summary>
    public static void Reset() => Engine.CurrentOrNull?.Services.Set(new State());
}
