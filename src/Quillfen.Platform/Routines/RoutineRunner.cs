/*
 * Keeps the live routines in one list and drives each as a stack of enumerators, with the
 * innermost on top. Start runs a body at once to its first wait; after that, Step asks Ready
 * whether the recorded wait is over and, if so, lets Advance run on to the next one. Advance
 * stores each wait in the routine's own fields, which Ready reads on later frames.
 */
using System.Collections;

namespace Quillfen.Platform;

/// <summary>
/// Runs resumable routines. A routine yields null (one frame), a <see cref="WaitForSeconds"/>,
/// a <see cref="WaitForSecondsRealtime"/>, a <see cref="WaitUntil"/>, a nested enumerator
/// (run inline until it ends) or another <see cref="Routine"/> (wait until it ends).
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new(32);
    private readonly GameClock clock;
    private bool stepping;

    internal RoutineRunner(GameClock clock) => this.clock = clock;

    public int Count => routines.Count;

    public Routine Start(object owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Only marks the routine and empties its stack; the list entry stays until Step sweeps it, so
    /// indexes hold when a routine is stopped mid-loop.
    /// </summary>
    public void Stop(Routine routine)
    {
        routine.IsRunning = false;
        routine.stack.Clear();
    }

    public void StopAll(object owner)
    {
        for (var i = 0; i < routines.Count; i++)
            if (ReferenceEquals(routines[i].Owner, owner)) Stop(routines[i]);
    }

    /// <summary>Resumes every routine whose wait has elapsed; runs once per frame after the update step.</summary>
    internal void Step()
    {
        stepping = true;
        // Routines started during this pass land past the count, so they are not resumed again in
        // the same step.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || !Ready(r)) continue;
            Advance(r);
        }
        stepping = false;
        routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool Ready(Routine r)
    {
        // A routine started by a disabled behaviour on an active object runs to its first wait,
        // then is held here until enabled.
        if (r.Owner is Behaviour b && !b.IsActiveAndEnabled) return false;
        if (clock.FrameCount < r.resumeFrame) return false;
        if (clock.Time < r.resumeAtScaled) return false;
        if (clock.UnscaledTime < r.resumeAtUnscaled) return false;
        if (r.waitFor != null && r.waitFor.IsRunning) return false;
        if (r.waitCondition != null && !r.waitCondition()) return false;
        return true;
    }

    private void Advance(Routine r)
    {
        r.waitCondition = null;
        r.waitFor = null;
        r.resumeAtScaled = float.NegativeInfinity;
        r.resumeAtUnscaled = float.NegativeInfinity;
        while (r.IsRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"[Routine]: {e.GetType().Name} in routine of {r.Owner}: {e.Message}");
                Stop(r);
                return;
            }
            if (!moved)
            {
                // The enclosing enumerator carries on within the same call, so finishing a nested
                // one costs no extra frame.
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.resumeFrame = clock.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    // At time 2 a wait of 0.5 ends on the first step at 2.5 or later; a wait of 0
                    // still takes one frame.
                    r.resumeAtScaled = clock.Time + w.Seconds;
                    r.resumeFrame = clock.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime w:
                    r.resumeAtUnscaled = clock.UnscaledTime + w.Seconds;
                    r.resumeFrame = clock.FrameCount + 1;
                    return;
                case WaitUntil w:
                    r.waitCondition = w.Condition;
                    if (w.Condition()) continue;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.waitFor = other;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    r.resumeFrame = clock.FrameCount + 1;
                    return;
            }
        }
        if (r.stack.Count == 0) r.IsRunning = false;
        // During a step, removal is left to the sweep, since it would shift the entries being
        // walked.
        if (!stepping && !r.IsRunning) routines.Remove(r);
    }
}
