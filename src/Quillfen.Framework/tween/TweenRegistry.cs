using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Quillfen;

/// <summary>
/// The running tweens of one step phase: a fixed-capacity array filled from slot 0 in registration
/// order. Removals are batched at the end of a step and leave gaps that the next compaction closes,
/// starting from the lowest emptied slot, so the order of registration is kept.
/// </summary>
internal sealed class TweenRegistry
{
    internal readonly TweenType tweenType;
    internal int framesCount;
    internal TweenCase?[]? tweens;
    internal int tweensCount;
    internal bool hasActiveTweens;
    internal bool requiresActiveReorganization;
    internal int reorganizeFromID = -1;
    internal int maxActiveLookupID = -1;
    internal readonly List<TweenCase> killingTweens = new(0);

    // The slot being stepped, so a tween that throws can be told apart from the others.
    private int steppingIndex;

    internal TweenRegistry(TweenType tweenType) => this.tweenType = tweenType;

    internal int Capacity => tweens?.Length ?? 0;

    internal void Init(int capacity)
    {
        tweens = new TweenCase?[Math.Max(0, capacity)];
        framesCount = 0;
        Clear();
        // Each registered tween is marked at most once, so the list never grows past the capacity.
        killingTweens.Capacity = Math.Max(killingTweens.Capacity, tweens.Length);
    }

    /// <summary>Forgets every registered tween at once, without killing or completing any (tools and measurements).</summary>
    internal void Clear()
    {
        if (tweens != null) Array.Clear(tweens);
        tweensCount = 0;
        hasActiveTweens = false;
        requiresActiveReorganization = false;
        reorganizeFromID = -1;
        maxActiveLookupID = -1;
        killingTweens.Clear();
    }

    internal void Add(TweenCase tween)
    {
        var slots = tweens ?? throw new InvalidOperationException(
            $"[Tween]: The tween engine is not initialised; a {tweenType} tween cannot start");
        if (requiresActiveReorganization) Reorganize();
        if (tweensCount >= slots.Length)
            throw new ArgumentOutOfRangeException(nameof(tween),
                $"[Tween]: The {tweenType} registry is full ({slots.Length} tweens); raise its capacity in the start-up settings");

        tween.isActive = true;
        maxActiveLookupID = tweensCount;
        tween.activeId = tweensCount;
        tween.registry = this;
        slots[tweensCount] = tween;
        tweensCount++;
        hasActiveTweens = true;
    }

    /// <summary>
    /// Starts afresh a case that is still in its slot with its kill pending: it leaves the killing
    /// list and runs from progress 0 in the slot it holds, so its place in the stepping order is kept.
    /// </summary>
    internal void Restart(TweenCase tween)
    {
        killingTweens.Remove(tween);
        tween.isKilling = false;
        tween.isCompleted = false;
        tween.state = 0f;
        tween.isActive = true;
    }

    internal void Remove(TweenCase tween)
    {
        var id = tween.activeId;
        var slots = tweens;
        // Only the slot that holds this very tween is touched, so a stale handle cannot empty another's slot.
        if (slots == null || id < 0 || id >= slots.Length || !ReferenceEquals(slots[id], tween)) return;
        tween.activeId = -1;
        tween.registry = null;
        requiresActiveReorganization = true;
        if (reorganizeFromID == -1 || reorganizeFromID > id) reorganizeFromID = id;
        slots[id] = null;
        tweensCount--;
        hasActiveTweens = tweensCount > 0;
    }

    internal void Reorganize()
    {
        var slots = tweens!;
        if (tweensCount <= 0)
        {
            maxActiveLookupID = -1;
            reorganizeFromID = -1;
            requiresActiveReorganization = false;
            return;
        }
        if (reorganizeFromID == maxActiveLookupID)
        {
            maxActiveLookupID--;
            reorganizeFromID = -1;
            requiresActiveReorganization = false;
            return;
        }

        var top = maxActiveLookupID;
        maxActiveLookupID = reorganizeFromID - 1;
        var gap = 1;
        for (var j = reorganizeFromID + 1; j <= top; j++)
        {
            var t = slots[j];
            if (t == null)
            {
                gap++;
                continue;
            }
            var to = j - gap;
            slots[to] = t;
            t.activeId = to;
            maxActiveLookupID = to;
            slots[j] = null;
        }
        reorganizeFromID = -1;
        requiresActiveReorganization = false;
    }

    /// <summary>
    /// One step of the phase: count the frame, advance every live tween, then drop the killed ones. A
    /// tween that throws is killed, so it neither throws again every step nor holds back the tweens
    /// after it; once the step is done its error goes on to the caller.
    /// </summary>
    internal void Step(float deltaTime, float unscaledDeltaTime, float timeScale)
    {
        framesCount++;
        if (!hasActiveTweens) return;
        if (requiresActiveReorganization) Reorganize();

        List<Exception>? failures = null;
        var from = 0;
        while (true)
        {
            try
            {
                StepFrom(from, deltaTime, unscaledDeltaTime, timeScale);
                break;
            }
            catch (Exception e)
            {
                tweens![steppingIndex]?.Kill();
                (failures ??= new List<Exception>(1)).Add(e);
                from = steppingIndex + 1;
            }
        }

        var killing = killingTweens;
        for (var k = killing.Count - 1; k >= 0; k--) Remove(killing[k]);
        killing.Clear();

        if (failures == null) return;
        if (failures.Count == 1) ExceptionDispatchInfo.Throw(failures[0]);
        throw new AggregateException(failures);
    }

    // Kept apart from the guard in Step: a loop inside a try block is compiled less tightly.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StepFrom(int from, float deltaTime, float unscaledDeltaTime, float timeScale)
    {
        var slots = tweens!;
        for (var i = from; i < tweensCount; i++)
        {
            var tween = slots[i];
            if (tween == null) continue;
            steppingIndex = i;
            if (!tween.Validate())
            {
                tween.Kill();
                continue;
            }
            if (!tween.isActive || tween.isPaused) continue;

            if (tween.isUnscaled) tween.NextState(unscaledDeltaTime);
            else if (timeScale == 0f) continue;
            else tween.NextState(deltaTime);

            tween.Invoke();

            // A case killed by its own value (or end value) in its completing step never completes;
            // one its callback started afresh goes on running instead of being killed.
            if (!tween.isCompleted || !tween.isActive) continue;
            tween.DefaultComplete();
            if (!tween.isActive) continue;
            tween.onCompleteCallback?.Invoke();
            if (tween.isCompleted) tween.Kill();
        }
    }

    internal void SetPaused(bool paused)
    {
        if (tweens == null) return;
        if (requiresActiveReorganization) Reorganize();
        for (var i = 0; i < tweensCount; i++)
        {
            var t = tweens[i];
            if (t != null) t.isPaused = paused;
        }
    }

    internal void KillAll()
    {
        if (tweens == null) return;
        if (requiresActiveReorganization) Reorganize();
        for (var i = 0; i < tweensCount; i++) tweens[i]?.Kill();
    }
}
