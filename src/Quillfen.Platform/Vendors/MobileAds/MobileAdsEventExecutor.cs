namespace Quillfen.Platform;

/// <summary>
/// Hands work from the ad network's threads to the main thread: anything posted is run, in order, in the
/// next frame's update of this object. Posting a cached delegate (with an optional state object) allocates
/// nothing. The only lock of the game is here, where two threads meet.
/// </summary>
[ExecutionOrder(-950)]
public sealed class MobileAdsEventExecutor : Behaviour
{
    private readonly struct Item(Action<object?> action, object? state)
    {
        public readonly Action<object?> Action = action;
        public readonly object? State = state;
    }

    private static readonly Action<object?> runAction = static s => ((Action)s!)();

    // The executor a network thread posts to, set once when that thread starts.
    [ThreadStatic] private static MobileAdsEventExecutor? workerExecutor;

    private readonly object gate = new();
    private List<Item> incoming = new();
    private List<Item> running = new();

    internal static void BindWorkerThread(MobileAdsEventExecutor executor) => workerExecutor = executor;

    /// <summary>The executor this thread posts to: its network's on a network thread, the running engine's on the main thread.</summary>
    public static MobileAdsEventExecutor? Current =>
        workerExecutor ?? Engine.CurrentOrNull?.Services.Get<AdNetwork>()?.Executor;

    /// <summary>Runs <paramref name="action"/> on the main thread in the next update.</summary>
    public static void ExecuteInUpdate(Action action) => Current?.Post(runAction, action);

    /// <summary>Runs <paramref name="action"/>(<paramref name="state"/>) on the main thread in the next update.</summary>
    public static void ExecuteInUpdate(Action<object?> action, object? state) => Current?.Post(action, state);

    public void Post(Action<object?> action, object? state)
    {
        lock (gate) incoming.Add(new Item(action, state));
    }

    public int PendingCount
    {
        get
        {
            lock (gate) return incoming.Count;
        }
    }

    protected internal override void Update() => Drain();

    /// <summary>Runs everything posted so far (on the calling thread, which must be the main thread).</summary>
    public void Drain()
    {
        lock (gate)
        {
            if (incoming.Count == 0) return;
            (incoming, running) = (running, incoming);
        }
        for (var i = 0; i < running.Count; i++)
        {
            var item = running[i];
            try
            {
                item.Action(item.State);
            }
            catch (Exception e)
            {
                Log.Error($"[AdNetwork]: {e.GetType().Name} in an ad event on the main thread: {e.Message}\n{e.StackTrace}");
            }
        }
        running.Clear();
    }
}
