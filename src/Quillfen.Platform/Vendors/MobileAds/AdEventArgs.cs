namespace Quillfen.Platform;

/// <summary>Why a load failed, as the network says it.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a rewarded video grants.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>The network's answer when it has started.</summary>
public sealed class InitializationStatus(bool ready)
{
    public bool IsReady { get; } = ready;
}

/// <summary>One request the network was asked, kept so a test can read what was asked.</summary>
public sealed record AdNetworkRequest(string Kind, string UnitId, AdRequest Request, double UnscaledTime);
