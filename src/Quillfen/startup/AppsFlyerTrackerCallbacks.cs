using Quillfen.Platform;

namespace Quillfen;

/// <summary>Receives what install attribution reports; the game only logs it.</summary>
public sealed class AppsFlyerTrackerCallbacks : Behaviour, IAttributionReceiver
{
    public void OnConversionDataReceived(string data) => Log.Info("[AppsFlyer]: Conversion data: " + data);
}
