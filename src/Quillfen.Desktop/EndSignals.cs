using System.Runtime.InteropServices;

namespace Quillfen.Desktop;

/// <summary>
/// SIGTERM (a logout, a system shutdown, kill) and SIGINT (Ctrl+C in a terminal) ask the game to end
/// as closing its window does: the main loop sees <see cref="Requested"/>, leaves after its frame, keeps
/// the window's place, shuts the engine down (the save flushed) and lets go of the data folder, with
/// status 0. A second signal while the game is still ending is left to the system (it ends the process).
/// </summary>
public sealed class EndSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    public EndSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>True once a signal asked the game to end.</summary>
    public bool Requested => requested;

    /// <summary>The signal that asked, for the log.</summary>
    public PosixSignal? Signal { get; private set; }

    private void OnSignal(PosixSignalContext context)
    {
        if (requested) return;
        // The game ends itself; the system's default (ending the process at once) is kept for a second signal.
        context.Cancel = true;
        Signal = context.Signal;
        requested = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
