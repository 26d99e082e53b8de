using System.Collections;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The tween engine: one registry per step phase, advanced from the start-up object, which survives
/// scene changes. Tweens are plain data stepped by the clock; a step allocates nothing and, for a
/// phase without tweens, does no more than count the frame.
/// </summary>
public sealed class Tween : Behaviour
{
    public const int DEFAULT_UPDATE_COUNT = 300;
    public const int DEFAULT_FIXED_COUNT = 30;
    public const int DEFAULT_LATE_COUNT = 0;

    private static Tween? instance;

    private static readonly TweenRegistry updateRegistry = new(TweenType.Normal);
    private static readonly TweenRegistry fixedRegistry = new(TweenType.Fixed);
    private static readonly TweenRegistry lateRegistry = new(TweenType.Late);

    private bool systemLogs;

    public static Tween? Instance => instance;
    public bool SystemLogs => systemLogs;

    public static int UpdateFramesCount => updateRegistry.framesCount;
    public static int FixedFramesCount => fixedRegistry.framesCount;
    public static int LateFramesCount => lateRegistry.framesCount;

    /// <summary>The slots of the normal registry (slot i holds the tween whose ActiveId is i).</summary>
    public static IReadOnlyList<TweenCase?> UpdateTweens => updateRegistry.tweens ?? [];
    public static IReadOnlyList<TweenCase?> FixedTweens => fixedRegistry.tweens ?? [];
    public static IReadOnlyList<TweenCase?> LateTweens => lateRegistry.tweens ?? [];

    public static int UpdateTweensCount => updateRegistry.tweensCount;
    public static int FixedTweensCount => fixedRegistry.tweensCount;
    public static int LateTweensCount => lateRegistry.tweensCount;

    /// <summary>How many tweens a phase can hold at once.</summary>
    public static int GetCapacity(TweenType tweenType) => RegistryOf(tweenType)?.Capacity ?? 0;

    protected override void Awake()
    {
        // An engine left over from an ended engine run (a previous test, a torn-down host) is not in charge.
        if (instance != null && IsAlive(instance) && instance.GameObject.Scene == GameObject.Scene) return;
        instance = this;
        GameObject.SurviveSceneChange();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Creates the three registries with these capacities; anything registered before is dropped.</summary>
    public void Init(int tweensUpdateCount, int tweensFixedCount, int tweensLateCount, bool systemLogs)
    {
        updateRegistry.Init(tweensUpdateCount);
        fixedRegistry.Init(tweensFixedCount);
        lateRegistry.Init(tweensLateCount);
        this.systemLogs = systemLogs;
    }

    protected override void Update()
    {
        if (instance == this) StepNormal();
    }

    protected override void FixedUpdate()
    {
        if (instance == this) StepFixed();
    }

    protected override void LateUpdate()
    {
        if (instance == this) StepLate();
    }

    // Inside a fixed step the clock's deltas are the fixed step's, so one reading serves each phase.
    internal static void StepNormal() => updateRegistry.Step(Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale);
    internal static void StepFixed() => fixedRegistry.Step(Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale);
    internal static void StepLate() => lateRegistry.Step(Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale);

    /// <summary>Steps one phase with the given deltas, as the frame does (for tools and measurements).</summary>
    internal static void Step(TweenType tweenType, float deltaTime, float unscaledDeltaTime, float timeScale) =>
        RegistryOf(tweenType)?.Step(deltaTime, unscaledDeltaTime, timeScale);

    /// <summary>Drops every tween of a phase without killing it; for measurements that restart from empty.</summary>
    internal static void ClearRegistry(TweenType tweenType) => RegistryOf(tweenType)?.Clear();

    private static TweenRegistry? RegistryOf(TweenType tweenType) => tweenType switch
    {
        TweenType.Normal => updateRegistry,
        TweenType.Fixed => fixedRegistry,
        TweenType.Late => lateRegistry,
        _ => null,
    };

    private static TweenRegistry RequireRegistry(TweenType tweenType) =>
        RegistryOf(tweenType) ?? throw new ArgumentOutOfRangeException(nameof(tweenType), tweenType,
            "[Tween]: Unknown tween phase");

    /// <summary>
    /// Registers a tween in the registry of a phase. A full registry refuses it with an out-of-range
    /// error and leaves the tween unregistered.
    /// </summary>
    public static void AddTween(TweenCase tween, TweenType tweenType)
    {
        ArgumentNullException.ThrowIfNull(tween);
        var registry = RequireRegistry(tweenType);
        // A case already in a registry is not placed a second time.
        if (tween.activeId >= 0) return;
        if (tween.isKilling)
        {
            // A finished or killed case started again runs afresh instead of completing at once forever.
            tween.isKilling = false;
            tween.isCompleted = false;
            tween.state = 0f;
        }
        tween.tweenType = tweenType;
        registry.Add(tween);
    }

    internal static void MarkForKilling(TweenCase tween)
    {
        // A case that was never registered has nothing to remove.
        if (tween.activeId < 0) return;
        RegistryOf(tween.tweenType)?.killingTweens.Add(tween);
    }

    internal static void RemoveActiveTween(TweenCase tween) => RegistryOf(tween.tweenType)?.Remove(tween);

    internal static void ReorganizeUpdateActiveTweens() => Reorganize(updateRegistry);
    internal static void ReorganizeFixedActiveTweens() => Reorganize(fixedRegistry);
    internal static void ReorganizeLateActiveTweens() => Reorganize(lateRegistry);

    private static void Reorganize(TweenRegistry registry)
    {
        if (registry.tweens != null) registry.Reorganize();
    }

    public static void Pause(TweenType tweenType) => RegistryOf(tweenType)?.SetPaused(true);
    public static void Resume(TweenType tweenType) => RegistryOf(tweenType)?.SetPaused(false);
    public static void Remove(TweenType tweenType) => RegistryOf(tweenType)?.KillAll();

    public static void PauseAll()
    {
        updateRegistry.SetPaused(true);
        fixedRegistry.SetPaused(true);
        lateRegistry.SetPaused(true);
    }

    public static void ResumeAll()
    {
        updateRegistry.SetPaused(false);
        fixedRegistry.SetPaused(false);
        lateRegistry.SetPaused(false);
    }

    public static void RemoveAll()
    {
        updateRegistry.KillAll();
        fixedRegistry.KillAll();
        lateRegistry.KillAll();
    }

    /// <summary>A timer: runs the callback at the end of the step in which the delay has passed.</summary>
    public static TweenCase DelayedCall(float delay, TweenCallback callback, bool unscaledTime = false,
        TweenType tweenType = TweenType.Normal) =>
        new TweenCaseDefault().SetTime(delay).SetUnscaledMode(unscaledTime).SetType(tweenType)
            .OnComplete(callback).StartTween();

    public static TweenCase DoFloat(float startValue, float resultValue, float time,
        TweenCaseFloat.TweenFloatCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Normal) =>
        new TweenCaseFloat(startValue, resultValue, callback).SetTime(time).SetUnscaledMode(unscaledTime)
            .SetType(tweenType).StartTween();

    public static TweenCase DoColor(Color startValue, Color resultValue, float time,
        TweenCaseColor.TweenColorCallback callback, bool unscaledTime = false, TweenType tweenType = TweenType.Normal) =>
        new TweenCaseColor(startValue, resultValue, callback).SetTime(time).SetUnscaledMode(unscaledTime)
            .SetType(tweenType).StartTween();

    /// <summary>Runs the callback in the framesOffset-th following step of the phase; null for an unknown phase.</summary>
    public static TweenCase? NextFrame(TweenCallback callback, int framesOffset = 1, bool unscaledTime = false,
        TweenType updateMethod = TweenType.Normal)
    {
        TweenCaseNextFrame? tween = updateMethod switch
        {
            TweenType.Normal => new TweenCaseNextFrameUpdate(callback, framesOffset),
            TweenType.Fixed => new TweenCaseNextFrameFixed(callback, framesOffset),
            TweenType.Late => new TweenCaseNextFrameLate(callback, framesOffset),
            _ => null,
        };
        return tween?.SetUnscaledMode(unscaledTime).SetType(updateMethod).StartTween();
    }

    /// <summary>Runs a routine on the engine's own object, so it outlives the caller and scene changes.</summary>
    public static Routine InvokeRoutine(IEnumerator routine)
    {
        var host = instance ?? throw new InvalidOperationException("[Tween]: The tween engine is not created");
        return host.StartRoutine(routine);
    }

    public static void StopCustomRoutine(Routine? routine)
    {
        if (routine == null || instance == null) return;
        instance.StopRoutine(routine);
    }
}
