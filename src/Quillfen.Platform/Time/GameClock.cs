/*
 * Keeps running totals of game time: BeginFrame clamps the raw delta and adds it to the unscaled
 * total and, multiplied by the scale, to the scaled one, while each AdvanceFixed call moves
 * FixedTime on by one step.
 */
namespace Quillfen.Platform;

/// <summary>The engine's clock: scaled and unscaled time, the fixed step and frame pacing settings.</summary>
public sealed class GameClock
{
    public const float DEFAULT_FIXED_DELTA = 1f / 50f;
    /// <summary>A long hitch is clamped so the fixed step does not spiral.</summary>
    public const float MAX_DELTA = 1f / 3f;

    private float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DEFAULT_FIXED_DELTA;
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; } = 1;

    public float TimeScale
    {
        get => timeScale;
        // A negative scale becomes 0, which stops Time and FixedTime while UnscaledTime runs on.
        set => timeScale = value < 0f ? 0f : value;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f) unscaledDelta = 0f;
        if (unscaledDelta > MAX_DELTA) unscaledDelta = MAX_DELTA;
        UnscaledDeltaTime = unscaledDelta;
        // Scaling follows the clamp, so this can exceed MAX_DELTA: a 0.5 s hitch at scale 2 gives
        // about 0.667.
        DeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FrameCount++;
    }

    /// <summary>
    /// At scale 0.5 a default step adds 0.01, not 0.02.
    /// </summary>
    internal void AdvanceFixed() => FixedTime += FixedDeltaTime * timeScale;
}
