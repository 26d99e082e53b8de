namespace Quillfen.Platform;

/// <summary>
/// The game's random numbers. Each engine draws from its own source (tests set a fixed one for their
/// engine); with no engine running, from a process-wide system source.
/// </summary>
public static class Rng
{
    private static readonly IRandomSource shared = new LockedRandomSource(new SystemRandomSource());

    /// <summary>The running engine's source; setting it needs a running engine.</summary>
    public static IRandomSource Source
    {
        get => Engine.CurrentOrNull?.Services.GetOrAdd<IRandomSource>(static () => new SystemRandomSource()) ?? shared;
        set => Engine.Current.Services.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>A uniformly distributed integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    // The process-wide source may be drawn from by several threads (tests run engines side by side).
    private sealed class LockedRandomSource(IRandomSource inner) : IRandomSource
    {
        private readonly Lock gate = new();

        public int Range(int minInclusive, int maxExclusive)
        {
            lock (gate) return inner.Range(minInclusive, maxExclusive);
        }
    }
}
