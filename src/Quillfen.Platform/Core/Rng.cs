namespace Quillfen.Platform;

/// <summary>The engine's random generator; tests swap the source for a scripted one.</summary>
public static class Rng
{
    public static IRandomSource Source { get; set; } = new SystemRandomSource();

    /// <summary>A uniformly distributed integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
}
