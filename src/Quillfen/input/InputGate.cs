using Quillfen.Platform;

namespace Quillfen;

/// <summary>Why the board's input is held back.</summary>
public enum InputHold
{
    /// <summary>The level is solved: the finish plays until the next level is laid out.</summary>
    Finish = 0,

    /// <summary>A hint's picture is up: input returns when it has faded (or the level is left).</summary>
    Hint = 1,

    /// <summary>A tutorial's step guides the board: only the gesture it asks for goes through (input stays on).</summary>
    Tutorial = 2,

    /// <summary>No level is on the board yet, or its pieces glide back for a replay.</summary>
    Transition = 3,
}

/// <summary>
/// The one owner of "input on" for the board: input is on while no reason holds it off (finish, hint,
/// transition), and the tutorial's rules apply while the tutorial holds it. Laying out a level lets every
/// hold go. A reader finds here, in <see cref="Reasons"/>, why input is off. The state belongs to the
/// running engine; the gate starts held by <see cref="InputHold.Transition"/> until a level is laid out.
/// </summary>
public static class InputGate
{
    private const int OFF = (1 << (int)InputHold.Finish) | (1 << (int)InputHold.Hint) | (1 << (int)InputHold.Transition);

    private sealed class State
    {
        public int holds = 1 << (int)InputHold.Transition;
    }

    private static int Holds => EngineState.Find<State>()?.holds ?? 1 << (int)InputHold.Transition;

    /// <summary>Gestures move pieces: no finish, hint or transition holds the board.</summary>
    public static bool IsOn => (Holds & OFF) == 0;

    /// <summary>A tutorial's step guides the gestures.</summary>
    public static bool IsGuided => IsHeld(InputHold.Tutorial);

    public static bool IsHeld(InputHold reason) => (Holds & (1 << (int)reason)) != 0;

    /// <summary>The reasons that hold the board now, in their order (empty when input is on and unguided).</summary>
    public static IReadOnlyList<InputHold> Reasons =>
        Enum.GetValues<InputHold>().Where(IsHeld).ToArray();

    /// <summary>
    /// Holds the board for <paramref name="reason"/>. A reason that turns input off ends the gesture under way
    /// (each time it is given, as switching input off always did); its release is reported to a guiding tutorial.
    /// </summary>
    public static void Hold(InputHold reason)
    {
        if (Engine.CurrentOrNull == null) return;
        var state = EngineState.Get<State>();
        state.holds |= 1 << (int)reason;
        if (reason != InputHold.Tutorial) UITouchHandler.Instance?.EndGestures(IsGuided);
    }

    public static void Release(InputHold reason)
    {
        if (Engine.CurrentOrNull != null) EngineState.Get<State>().holds &= ~(1 << (int)reason);
    }

    /// <summary>A new board (its scene built): held as a transition until its first level is laid out.</summary>
    public static void Reset()
    {
        if (Engine.CurrentOrNull != null) EngineState.Get<State>().holds = 1 << (int)InputHold.Transition;
    }

    /// <summary>A level has been laid out: nothing of the last one holds its input any more.</summary>
    public static void ReleaseAll()
    {
        if (Engine.CurrentOrNull != null) EngineState.Get<State>().holds = 0;
    }
}
