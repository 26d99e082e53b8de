namespace Quillfen.Platform;

/// <summary>
/// Our stand-in for the social SDK: initialisation with its completion and game-visibility callbacks,
/// and app activations. Nothing leaves the machine. By default an initialisation succeeds at once;
/// tests hold it back with <see cref="DeferInit"/> and finish it with <see cref="CompleteInit"/>, and
/// raise the visibility callback with <see cref="SetGameShown"/> as an SDK dialog would.
/// </summary>
public static class FB
{
    private static Action? pendingCompletion;
    private static Action<bool>? visibilityCallback;

    public static bool IsInitialized { get; private set; }

    /// <summary>How many app activations were recorded in this process.</summary>
    public static int ActivationCount { get; private set; }

    public static int InitCalls { get; private set; }

    /// <summary>When set, <see cref="Init"/> waits for <see cref="CompleteInit"/> instead of finishing at once.</summary>
    public static bool DeferInit { get; set; }

    /// <summary>When set, initialisation ends without the SDK becoming initialised.</summary>
    public static bool FailInit { get; set; }

    public static void Init(Action onInitComplete, Action<bool> onGameVisibilityChanged)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        InitCalls++;
        visibilityCallback = onGameVisibilityChanged;
        pendingCompletion = onInitComplete;
        if (!DeferInit) CompleteInit(!FailInit);
    }

    public static void ActivateApp() => ActivationCount++;

    /// <summary>Ends a pending initialisation, calling its completion callback once.</summary>
    public static void CompleteInit(bool success)
    {
        var completion = pendingCompletion;
        pendingCompletion = null;
        if (completion == null) return;
        IsInitialized = success;
        completion();
    }

    /// <summary>An SDK dialog hides (false) or shows again (true) the game.</summary>
    public static void SetGameShown(bool isGameShown) => visibilityCallback?.Invoke(isGameShown);

    /// <summary>Back to a process that never touched the SDK.</summary>
    public static void Reset()
    {
        IsInitialized = false;
        ActivationCount = 0;
        InitCalls = 0;
        DeferInit = false;
        FailInit = false;
        pendingCompletion = null;
        visibilityCallback = null;
    }
}
