using Quillfen.Platform;

namespace Quillfen;

/// <summary>Starts install attribution, reporting to a receiver on the given object.</summary>
public sealed class AppsFlyerManager
{
    public const string CALLBACK_OBJECT_NAME = "AppsFlyerTrackerCallbacks";

    /// <summary>The store id is authored for other platforms and not read here.</summary>
    public void Init(string developerKey, string appleID, GameObject parent)
    {
        parent.AddComponent<AppsFlyerTrackerCallbacks>();
        AppsFlyer.setAppsFlyerKey(developerKey);
        AppsFlyer.init(developerKey, CALLBACK_OBJECT_NAME);
    }
}
