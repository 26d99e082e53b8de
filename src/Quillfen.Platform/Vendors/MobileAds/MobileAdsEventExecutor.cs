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

    // The network a network thread posts for, set once when that thread starts.
    [ThreadStatic] private static AdNetwork? workerNetwork;

    private readonly object gate = new();
    private List<Item> incoming = new();
    private List<Item> running = new();
    private bool draining;
    private bool gone;
    private MobileAdsEventExecutor? successor;

    /// <summary>The network whose events this executor runs.</summary>
    internal AdNetwork? Network { get; set; }

    internal static void BindWorkerThread(AdNetwork network) => workerNetwork = network;

    /// <summary>The executor this thread posts to: its network's on a network thread, the running engine's on the main thread.</summary>
    public static MobileAdsEventExecutor? Current =>
        workerNetwork != null ? workerNetwork.LiveExecutor : Engine.CurrentOrNull?.Services.Get<AdNetwork>()?.Executor;

    /// <summary>Runs <paramref name="action"/> on the main thread in the next update.</summary>
    public static void ExecuteInUpdate(Action action) => Current?.Post(runAction, action);

    /// <summary>Runs <paramref name="action"/>(<paramref name="state"/>) on the main thread in the next update.</summary>
    public static void ExecuteInUpdate(Action<object?> action, object? state) => Current?.Post(action, state);

    public void Post(Action<object?> action, object? state)
    {
        MobileAdsEventExecutor? next;
        lock (gate)
        {
            if (!gone)
            {
                incoming.Add(new Item(action, state));
                return;
            }
            next = successor;
        }
        // Destroyed: its successor runs it (none only while the engine ends, when nothing runs any more).
        next?.Post(action, state);
    }

    protected override void OnDestroy()
    {
        var next = Network?.ReplaceExecutor(this);
        List<Item> held;
        lock (gate)
        {
            gone = true;
            successor = next;
            held = incoming;
            incoming = new List<Item>();
        }
        if (next != null)
            foreach (var item in held) next.Post(item.Action, item.State);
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
        // A handler that drains again (a modal wait, a test pumping events) leaves the batch under way to
        // the outer call: swapping the lists beneath it would run items twice and lose others.
        if (draining) return;
        lock (gate)
        {
            if (incoming.Count == 0) return;
            (incoming, running) = (running, incoming);
        }
        draining = true;
        try
        {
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
        }
        finally
        {
            running.Clear();
            draining = false;
        }
    }
}
