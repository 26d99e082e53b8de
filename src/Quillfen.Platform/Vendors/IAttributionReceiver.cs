namespace Quillfen.Platform;

/// <summary>The component that install attribution reports to.</summary>
public interface IAttributionReceiver
{
    void OnConversionDataReceived(string data);
}
