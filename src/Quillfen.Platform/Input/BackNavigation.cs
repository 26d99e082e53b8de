namespace Quillfen.Platform;

/// <summary>
/// The back button: Esc on the desktop. Screens that react to "back" register a handler while they
/// are shown; a press goes to the most recently registered handler only, once per press. With no
/// handler registered a press does nothing.
/// </summary>
public sealed class BackNavigation
{
    private readonly List<Action> handlers = new(4);

    public int HandlerCount => handlers.Count;

    /// <summary>Registers a handler above the others; it gets every back press until it is removed.</summary>
    public void Push(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
    }

    /// <summary>Removes a handler wherever it stands; false when it was not registered.</summary>
    public bool Remove(Action handler)
    {
        var i = handlers.LastIndexOf(handler);
        if (i < 0) return false;
        handlers.RemoveAt(i);
        return true;
    }

    /// <summary>Runs the topmost handler; false when there is none.</summary>
    public bool Dispatch()
    {
        if (handlers.Count == 0) return false;
        try
        {
            handlers[^1]();
        }
        catch (Exception e)
        {
            // A faulty screen must not stop the frame; the press is spent either way.
            Log.Error($"[Back]: {e.GetType().Name} in a back handler: {e.Message}");
        }
        return true;
    }

    internal void Poll(InputState input)
    {
        // Each press is one back: two quick taps within a frame go back twice.
        var presses = input.KeyPresses;
        for (var i = 0; i < presses.Count; i++)
            if (presses[i] == Key.Escape) Dispatch();
    }
}
