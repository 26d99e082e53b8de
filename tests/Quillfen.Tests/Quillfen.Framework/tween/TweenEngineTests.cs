/*
 * Checks how the tween engine registers, steps, completes and removes tweens in its Normal, Fixed
 * and Late phases. Each phase has its own registry and frame count, and a tween's ActiveId is its
 * slot there, or -1 when it holds none. Killing only marks a tween: the slot is released at the
 * end of a step, and the gap closes at the start of the next step or when another tween registers.
 * Nearly all tests create a TweenHost before touching the static engine and drive time with Step,
 * one 60 Hz frame per count.
 */
using System.Collections;
using Quillfen.Platform;
using TweenEngine = Quillfen.Tween;

namespace Quillfen.Tests.Tween;

public sealed class TweenEngineTests
{
    /// <summary>
    /// Used for tweens that only need to occupy a slot. The long delays given with it keep them
    /// from finishing during a test.
    /// </summary>
    private static readonly TweenCallback nothing = static () => { };

    [Fact]
    public void Killing_the_middle_of_three_compacts_the_others_into_slots_0_and_1_in_order()
    {
        using var t = new TweenHost();
        var first = TweenEngine.DelayedCall(10f, nothing);
        var middle = TweenEngine.DelayedCall(10f, nothing);
        var last = TweenEngine.DelayedCall(10f, nothing);
        Assert.Equal([0, 1, 2], new[] { first.ActiveId, middle.ActiveId, last.ActiveId });

        middle.Kill();
        Assert.False(middle.IsActive);
        Assert.Equal(1, middle.ActiveId); // stays in its slot, skipped, until the end of the step
        t.Step();
        Assert.Equal(-1, middle.ActiveId);
        t.Step(); // the compaction runs at the start of the next step

        Assert.Equal(2, TweenEngine.UpdateTweensCount);
        Assert.Same(first, TweenEngine.UpdateTweens[0]);
        Assert.Same(last, TweenEngine.UpdateTweens[1]);
        // Compaction must also clear the tail, or the last tween would sit in two slots.
        Assert.Null(TweenEngine.UpdateTweens[2]);
        Assert.Equal([0, 1], new[] { first.ActiveId, last.ActiveId });

        // A new tween goes after them, keeping registration order.
        var next = TweenEngine.DelayedCall(10f, nothing);
        Assert.Equal(2, next.ActiveId);
    }

    [Fact]
    public void Killing_several_in_one_step_keeps_the_survivors_in_registration_order()
    {
        using var t = new TweenHost();
        var cases = Enumerable.Range(0, 6).Select(_ => TweenEngine.DelayedCall(10f, nothing)).ToArray();
        cases[1].Kill();
        cases[2].Kill();
        cases[4].Kill();
        // The step releases slots 1, 2 and 4 but leaves the gaps open, so the registration below
        // has to close them before it picks a slot.
        t.Step();
        var next = TweenEngine.DelayedCall(10f, nothing); // registering compacts first

        Assert.Equal([cases[0], cases[3], cases[5], next], TweenEngine.UpdateTweens.Take(4).ToArray());
        // Survivors 0, 3 and 5 move down to slots 0, 1 and 2, which leaves slot 3 for the new
        // tween.
        Assert.Equal([0, 1, 2, 3], new[] { cases[0].ActiveId, cases[3].ActiveId, cases[5].ActiveId, next.ActiveId });
    }

    [Fact]
    public void A_scaled_tween_holds_while_the_time_scale_is_zero_and_an_unscaled_one_moves()
    {
        using var t = new TweenHost();
        float scaled = 0f, unscaled = 0f;
        var scaledCase = TweenEngine.DoFloat(0f, 1f, 1f, v => scaled = v);
        var unscaledCase = TweenEngine.DoFloat(0f, 1f, 1f, v => unscaled = v, unscaledTime: true);
        var scaledFrame = 0;
        var unscaledFrame = 0;
        TweenEngine.NextFrame(() => scaledFrame = Time.FrameCount);
        TweenEngine.NextFrame(() => unscaledFrame = Time.FrameCount, unscaledTime: true);

        // Set after registering, so the time scale has to be read on every step, not when the
        // tween is made.
        Time.TimeScale = 0f;
        // Thirty frames are half a second of unscaled time, while the scaled tween and the scaled
        // frame wait do not move at all.
        t.Step(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(0f, scaledCase.State);
        Assert.Equal(0.5f, unscaled, 4);
        Assert.Equal(0, scaledFrame);
        Assert.Equal(1, unscaledFrame);

        Time.TimeScale = 1f;
        // Frame 31 is the first that counts for the scaled pair: the value gains one sixtieth and
        // the frame wait ends.
        t.Step();
        Assert.Equal(1f / 60f, scaled, 5);
        Assert.Equal(31, scaledFrame);
        Assert.True(unscaledCase.State > 0.5f);
    }

    [Fact]
    public void A_tween_killed_before_completing_never_runs_its_callbacks()
    {
        using var t = new TweenHost();
        var calls = 0;
        var tween = TweenEngine.DelayedCall(0.1f, () => calls++);
        // Three frames are 0.05 s, half of the delay. The 20 frames after the kill run well past
        // the moment when the call would have fired.
        t.Step(3);
        tween.Kill();
        t.Step(20);
        Assert.Equal(0, calls);
        Assert.Equal(0, TweenEngine.UpdateTweensCount);
    }

    [Fact]
    public void Complete_runs_the_end_value_and_callbacks_once_in_the_next_step()
    {
        using var t = new TweenHost();
        var values = new List<float>();
        var calls = 0;
        // At 100 s the tween cannot finish by itself, so whatever is recorded comes from Complete.
        var tween = TweenEngine.DoFloat(0f, 10f, 100f, values.Add).OnComplete(() => calls++).Pause();

        // Complete itself calls nothing. It leaves the tween ready to finish, and the next step
        // does the work.
        tween.Complete();
        Assert.False(tween.IsPaused); // completing resumes
        Assert.Equal(0, calls);
        t.Step();
        Assert.Equal(1, calls);
        Assert.Equal([10f, 10f], values); // eased value at progress 1, then the exact end value
        t.Step(10);
        Assert.Equal(1, calls);
        Assert.Equal(-1, tween.ActiveId);
    }

    [Fact]
    public void Completion_runs_invoke_then_end_value_then_callbacks_in_the_order_added_then_kill()
    {
        using var t = new TweenHost();
        var log = new List<string>();
        // Declared apart from its assignment because the first callback captures it. It is set by
        // the time a step runs that callback.
        TweenCase? tween = null;
        tween = TweenEngine.DoFloat(0f, 2f, 0.05f, v => log.Add($"value {v}"), tweenType: TweenType.Normal)
            .SetEasing(Ease.Type.BackOut)
            .OnComplete(() => log.Add($"first killing={tween!.IsKilling}"))
            .OnComplete(() => log.Add("second"));
        // 0.05 s is three frames. The first two log in-between values, which the check skips; the
        // third finishes the tween.
        t.Step(3);
        // The callbacks still see IsKilling as false, since the kill follows the last of them.
        Assert.Equal(["value 2", "value 2", "first killing=False", "second"], log.Skip(2));
        Assert.True(tween.IsKilling);
    }

    [Fact]
    public void A_delayed_call_with_delay_zero_fires_in_the_next_step_of_its_phase()
    {
        using var t = new TweenHost();
        var normalFrame = -1;
        var fixedStep = -1;
        TweenEngine.DelayedCall(0f, () => normalFrame = TweenEngine.UpdateFramesCount);
        TweenEngine.DelayedCall(0f, () => fixedStep = TweenEngine.FixedFramesCount, tweenType: TweenType.Fixed);
        var normalBefore = TweenEngine.UpdateFramesCount;
        var fixedBefore = TweenEngine.FixedFramesCount;

        // Fixed steps come at 50 a second against 60 frames, so a single frame may hold none.
        // Three frames are enough for both phases to fire.
        t.Step(3);
        Assert.Equal(normalBefore + 1, normalFrame);
        Assert.Equal(fixedBefore + 1, fixedStep);
    }

    [Fact]
    public void Frames_counts_grow_with_no_tween_registered()
    {
        using var t = new TweenHost();
        t.Step(60); // one second of 60 Hz frames holds 50 fixed steps
        Assert.Equal(60, TweenEngine.UpdateFramesCount);
        Assert.Equal(60, TweenEngine.LateFramesCount);
        Assert.Equal(50, TweenEngine.FixedFramesCount);
        Assert.Equal(0, TweenEngine.UpdateTweensCount);
    }

    [Fact]
    public void A_paused_tween_whose_target_was_destroyed_is_killed_silently_at_the_next_step()
    {
        using var t = new TweenHost();
        var target = new GameObject("Piece");
        var calls = 0;
        // Paused on purpose: the check for a destroyed target has to reach tweens that are not
        // advancing, or they would hold their slots for good.
        var tween = target.Transform.DOMove(new(5f, 0f, 0f), 1f).OnComplete(() => calls++).Pause();
        t.Step();
        Assert.True(tween.IsActive);

        target.Destroy();
        t.Step();
        Assert.False(tween.IsActive);
        Assert.Equal(-1, tween.ActiveId);
        Assert.Equal(0, TweenEngine.UpdateTweensCount);
        // Completing a killed tween must not revive it or run its callbacks.
        tween.Complete();
        t.Step(2);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_full_registry_refuses_the_tween_and_leaves_it_unregistered()
    {
        using var t = new TweenHost(updateCount: 2, lateCount: 0);
        TweenEngine.DelayedCall(1f, nothing);
        TweenEngine.DelayedCall(1f, nothing);

        // Building a case takes no slot; StartTween does. That allows checking the refused case
        // itself, which must be left inactive with no slot.
        var refused = new TweenCaseDefault().SetTime(1f);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => refused.StartTween());
        Assert.Contains("Normal registry is full", error.Message);
        Assert.False(refused.IsActive);
        Assert.Equal(-1, refused.ActiveId);
        Assert.Equal(2, TweenEngine.UpdateTweensCount);

        // The start-up module's late capacity of 0 refuses every late tween.
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenEngine.DelayedCall(1f, nothing, tweenType: TweenType.Late));
        // The engine goes on stepping after the refusals with its two earlier tweens intact.
        t.Step();
        Assert.Equal(2, TweenEngine.UpdateTweensCount);
    }

    [Fact]
    public void A_kept_handle_to_a_finished_tween_stays_harmless()
    {
        using var t = new TweenHost();
        var calls = 0;
        var finished = TweenEngine.DelayedCall(0f, () => calls++);
        t.Step(2);
        // Takes slot 0, the same slot the finished tween used. A stale handle that still acted by
        // slot number would hit this one.
        var successor = TweenEngine.DelayedCall(10f, nothing);
        Assert.Equal(0, successor.ActiveId);

        finished.Kill();
        finished.Complete();
        finished.Pause();
        finished.Resume();
        t.Step(3);

        Assert.Equal(1, calls);
        Assert.Same(successor, TweenEngine.UpdateTweens[0]);
        Assert.True(successor.IsActive);
        Assert.Equal(1, TweenEngine.UpdateTweensCount);
    }

    [Fact]
    public void A_kill_of_a_case_that_was_never_started_touches_no_registry()
    {
        using var t = new TweenHost();
        var registered = TweenEngine.DelayedCall(10f, nothing);
        var loose = new TweenCaseDefault();
        // Only marks the case itself. The registered tween in slot 0 must stay, and the count must
        // not drop.
        loose.Kill();
        t.Step(2);
        Assert.True(loose.IsKilling);
        Assert.Same(registered, TweenEngine.UpdateTweens[0]);
        Assert.Equal(1, TweenEngine.UpdateTweensCount);
    }

    [Fact]
    public void A_callback_may_start_a_tween_that_is_stepped_in_the_same_loop_and_kill_another()
    {
        using var t = new TweenHost();
        var chained = false;
        var victim = TweenEngine.DelayedCall(10f, nothing);
        // Slots run in order: the victim in 0, this call in 1, the chained call in 2. The loop
        // reaches slot 2 in the same step, and the victim, though already passed, is released when
        // that step ends.
        TweenEngine.DelayedCall(0f, () =>
        {
            TweenEngine.DelayedCall(0f, () => chained = true);
            victim.Kill();
        });
        t.Step();
        Assert.True(chained);
        Assert.Equal(-1, victim.ActiveId);
        t.Step();
        Assert.Equal(0, TweenEngine.UpdateTweensCount);
    }

    [Fact]
    public void Next_frame_counts_steps_of_its_own_phase()
    {
        using var t = new TweenHost();
        var fired = new List<string>();
        TweenEngine.NextFrame(() => fired.Add($"normal+3 at {TweenEngine.UpdateFramesCount}"), 3);
        TweenEngine.NextFrame(() => fired.Add($"late+1 at {TweenEngine.LateFramesCount}"), updateMethod: TweenType.Late);
        // Registers from inside a running step. A wait of 0 frames then fires in that same step,
        // at frame count 1.
        TweenEngine.DelayedCall(0f, () =>
            TweenEngine.NextFrame(() => fired.Add($"inner+0 at {TweenEngine.UpdateFramesCount}"), 0));
        // A phase value outside the enum gives null and registers nothing that could fire.
        Assert.Null(TweenEngine.NextFrame(nothing, updateMethod: (TweenType)7));

        t.Step(4);
        // At frame 1 the inner callback comes before the late one, since the Normal phase runs
        // ahead of Late.
        Assert.Equal(["inner+0 at 1", "late+1 at 1", "normal+3 at 3"], fired);
    }

    [Fact]
    public void Pause_resume_and_remove_act_on_one_phase_or_all()
    {
        using var t = new TweenHost();
        float normal = 0f, late = 0f;
        TweenEngine.DoFloat(0f, 1f, 1f, v => normal = v);
        var lateCase = TweenEngine.DoFloat(0f, 1f, 1f, v => late = v, tweenType: TweenType.Late);

        TweenEngine.Pause(TweenType.Normal);
        // Six frames are a tenth of the one second duration, so only the late value moves, to 0.1.
        t.Step(6);
        Assert.Equal(0f, normal);
        Assert.Equal(0.1f, late, 4);

        TweenEngine.PauseAll();
        t.Step(6);
        Assert.Equal(0.1f, late, 4);

        TweenEngine.ResumeAll();
        t.Step(6);
        // The normal tween was held by both pauses and has had only these six frames to move.
        Assert.Equal(0.1f, normal, 4);

        TweenEngine.Remove(TweenType.Late);
        // Removal shows on the handle at once, whereas the counts are read only after the next
        // step has released the slots.
        Assert.False(lateCase.IsActive);
        TweenEngine.RemoveAll();
        t.Step();
        Assert.Equal(0, TweenEngine.UpdateTweensCount);
        Assert.Equal(0, TweenEngine.LateTweensCount);
    }

    [Fact]
    public void A_fixed_tween_advances_by_the_fixed_step()
    {
        using var t = new TweenHost();
        var done = 0;
        // A fixed step is 0.02 s, so four steps give 0.08 s and the fifth passes 0.09 s. Twelve
        // frames hold ten fixed steps, more than enough.
        var tween = TweenEngine.DelayedCall(0.09f, () => done = TweenEngine.FixedFramesCount, tweenType: TweenType.Fixed);
        var start = TweenEngine.FixedFramesCount;
        t.Step(12);
        Assert.Equal(start + 5, done);
        Assert.Equal(TweenType.Fixed, tween.TweenType);
    }

    [Fact]
    public void A_custom_easing_curve_is_read_over_its_own_time_span()
    {
        // The keys span 0 to 2, so progress 0.5 reads the curve at time 1, where it is 0.25, and
        // progress 1 reads it at time 2.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0.25f, 0f, 0f), new Keyframe(2f, 1f));
        var tween = new TweenCaseDefault().EnableCustomEasing(curve);
        Assert.Equal(0.25f, tween.Interpolate(0.5f), 5);
        Assert.Equal(1f, tween.Interpolate(1f), 5);
        Assert.Same(curve, tween.EasingCurve);
        // A curve without keys has no time span to map progress onto, so it is refused at once.
        Assert.Throws<ArgumentException>(() => new TweenCaseDefault().EnableCustomEasing(new AnimationCurve()));
    }

    [Fact]
    public void Routines_run_on_the_engine_object_and_survive_a_scene_change()
    {
        using var t = new TweenHost();
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var routine = TweenEngine.InvokeRoutine(Count());
        Assert.Same(t.Engine, routine.Owner);

        // Replaces the scene while the routine runs. The engine's object has to outlive the
        // change, or its routines would end with it.
        t.Host.Engine.Scene.Load(() => new GameObject("Next scene"));
        t.Step(3);
        // Four ticks from three steps fit a routine that runs up to its first yield when it is
        // started.
        Assert.Equal(4, ticks);
        Assert.False(t.StartupObject.IsDestroyed);

        TweenEngine.StopCustomRoutine(routine);
        t.Step(3);
        Assert.Equal(4, ticks);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Changing_the_phase_of_a_started_tween_has_no_effect_and_its_kill_still_frees_its_slot()
    {
        using var t = new TweenHost();
        float value = 0f;
        // DoFloat has already started the tween when SetType is called, so the phase is settled
        // and TweenType keeps reporting Normal.
        var tween = TweenEngine.DoFloat(0f, 1f, 1f, v => value = v).SetType(TweenType.Fixed);
        Assert.Equal(TweenType.Normal, tween.TweenType);

        t.Step(6);
        Assert.Equal(0.1f, value, 4); // still advanced by the frame, not by the fixed step
        tween.Kill();
        t.Step(2);
        Assert.Equal(-1, tween.ActiveId);
        Assert.Equal(0, TweenEngine.UpdateTweensCount);
        // The Fixed registry must end empty as well, since the tween never belonged to it.
        Assert.Equal(0, TweenEngine.FixedTweensCount);
    }

    /// <summary>
    /// The two places where user code can throw: while a value is applied and while completion
    /// callbacks run.
    /// </summary>
    public static TheoryData<string> ThrowingParts => new() { "value", "completion" };

    [Theory]
    [MemberData(nameof(ThrowingParts))]
    public void A_tween_whose_callback_throws_is_stopped_reported_once_and_the_others_go_on(string part)
    {
        using var t = new TweenHost();
        using var log = Log.Capture();
        var calls = 0;
        // Registered first, so the two healthy tweens below come after it in the loop and would be
        // skipped if the exception escaped.
        var broken = part == "value"
            ? TweenEngine.DoFloat(0f, 1f, 1f, _ => { calls++; throw new InvalidOperationException("broken tween"); })
            : TweenEngine.DelayedCall(0f, () => { calls++; throw new InvalidOperationException("broken tween"); });
        var completed = 0;
        TweenEngine.DelayedCall(0f, () => completed++);
        float value = 0f;
        TweenEngine.DoFloat(0f, 1f, 1f, v => value = v);

        t.Step(6);
        // Six steps but one call: the tween is stopped at its first exception and not tried again.
        Assert.Equal(1, calls);
        Assert.Equal(1, completed); // the tweens after it ran in the same step
        Assert.Equal(0.1f, value, 4);
        Assert.Equal(-1, broken.ActiveId);
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("broken tween")));
    }

    [Fact]
    public void A_second_engine_object_is_not_recorded_and_does_not_step_the_tweens_twice()
    {
        using var t = new TweenHost();
        // The static registries are shared, so a second component that also stepped them would
        // double the speed.
        var other = new GameObject("Another startup").AddComponent<TweenEngine>();
        Assert.Same(t.Engine, TweenEngine.Instance);
        float value = 0f;
        TweenEngine.DoFloat(0f, 1f, 1f, v => value = v);
        t.Step(6);
        // Six frames give 0.1; stepping twice per frame would have given 0.2.
        Assert.Equal(0.1f, value, 4);
        Assert.NotSame(other, TweenEngine.Instance);
    }
}
