using Quillfen.Platform;

namespace Quillfen;

/// <summary>The wall clock the advertising timing reads: local time in seconds since 1970, with fractions.</summary>
public static class TimeUtils
{
    /// <summary>
    /// Seconds from 1970-01-01 00:00:00 to the current local wall-clock time. An engine may carry a
    /// <see cref="WallClock"/> of its own (tests move it by hand).
    /// </summary>
    public static double GetCurrentUnixTimestamp()
    {
        var clock = Engine.CurrentOrNull?.Services.Get<WallClock>();
        if (clock != null) return clock.Now();
        var utc = DateTime.UtcNow;
        return (utc - DateTime.UnixEpoch).TotalSeconds + TimeZoneInfo.Local.GetUtcOffset(utc).TotalSeconds;
    }
}

/// <summary>A wall clock of an engine's own, in place of the local clock.</summary>
public sealed class WallClock(Func<double> now)
{
    public Func<double> Now { get; } = now;
}
