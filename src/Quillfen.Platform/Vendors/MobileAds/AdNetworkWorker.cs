using System.Diagnostics;

namespace Quillfen.Platform;

/// <summary>
/// The network's own thread: it raises the ad objects' events when their time comes, as a real network
/// does from its threads. It never touches the engine; handlers hand their work to the main thread
/// through <see cref="MobileAdsEventExecutor"/>.
/// </summary>
internal sealed class AdNetworkWorker : IDisposable
{
    private readonly struct Job(long due, Action<object, object?> raise, object target, object? args)
    {
        public readonly long Due = due;
        public readonly Action<object, object?> Raise = raise;
        public readonly object Target = target;
        public readonly object? Args = args;
    }

    private readonly object gate = new();
    private readonly List<Job> jobs = new();
    private readonly Thread thread;
    private readonly AdNetwork network;
    private int running;
    private bool stopping;

    public AdNetworkWorker(AdNetwork network)
    {
        this.network = network;
        // Made on the main thread before the worker posts anything.
        _ = network.Executor;
        thread = new Thread(Run) { IsBackground = true, Name = "Ad network stand-in" };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    /// <summary>Raises <paramref name="raise"/>(target, args) on the worker after <paramref name="delaySeconds"/> of real time.</summary>
    public void Schedule(float delaySeconds, Action<object, object?> raise, object target, object? args = null)
    {
        var due = Stopwatch.GetTimestamp() + (long)(Math.Max(0f, delaySeconds) * Stopwatch.Frequency);
        lock (gate)
        {
            // Kept in due order; jobs of the same time keep the order they were asked in.
            var i = jobs.Count;
            while (i > 0 && jobs[i - 1].Due > due) i--;
            jobs.Insert(i, new Job(due, raise, target, args));
            Monitor.Pulse(gate);
        }
    }

    /// <summary>
    /// Waits (up to the timeout) until every job that is due now has been raised, so a test's next frame
    /// sees its answer. Jobs due later are not waited for.
    /// </summary>
    public bool WaitUntilDueDelivered(TimeSpan timeout) => WaitWhile(timeout, allJobs: false);

    /// <summary>
    /// Waits (up to the timeout) until every job asked so far, due now or later, has been raised: no
    /// answer is still on its way.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan timeout) => WaitWhile(timeout, allJobs: true);

    private bool WaitWhile(TimeSpan timeout, bool allJobs)
    {
        var end = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (gate)
        {
            while (true)
            {
                var now = Stopwatch.GetTimestamp();
                var pending = running > 0 || (jobs.Count > 0 && (allJobs || jobs[0].Due <= now));
                if (!pending) return true;
                if (now >= end || stopping) return false;
                Monitor.Wait(gate, 5);
            }
        }
    }

    private void Run()
    {
        // Bound to the network, not to one executor: a destroyed executor's successor takes the posts.
        MobileAdsEventExecutor.BindWorkerThread(network);
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (true)
                {
                    if (stopping) return;
                    if (jobs.Count > 0)
                    {
                        var wait = jobs[0].Due - Stopwatch.GetTimestamp();
                        if (wait <= 0) break;
                        Monitor.Wait(gate, (int)Math.Clamp(wait * 1000 / Stopwatch.Frequency, 1, 1000));
                    }
                    else Monitor.Wait(gate);
                }
                job = jobs[0];
                jobs.RemoveAt(0);
                running++;
            }
            try
            {
                job.Raise(job.Target, job.Args);
            }
            catch (Exception e)
            {
                // A subscriber's fault must not end the network's thread; the log is safe from any thread.
                Log.Error($"[AdNetwork]: {e.GetType().Name} in an ad event handler: {e.Message}");
            }
            finally
            {
                lock (gate)
                {
                    running--;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            jobs.Clear();
            Monitor.PulseAll(gate);
        }
        if (Thread.CurrentThread != thread) thread.Join(1000);
    }
}
