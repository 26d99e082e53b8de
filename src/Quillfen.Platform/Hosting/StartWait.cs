namespace Quillfen.Platform;

/// <summary>
/// The one way the main thread waits for work it handed to a worker (files read while the window opens,
/// the sound card's opening, pictures decoded and font atlases made side by side): never longer than a
/// timeout, after which the caller goes on without the result (reads it itself, plays silent, says why).
/// Every other blocking wait is refused by the build (BannedSymbols.txt).
/// </summary>
public static class StartWait
{
    /// <summary>A file read or a picture decoded on a worker: far longer than it ever takes.</summary>
    public static readonly TimeSpan WORKER = TimeSpan.FromSeconds(10);

    /// <summary>The save, without which the game does not start: a slow disk gets its time.</summary>
    public static readonly TimeSpan SAVE = TimeSpan.FromSeconds(30);

    /// <summary>The sound card: a sound system that has not answered by then is taken as hung.</summary>
    public static readonly TimeSpan SOUND_CARD = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Waits at most <paramref name="timeout"/> for <paramref name="task"/>. True with its result when it
    /// ended in time; false when it is still running. A fault of the task is thrown as the task threw it.
    /// </summary>
    public static bool TryTake<T>(Task<T> task, TimeSpan timeout, out T result)
    {
        result = default!;
#pragma warning disable RS0030 // The one allowed wait, bounded by its timeout; the task's own fault is rethrown below.
        try
        {
            if (!task.IsCompleted && !task.Wait(timeout)) return false;
        }
        catch (AggregateException)
        {
            // Thrown again, unwrapped, by GetResult.
        }
        result = task.GetAwaiter().GetResult();
#pragma warning restore RS0030
        return true;
    }
}
