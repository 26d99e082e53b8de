using Quillfen.Platform;

namespace Quillfen;

/// <summary>How a progress report asks the bar to move.</summary>
public enum ProgressChange
{
    /// <summary>Measured after a move of the pieces: the same value again changes nothing on the bar.</summary>
    Measured = 0,

    /// <summary>Set by the board (a replay's 0, a skip's 1): the bar moves to it in any case.</summary>
    Set = 1,

    /// <summary>A level laid out: the bar stands at the value at once, any fill under way ended.</summary>
    AtOnce = 2,
}

/// <summary>A progress value of the board, 0 to 1, and how the bar should take it.</summary>
public delegate void ProgressReport(float value, ProgressChange change);

// What the board reports. It reads nothing of the screens: the game panel listens to these and
// keeps its own rules (the bar, the buttons, the completed panel).
public sealed partial class LevelController
{
    // The listeners belong to the running engine, so a screen may subscribe before or after the board exists.
    private sealed class Listeners
    {
        public ProgressReport? progress;
        public Action<Level>? laidOut;
        public Action<Solution>? solved;
        public Action? pictureShown;
    }

    /// <summary>The progress value changed (or was set): after a drag step, at a replay, a skip and a level's laying out.</summary>
    public static event ProgressReport? ProgressReported
    {
        add => EngineState.Get<Listeners>().progress += value;
        remove
        {
            if (EngineState.Find<Listeners>() is { } l) l.progress -= value;
        }
    }

    /// <summary>A level's pieces have been laid out (its progress reported as 0 just before).</summary>
    public static event Action<Level>? LevelLaidOut
    {
        add => EngineState.Get<Listeners>().laidOut += value;
        remove
        {
            if (EngineState.Find<Listeners>() is { } l) l.laidOut -= value;
        }
    }

    /// <summary>A solution holds: input is off and the finish's glide begins right after.</summary>
    public static event Action<Solution>? Solved
    {
        add => EngineState.Get<Listeners>().solved += value;
        remove
        {
            if (EngineState.Find<Listeners>() is { } l) l.solved -= value;
        }
    }

    /// <summary>The glide is over and the picture pulses: the moment for the completed panel.</summary>
    public static event Action? PictureShown
    {
        add => EngineState.Get<Listeners>().pictureShown += value;
        remove
        {
            if (EngineState.Find<Listeners>() is { } l) l.pictureShown -= value;
        }
    }

    private static void ReportProgress(float value, ProgressChange change) => EngineState.Find<Listeners>()?.progress?.Invoke(value, change);

    private static void ReportLaidOut(Level level) => EngineState.Find<Listeners>()?.laidOut?.Invoke(level);

    private static void ReportSolved(Solution solution) => EngineState.Find<Listeners>()?.solved?.Invoke(solution);

    private static void ReportPictureShown() => EngineState.Find<Listeners>()?.pictureShown?.Invoke();
}
