using System.Collections;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The tween engine: one registry per step phase, advanced from the start-up object, which survives
/// scene changes. Tweens are plain data stepped by the clock; a step allocates nothing and, for a
/// phase without tweens, does no more than count the frame. The registries belong to the running
/// engine (<see cref="TweenEngineState"/>), so every engine starts with none.
/// </summary>
public sealed class Tween : Behaviour
{
    public const int DEFAULT_UPDATE_COUNT = 300;
    public const int DEFAULT_FIXED_COUNT = 30;
    public const int DEFAULT_LATE_COUNT = 0;

    private bool systemLogs;

    // The registries this object steps, resolved once when it takes charge.
    private TweenEngineState? state;

    /// <summary>The running engine's tween object, if it has one.</summary>
    public static Tween? Instance => Engine.CurrentOrNull?.Services.Get<Tween>();
    public bool SystemLogs => systemLogs;

    // The running engine's registries, made on first use. Without an engine there are none: reads give
    // empty values and a start is refused.
    private static TweenEngineState? State => Engine.CurrentOrNull?.Services.GetOrAdd(TweenEngineState.Create);

    public static int UpdateFramesCount => State?.Update.framesCount ?? 0;
    public static int FixedFramesCount => State?.Fixed.framesCount ?? 0;
    public static int LateFramesCount => State?.Late.framesCount ?? 0;

    /// <summary>The slots of the normal registry (slot i holds the tween whose ActiveId is i).</summary>
    public static IReadOnlyList<TweenCase?> UpdateTweens => State?.Update.tweens ?? [];
    public static IReadOnlyList<TweenCase?> FixedTweens => State?.Fixed.tweens ?? [];
    public static IReadOnlyList<TweenCase?> LateTweens => State?.Late.tweens ?? [];

    public static int UpdateTweensCount => State?.Update.tweensCount ?? 0;
    public static int FixedTweensCount => State?.Fixed.tweensCount ?? 0;
    public static int LateTweensCount => State?.Late.tweensCount ?? 0;

    /// <summary>How many tweens a phase can hold at once.</summary>
    public static int GetCapacity(TweenType tweenType) => RegistryOf(tweenType)?.Capacity ?? 0;

    protected override void Awake()
    {
        // One tween object per engine: a second one stays idle.
        var services = Engine.Current.Services;
        var current = services.Get<Tween>();
        if (current != null && IsAlive(current)) return;
        services.Set(this);
        state = services.GetOrAdd(TweenEngineState.Create);
        GameObject.SurviveSceneChange();
    }

    protected override void OnDestroy()
    {
        Engine.CurrentOrNull?.Services.Remove(this);
        state = null;
    }

    /// <summary>Creates the three registries with these capacities; anything registered before is dropped.</summary>
    public void Init(int tweensUpdateCount, int tweensFixedCount, int tweensLateCount, bool systemLogs)
    {
        var registries = state ?? State ?? throw new InvalidOperationException("[Tween]: No engine is running");
        registries.Update.Init(tweensUpdateCount);
        registries.Fixed.Init(tweensFixedCount);
        registries.Late.Init(tweensLateCount);
        this.systemLogs = systemLogs;
    }

    // Inside a fixed step the clock's deltas are the fixed step's, so one reading serves each phase.
    protected override void Update() => state?.Update.Step(Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale);
    protected override void FixedUpdate() => state?.Fixed.Step(Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale);
    protected override void LateUpdate() => state?.Late.Step(Time.DeltaTime, Time.UnscaledDeltaTime, Time.TimeScale);

    /// <summary>Steps one phase with the given deltas, as the frame does (for tools and measurements).</summary>
    internal static void Step(TweenType tweenType, float deltaTime, float unscaledDeltaTime, float timeScale) =>
        RegistryOf(tweenType)?.Step(deltaTime, unscaledDeltaTime, timeScale);

    /// <summary>Drops every tween of a phase without killing it; for measurements that restart from empty.</summary>
    internal static void ClearRegistry(TweenType tweenType) => RegistryOf(tweenType)?.Clear();

    private static TweenRegistry? RegistryOf(TweenType tweenType) => State?.Of(tweenType);

    private static TweenRegistry RequireRegistry(TweenType tweenType)
    {
        var state = State ?? throw new InvalidOperationException("[Tween]: No engine is running; a tween cannot start");
        return state.Of(tweenType) ?? throw new ArgumentOutOfRangeException(nameof(tweenType), tweenType,
            "[Tween]: Unknown tween phase");
    }

    /// <summary>
    /// Registers a tween in the registry of a phase. A full registry refuses it with an out-of-range
    /// error and leaves the tween unregistered.
    /// </summary>
    public static void AddTween(TweenCase tween, TweenType tweenType)
    {
        ArgumentNullException.ThrowIfNull(tween);
        var registry = RequireRegistry(tweenType);
        // A case already in a registry is not placed a second time; one whose kill is still pending
        // (killed earlier in this frame) starts afresh where it is, in the registry that holds it.
        if (tween.activeId >= 0)
        {
            if (tween.isKilling) tween.registry?.Restart(tween);
            return;
        }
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
        // A case that was never registered has nothing to remove; a registered one knows its registry.
        if (tween.activeId < 0) return;
        tween.registry?.killingTweens.Add(tween);
    }

    internal static void RemoveActiveTween(TweenCase tween) => tween.registry?.Remove(tween);

    internal static void ReorganizeUpdateActiveTweens() => Reorganize(TweenType.Normal);
    internal static void ReorganizeFixedActiveTweens() => Reorganize(TweenType.Fixed);
    internal static void ReorganizeLateActiveTweens() => Reorganize(TweenType.Late);

    private static void Reorganize(TweenType tweenType)
    {
        var registry = RegistryOf(tweenType);
        if (registry?.tweens != null) registry.Reorganize();
    }

    public static void Pause(TweenType tweenType) => RegistryOf(tweenType)?.SetPaused(true);
    public static void Resume(TweenType tweenType) => RegistryOf(tweenType)?.SetPaused(false);
    public static void Remove(TweenType tweenType) => RegistryOf(tweenType)?.KillAll();

    public static void PauseAll()
    {
        if (State is not { } s) return;
        s.Update.SetPaused(true);
        s.Fixed.SetPaused(true);
        s.Late.SetPaused(true);
    }

    public static void ResumeAll()
    {
        if (State is not { } s) return;
        s.Update.SetPaused(false);
        s.Fixed.SetPaused(false);
        s.Late.SetPaused(false);
    }

    public static void RemoveAll()
    {
        if (State is not { } s) return;
        s.Update.KillAll();
        s.Fixed.KillAll();
        s.Late.KillAll();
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
        var host = Instance ?? throw new InvalidOperationException("[Tween]: The tween engine is not created");
        return host.StartRoutine(routine);
    }

    public static void StopCustomRoutine(Routine? routine)
    {
        if (routine == null) return;
        Instance?.StopRoutine(routine);
    }
}
