namespace Quillfen.Platform;

public interface IRandomSource
{
    /// <summary>A uniformly distributed integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);
}
