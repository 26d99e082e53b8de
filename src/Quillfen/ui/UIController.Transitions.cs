using System.Collections;
using System.Globalization;
using Quillfen.Platform;

namespace Quillfen;

// The timed moves between screens and the map's scroll position.
public sealed partial class UIController
{
    /// <summary>One row of the map: a 452-unit button (the templates' cell) and a 65-unit gap; the scroll position counts on both.</summary>
    public const float MAP_ROW_HEIGHT = 452f;
    public const float MAP_ROW_SPACING = 65f;

    // The screen under a transition stays drawn until the next one covers it: the board (with its
    // tray and dashed line) never shows bare between two screens. The map is drawn over the main
    // menu, and the game panel and the completed panel over the map.

    /// <summary>Main menu to map (0.6 s): the map fades in over the menu, which goes once it is covered.</summary>
    public static IEnumerator OpenLevelSelectionPanelAnimationRoutine()
    {
        var ui = Instance;
        if (ui == null) yield break;
        ui.maxLevelPlayedId = GameController.MaxLevelPlayedId;
        yield return new WaitForSeconds(0.6f);
        ui.ShowLevelSelection(true, ui.coverMainMenu);
        InitLevelButtons();
        ui.isPlayButtonPressed = false;
    }

    /// <summary>Map to main menu (0.4 s): the menu is put back under the map, which fades away from over it.</summary>
    public static IEnumerator BackToMainMenuAnimationRoutine()
    {
        var ui = Instance;
        if (ui == null) yield break;
        ui.mainMenuGroup.Alpha = 1f;
        ui.mainMenu.SetActive(true);
        HideLevelSelectionPanelAnimation();
        yield return new WaitForSeconds(0.4f);
        ShowMainMenuPanel(ui.hideLevelSelectionPanel);
        InitScrollContentPosition();
    }

    /// <summary>
    /// Map to game panel (0.3 s): the map fades away over the board, on which the caller has laid the
    /// level out already, then the game panel comes in.
    /// </summary>
    public static IEnumerator OpenGamePanelAnimationRoutine()
    {
        var ui = Instance;
        if (ui == null) yield break;
        HideLevelSelectionPanelAnimation();
        yield return new WaitForSeconds(0.3f);
        ShowGamePanel(ui.hideLevelSelectionPanel, true);
    }

    /// <summary>
    /// Game panel (or the completed panel over it) to map (0.7 s): the map fades in over the level as
    /// the panels fade out; the level is let go (the callback) once the map covers it.
    /// </summary>
    public static IEnumerator BackToLevelSelectionAnimationRoutine(Action? callBack = null)
    {
        var ui = Instance;
        if (ui == null) yield break;
        InitScrollContentPosition();
        yield return new WaitForSeconds(0.4f);
        ShowLevelSelectionPanel();
        ui.RebuildMapIfChanged();
        HideGamePanel();
        HideLevelCompleatedPanel();
        yield return new WaitForSeconds(0.3f);
        callBack?.Invoke();
    }

    /// <summary>
    /// Game panel to map without the long pauses (0.2 s): the map is put under the panels at once,
    /// covering the board, and the panels fade away from over it.
    /// </summary>
    public static void BackToLevelSelectionImmediately()
    {
        var ui = Instance;
        if (ui == null) return;
        InitScrollContentPosition();
        ui.RebuildMapIfChanged();
        ui.ShowLevelSelection(false, null);
        HideGamePanel();
        HideLevelCompleatedPanel();
    }

    /// <summary>
    /// The completed panel leaves and, 0.3 s later, the game flow finishes the level. The solved
    /// picture stays on the board meanwhile when the map comes next, so the map covers it rather than
    /// a bare board.
    /// </summary>
    public static IEnumerator NextLevelAnimationRoutine()
    {
        HideLevelCompleatedPanel();
        if (!GameController.NextLeadsToMap) LevelController.DisposeLevel();
        yield return new WaitForSeconds(0.3f);
        GameController.FinishLevel();
    }

    /// <summary>The map's buttons are built again when the frontier moved since it opened, or when the level left was a boss level.</summary>
    private void RebuildMapIfChanged()
    {
        if (maxLevelPlayedId != GameController.MaxLevelPlayedId || GameController.IsBossLevel(GameController.ActualLevelID))
            InitLevelButtons();
    }

    private static void InitLevelButtons() => LevelSelectionPanelController.InitLevelButtons();

    /// <summary>Scrolls the map so that the row of the furthest reached level is in view.</summary>
    public static void InitScrollContentPosition()
    {
        var ui = Instance;
        if (ui == null) return;
        var m = GameController.MaxLevelPlayedId;
        // With the endless button up the map opens at its end, where that button waits: its size counts.
        if (ui.endlessButton is { } endless && endless.GameObject.ActiveSelf)
        {
            ui.GetComponent<Canvas>()?.UpdateLayout();
            m = int.MaxValue / 4;
        }
        Log.Info("GameController.MaxLevelPlayedId = " + m.ToString(CultureInfo.InvariantCulture));
        Log.Info("GameController.CurrentLevelID" + GameController.CurrentLevelID.ToString(CultureInfo.InvariantCulture));
        Log.Info("GameController.ActualLevelID" + GameController.ActualLevelID.ToString(CultureInfo.InvariantCulture));
        var y = ScrollContentY(m, GameController.LevelDatabase?.AmountOfLevls ?? 0, ui.scrollMainContentRect.SizeDelta.Y,
            ui.canvasRect.SizeDelta.Y, ui.scrollViewRect.SizeDelta.Y);
        var p = ui.scrollMainContentRect.Transform.LocalPosition;
        ui.scrollMainContentRect.Transform.LocalPosition = p with { Y = y };
    }

    /// <summary>The content's local y that brings the row of frontier <paramref name="m"/> into view.</summary>
    public static float ScrollContentY(int m, int amountOfLevels, float contentHeight, float canvasHeight, float viewHeight)
    {
        var r = m % GameController.BOSS_EVERY;
        int b;
        if (r is 0 or 1) b = 3;
        else if (r == 2 || (r == 3 && m != 3)) b = 1;
        else b = 2;
        var c = (int)MathF.Ceiling((m + 1 + m / GameController.BOSS_EVERY) * 0.5f);
        float row = c - b;
        row = Clamp(row, 0f, amountOfLevels);
        var y = row * MAP_ROW_HEIGHT + row * MAP_ROW_SPACING;
        return Clamp(y, 0f, contentHeight - canvasHeight + MathF.Abs(viewHeight) - 30f);
    }

    /// <summary>The lower bound is tested first, so a bound below the lower one wins.</summary>
    private static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }
}
