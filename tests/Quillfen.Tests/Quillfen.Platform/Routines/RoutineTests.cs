/*
 * Checks when routines start, wait, resume and end. The tests start iterators on a Behaviour and
 * move time by hand with host.Step, 0.1 seconds a frame, then compare what the iterators recorded,
 * mostly in the shared steps list. StartRoutine runs an iterator to its first yield before it
 * returns, so entries can be there before a frame has passed. Time.TimeScale is static, so Dispose
 * puts it back to 1 for the next test.
 */
using System.Collections;
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(frameDelta: 0.1f);
    private readonly Host owner;
    private readonly List<string> steps = new();

    /// <summary>
    /// Field initializers run before this body, so the host is there when the owner is created.
    /// </summary>
    public RoutineTests() => owner = new GameObject("owner").AddComponent<Host>();

    public void Dispose()
    {
        Time.TimeScale = 1f;
        host.Dispose();
    }

    /// <summary>
    /// Adds nothing to Behaviour; it only gives routines an owner that can be switched off or
    /// destroyed.
    /// </summary>
    private sealed class Host : Behaviour;

    private IEnumerator Waits(float seconds, string label)
    {
        steps.Add(label + " begins");
        yield return new WaitForSeconds(seconds);
        steps.Add(label + " after " + seconds);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_waits_scaled_seconds()
    {
        owner.StartRoutine(Waits(0.35f, "a"));
        Assert.Equal(["a begins"], steps);
        // Three frames make 0.3 of the 0.35 seconds; the fourth makes 0.4, and the wait ends on
        // that frame.
        host.Step(3);
        Assert.Single(steps);
        host.Step();
        Assert.Equal("a after 0.35", steps[^1]);
    }

    [Fact]
    public void Scaled_waits_stretch_with_the_time_scale_and_realtime_waits_do_not()
    {
        // Each frame now counts 0.05 scaled seconds, so a scaled wait of 0.3 takes six frames
        // while the realtime one still takes three.
        Time.TimeScale = 0.5f;
        owner.StartRoutine(Waits(0.3f, "scaled"));
        owner.StartRoutine(Realtime());
        host.Step(3);
        Assert.Equal(["scaled begins", "realtime after 0.3"], steps);
        host.Step(3);
        Assert.Equal("scaled after 0.3", steps[^1]);

        IEnumerator Realtime()
        {
            yield return new WaitForSecondsRealtime(0.3f);
            steps.Add("realtime after 0.3");
        }
    }

    [Fact]
    public void Null_waits_one_frame_and_a_nested_routine_runs_inline_to_its_end()
    {
        var frames = new List<int>();
        owner.StartRoutine(Outer());
        host.Step(4);
        // Outer records 0 at its start and 1 after the null. Inner begins in that same frame,
        // records 1, and waits 0.15 seconds: 0.1 at frame 2, 0.2 at frame 3. It records 3, and
        // Outer goes on in that frame with the last 3.
        Assert.Equal([0, 1, 1, 3, 3], frames);

        IEnumerator Outer()
        {
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
            yield return Inner();
            frames.Add(Time.FrameCount);
        }

        IEnumerator Inner()
        {
            frames.Add(Time.FrameCount);
            yield return new WaitForSeconds(0.15f);
            frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Waiting_on_a_routine_handle_resumes_after_it_ends()
    {
        // The inner wait ends in the second step, and the outer routine resumes in that same step,
        // not a frame later.
        var inner = owner.StartRoutine(Waits(0.2f, "inner"));
        var outer = owner.StartRoutine(WaitFor(inner));
        host.Step();
        Assert.True(outer.IsRunning);
        host.Step();
        Assert.Equal(["inner begins", "inner after 0.2", "outer resumed"], steps);
        Assert.False(outer.IsRunning);
        Assert.False(inner.IsRunning);

        IEnumerator WaitFor(Routine r)
        {
            yield return r;
            steps.Add("outer resumed");
        }
    }

    [Fact]
    public void Stop_by_handle_and_stop_all()
    {
        var a = owner.StartRoutine(Waits(0.1f, "a"));
        owner.StartRoutine(Waits(0.1f, "b"));
        // Takes effect at once, without a step. The routine has already begun, so only its "after"
        // entry is missing below.
        owner.StopRoutine(a);
        Assert.False(a.IsRunning);
        host.Step(2);
        Assert.Equal(["a begins", "b begins", "b after 0.1"], steps);

        owner.StartRoutine(Waits(0.1f, "c"));
        owner.StopAllRoutines();
        host.Step(2);
        Assert.Equal("c begins", steps[^1]);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void Deactivating_the_owner_ends_its_routines_and_destroying_it_too()
    {
        var r = owner.StartRoutine(Waits(0.1f, "a"));
        owner.GameObject.SetActive(false);
        Assert.False(r.IsRunning);
        // Switching the object on again doesn't revive r: its "after" entry must still be missing
        // at the end.
        owner.GameObject.SetActive(true);
        var r2 = owner.StartRoutine(Waits(0.1f, "b"));
        owner.GameObject.Destroy();
        host.Step(2);
        Assert.False(r2.IsRunning);
        Assert.DoesNotContain(steps, s => s.Contains("after"));
    }

    [Fact]
    public void A_routine_of_an_inactive_object_is_refused_with_an_error()
    {
        owner.GameObject.SetActive(false);
        using var log = Log.Capture();
        // A refused start still returns a handle, one that isn't running, and the iterator's body
        // is not entered.
        var r = owner.StartRoutine(Waits(0.1f, "never"));
        Assert.False(r.IsRunning);
        Assert.Empty(steps);
        Assert.True(log.Contains(LogLevel.Error, "couldn't be started"));
        // The refused routine isn't held back for later either, so activation and three frames
        // change nothing.
        owner.GameObject.SetActive(true);
        host.Step(3);
        Assert.Empty(steps);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped()
    {
        using var log = Log.Capture();
        var r = owner.StartRoutine(Fails());
        host.Step();
        Assert.False(r.IsRunning);
        Assert.True(log.Contains(LogLevel.Error, "broken step"));

        static IEnumerator Fails()
        {
            // Moves the throw out of StartRoutine and into the next frame, where host.Step must
            // log it and still return.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }

    [Fact]
    public void WaitUntil_resumes_on_the_first_frame_its_condition_holds()
    {
        var open = false;
        owner.StartRoutine(Gate());
        host.Step(3);
        Assert.Empty(steps);
        // Changing the condition resumes nothing by itself; the routine goes on in the next step.
        open = true;
        host.Step();
        Assert.Equal(["through"], steps);

        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            steps.Add("through");
        }
    }
}
