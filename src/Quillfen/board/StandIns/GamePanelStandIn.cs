using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: the game panel calls the board makes until the screens land in ui/. It keeps what
// was asked for in the running engine, so the level scene's minimal panel can draw it and tests can
// read it.
public static class GamePanelStandIn
{
    private sealed class State
    {
        public string Description = "";
        public float ProgressTarget;
        public bool ProgressAnimated;
        public int ProgressWrites;
        public bool ButtonsShown;
        public bool HintButtonShown;
        public bool ReplayButtonShown;
        public bool ElementsShown = true;
        public int CompletedPanelShows;
    }

    private static State S => EngineState.Get<State>();

    public static string Description => S.Description;

    /// <summary>Where the progress bar is heading.</summary>
    public static float ProgressTarget => S.ProgressTarget;

    /// <summary>True when the last write asked for an animated move.</summary>
    public static bool ProgressAnimated => S.ProgressAnimated;

    public static int ProgressWrites => S.ProgressWrites;
    public static bool ButtonsShown => S.ButtonsShown;
    public static bool HintButtonShown => S.HintButtonShown;
    public static bool ReplayButtonShown => S.ReplayButtonShown;
    public static bool ElementsShown => S.ElementsShown;
    public static int CompletedPanelShows => S.CompletedPanelShows;

    public static string LevelDescriptionText
    {
        set => S.Description = value;
    }

    public static float LevelProgressImmediately
    {
        set => WriteProgress(value, false);
    }

    public static float LevelProgress
    {
        set => WriteProgress(value, true);
    }

    private static void WriteProgress(float value, bool animated)
    {
        var s = S;
        s.ProgressTarget = value;
        s.ProgressAnimated = animated;
        s.ProgressWrites++;
    }

    public static void ShowGamePanelButton(bool withAnimation = true)
    {
        var s = S;
        s.ButtonsShown = true;
        s.HintButtonShown = true;
        s.ReplayButtonShown = true;
        s.ElementsShown = true;
    }

    public static void HideHintButton(bool withAnimation = true) => S.HintButtonShown = false;
    public static void HideReplayButton(bool withAnimation = true) => S.ReplayButtonShown = false;
    public static void HideGamePanelElements() => S.ElementsShown = false;

    public static void ShowLevelCompletedPanelAnimation()
    {
        var s = S;
        s.CompletedPanelShows++;
        s.Description = "PERFECT!";
    }

    public static void Reset() => Engine.CurrentOrNull?.Services.Set(new State());
}
