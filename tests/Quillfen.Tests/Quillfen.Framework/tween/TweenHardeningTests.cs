using TweenEngine = Quillfen.Tween;

namespace Quillfen.Tests.Tween;

/// <summary>
/// The engine's book-keeping at its edges: a case killed from inside its own completing step, a case
/// started again while its kill is pending, durations below zero, and a step that allocates nothing.
/// </summary>
public sealed class TweenHardeningTests
{
    private static readonly TweenCallback nothing = static () => { };

    [Fact]
    public void A_case_whose_value_kills_it_in_its_completing_step_never_completes()
    {
        using var t = new TweenHost();
        var values = new List<float>();
        var completed = 0;
        TweenCase? self = null;
        self = TweenEngine.DoFloat(0f, 10f, 0.05f, v =>
        {
            values.Add(v);
            if (v >= 10f) self!.Kill();
        }).OnComplete(() => completed++);

        t.Step(5);

        Assert.Equal(0, completed);
        // The eased value at progress 1 was applied (that is what killed it), the end value was not.
        Assert.Equal(1, values.Count(v => v >= 10f));
        Assert.Equal(-1, self.ActiveId);
        Assert.Equal(0, TweenEngine.UpdateTweensCount);
    }

    [Fact]
    public void A_case_whose_end_value_kills_it_runs_no_completion_callbacks()
    {
        using var t = new TweenHost();
        var completed = 0;
        TweenCase? timer = null;
        // A next-frame case hands its callback over as its end value.
        timer = TweenEngine.NextFrame(() => timer!.Kill())!.OnComplete(() => completed++);
        t.Step(3);
        Assert.Equal(0, completed);
        Assert.Equal(0, TweenEngine.UpdateTweensCount);
    }

    [Fact]
    public void Starting_a_case_whose_kill_is_pending_starts_it_afresh()
    {
        using var t = new TweenHost();
        var first = TweenEngine.DelayedCall(10f, nothing);
        var fired = 0;
        var timer = TweenEngine.DelayedCall(0.1f, () => fired++);
        var last = TweenEngine.DelayedCall(10f, nothing);
        t.Step(3);
        Assert.True(timer.State > 0f);

        timer.Kill();
        timer.StartTween();
        Assert.True(timer.IsActive);
        Assert.False(timer.IsKilling);
        Assert.Equal(0f, timer.State);

        t.Step();
        // It kept its slot (and so its place in the stepping order) and runs on.
        Assert.Equal(1, timer.ActiveId);
        Assert.Equal([first, timer, last], TweenEngine.UpdateTweens.Take(3).ToArray());
        Assert.Equal(3, TweenEngine.UpdateTweensCount);
        t.Step(4);
        Assert.Equal(0, fired);
        t.Step(3);
        Assert.Equal(1, fired);
        Assert.Equal(-1, timer.ActiveId);
    }

    [Fact]
    public void A_completion_callback_that_kills_and_starts_its_own_case_runs_it_again()
    {
        using var t = new TweenHost();
        var fired = 0;
        TweenCase? timer = null;
        timer = TweenEngine.DelayedCall(0.05f, () =>
        {
            if (++fired < 3) timer!.Kill().StartTween();
        });
        t.Step(30);
        Assert.Equal(3, fired);
        Assert.Equal(0, TweenEngine.UpdateTweensCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.0001f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_duration_below_zero_counts_as_zero(float duration)
    {
        using var t = new TweenHost();
        var values = new List<float>();
        var completed = 0;
        var tween = TweenEngine.DoFloat(0f, 4f, duration, values.Add).OnComplete(() => completed++);
        Assert.Equal(0f, tween.Delay);
        t.Step();
        Assert.Equal(1, completed);
        Assert.Equal(4f, values[^1]);
        t.Step();
        Assert.Equal(0, TweenEngine.UpdateTweensCount);

        var fired = 0;
        TweenEngine.DelayedCall(duration, () => fired++);
        t.Step();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Starting_completing_killing_and_compacting_tweens_allocates_nothing()
    {
        const int count = 200;
        using var t = new TweenHost(updateCount: count);
        var sum = 0f;
        var completions = 0;
        TweenCaseFloat.TweenFloatCallback add = v => sum += v;
        TweenCallback completed = () => completions++;
        // The cases are made beforehand: making one is an allocation by the caller, not by the engine.
        var cases = new TweenCase[count];
        for (var i = 0; i < count; i++)
            cases[i] = new TweenCaseFloat(0f, i, add).SetTime(i % 3 == 0 ? 0.05f : 10f).OnComplete(completed);

        void Round()
        {
            for (var i = 0; i < count; i++) cases[i].StartTween();
            // Completions of every third case, kills spread through the array, compaction between steps.
            for (var step = 0; step < 5; step++)
            {
                for (var i = step + 1; i < count; i += 7) cases[i].Kill();
                TweenEngine.Step(TweenType.Normal, 1f / 60f, 1f / 60f, 1f);
            }
            // A restart of a case whose kill is pending, then everything left goes.
            cases[1].Kill();
            cases[1].StartTween();
            TweenEngine.Remove(TweenType.Normal);
            TweenEngine.Step(TweenType.Normal, 1f / 60f, 1f / 60f, 1f);
            TweenEngine.Step(TweenType.Normal, 1f / 60f, 1f / 60f, 1f);
        }

        Round(); // the first round settles anything made lazily
        Assert.Equal(0, TweenEngine.UpdateTweensCount);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var r = 0; r < 20; r++) Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, TweenEngine.UpdateTweensCount);
        Assert.True(completions > 0);
        Assert.Equal(0L, allocated);
    }
}
