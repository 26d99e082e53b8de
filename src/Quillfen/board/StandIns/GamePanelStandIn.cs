using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: the game panel calls the board makes until the screens land in ui/. It keeps what
// was asked for, so the level scene's minimal panel can draw it and tests can read it.
public static class GamePanelStandIn
{
    public static string Description { get; private set; } = "";

    /// <summary>Where the progress bar is heading.</summary>
    public static float ProgressTarget { get; private set; }

    /// <summary>True when the last write asked for an animated move.</summary>
    public static bool ProgressAnimated { get; private set; }

    public static int ProgressWrites { get; private set; }
    public static bool ButtonsShown { get; private set; }
    public static bool HintButtonShown { get; private set; }
    public static bool ReplayButtonShown { get; private set; }
    public static bool ElementsShown { get; private set; } = true;
    public static int CompletedPanelShows { get; private set; }

    public static string LevelDescriptionText
    {
        set => Description = value;
    }

    public static float LevelProgressImmediately
    {
        set
        {
            ProgressTarget = value;
            ProgressAnimated = false;
            ProgressWrites++;
        }
    }

    public static float LevelProgress
    {
        set
        {
            ProgressTarget = value;
            ProgressAnimated = true;
            ProgressWrites++;
        }
    }

    public static void ShowGamePanelButton(bool withAnimation = true)
    {
        ButtonsShown = true;
        HintButtonShown = true;
        ReplayButtonShown = true;
        ElementsShown = true;
    }

    public static void HideHintButton(bool withAnimation = true) => HintButtonShown = false;
    public static void HideReplayButton(bool withAnimation = true) => ReplayButtonShown = false;
    public static void HideGamePanelElements() => ElementsShown = false;

    public static void ShowLevelCompletedPanelAnimation()
    {
        CompletedPanelShows++;
        Description = "PERFECT!";
    }

    public static void Reset()
    {
        Description = "";
        ProgressTarget = 0f;
        ProgressAnimated = false;
        ProgressWrites = 0;
        ButtonsShown = HintButtonShown = ReplayButtonShown = false;
        ElementsShown = true;
        CompletedPanelShows = 0;
    }
}
