namespace Quillfen.Platform;

/// <summary>
/// Our stand-in for the social SDK: initialisation with its completion and game-visibility callbacks,
/// and app activations. Nothing leaves the machine. By default an initialisation succeeds at once;
/// tests hold it back with <see cref="DeferInit"/> and finish it with <see cref="CompleteInit"/>, and
/// raise the visibility callback with <see cref="SetGameShown"/> as an SDK dialog would. What it
/// keeps belongs to the running engine.
/// </summary>
public static class FB
{
    private sealed class State
    {
        public Action? PendingCompletion;
        public Action<bool>? VisibilityCallback;
        public bool IsInitialized;
        public int ActivationCount;
        public int InitCalls;
        public bool DeferInit;
        public bool FailInit;
    }

    private static State S => EngineState.Get<State>();

    public static bool IsInitialized => S.IsInitialized;

    /// <summary>How many app activations the running engine recorded.</summary>
    public static int ActivationCount => S.ActivationCount;

    public static int InitCalls => S.InitCalls;

    /// <summary>When set, <see cref="Init"/> waits for <see cref="CompleteInit"/> instead of finishing at once.</summary>
    public static bool DeferInit
    {
        get => S.DeferInit;
        set => S.DeferInit = value;
    }

    /// <summary>When set, initialisation ends without the SDK becoming initialised.</summary>
    public static bool FailInit
    {
        get => S.FailInit;
        set => S.FailInit = value;
    }

    public static void Init(Action onInitComplete, Action<bool> onGameVisibilityChanged)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        var s = S;
        s.InitCalls++;
        s.VisibilityCallback = onGameVisibilityChanged;
        s.PendingCompletion = onInitComplete;
        if (!s.DeferInit) CompleteInit(!s.FailInit);
    }

    public static void ActivateApp() => S.ActivationCount++;

    /// <summary>Ends a pending initialisation, calling its completion callback once.</summary>
    public static void CompleteInit(bool success)
    {
        var s = S;
        var completion = s.PendingCompletion;
        s.PendingCompletion = null;
        if (completion == null) return;
        s.IsInitialized = success;
        completion();
    }

    /// <summary>An SDK dialog hides (false) or shows again (true) the game.</summary>
    public static void SetGameShown(bool isGameShown) => S.VisibilityCallback?.Invoke(isGameShown);

    /// <summary>Back to an engine that never touched the SDK.</summary>
    public static void Reset() => Engine.CurrentOrNull?.Services.Set(new State());
}
