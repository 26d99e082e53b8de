namespace Quillfen.Platform;

/// <summary>The system generator; a fixed start value repeats the same sequence (for tools and replays).</summary>
public sealed class SystemRandomSource(int? start = null) : IRandomSource
{
    private readonly Random random = start.HasValue ? new Random(start.Value) : new Random();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
}
