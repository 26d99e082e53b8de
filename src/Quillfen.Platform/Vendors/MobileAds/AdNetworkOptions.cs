namespace Quillfen.Platform;

/// <summary>
/// How our ad network stand-in behaves: how long a load or a start takes, how often a request is
/// filled, the fixed random start of its fill draws, and how long a shown ad stays up.
/// </summary>
public sealed record AdNetworkOptions
{
    /// <summary>Seconds of real time from a request to its answer.</summary>
    public float LatencySeconds { get; init; } = 0.4f;

    /// <summary>Share of requests that are filled, 0 to 1.</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>The random start of the fill draws, so a run repeats.</summary>
    public int RandomStart { get; init; } = 1;

    /// <summary>Seconds of real time a shown interstitial or video stays up before it closes.</summary>
    public float ShowSeconds { get; init; } = 1f;
}
