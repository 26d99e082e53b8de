namespace Quillfen.Platform;

public interface IRandomSource
{
    /// <summary>A uniformly distributed integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);
}

public sealed class SystemRandomSource(int? seed = null) : IRandomSource
{
    private readonly Random random = seed.HasValue ? new Random(seed.Value) : new Random();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
}

/// <summary>The engine's random generator; tests swap the source for a scripted one.</summary>
public static class Rng
{
    public static IRandomSource Source { get; set; } = new SystemRandomSource();

    /// <summary>A uniformly distributed integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
}
