/*
 * Checks the three ways a bounded wait on a worker task can end: with its result, with false once
 * the time is up, or with the worker's own exception.
 */
using System.Diagnostics;
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

/// <summary>The start's one bounded wait: a result in time, a worker that never answers, a worker's own fault.</summary>
public sealed class StartWaitTests
{
    [Fact]
    public void A_finished_or_quick_worker_gives_its_result()
    {
        Assert.True(StartWait.TryTake(Task.FromResult(7), TimeSpan.Zero, out var done));
        Assert.Equal(7, done);
        Assert.True(StartWait.TryTake(Task.Run(() => "read"), StartWait.WORKER, out var read));
        Assert.Equal("read", read);
    }

    [Fact]
    public void A_worker_that_never_answers_is_given_up_after_the_timeout()
    {
        var never = new TaskCompletionSource<int>();
        var clock = Stopwatch.StartNew();
        // The source is never completed, so only the timeout can end the wait; the result is then
        // the default, 0.
        Assert.False(StartWait.TryTake(never.Task, TimeSpan.FromMilliseconds(150), out var result));
        Assert.Equal(0, result);
        Assert.InRange(clock.Elapsed.TotalMilliseconds, 140, 5000);
    }

    [Fact]
    public void A_workers_fault_is_thrown_as_the_worker_threw_it()
    {
        var failing = Task.Run(int () => throw new IOException("disk gone"));
        // Assert.Throws wants the exact type, so an AggregateException around the fault would fail
        // here.
        var thrown = Assert.Throws<IOException>(() => StartWait.TryTake(failing, StartWait.WORKER, out _));
        Assert.Equal("disk gone", thrown.Message);
    }
}
