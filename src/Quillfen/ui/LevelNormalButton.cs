using System.Collections;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>An ordinary level's button: the level's picture once passed, a question mark when it is next, a lock before.</summary>
public sealed class LevelNormalButton : LevelButtonBase
{
    public override void InitPassedLevelButton(Level level)
    {
        base.InitPassedLevelButton(level);
        if (questionImage != null) questionImage.Enabled = false;
        ShowLevelImage(level);
        SetLockShown(false);
        SetInterectable(true);
    }

    public override void InitOpenedLevelButton()
    {
        if (questionImage != null) questionImage.Enabled = true;
        if (levelImage != null) levelImage.Enabled = false;
        SetLockShown(false);
        SetInterectable(true);
    }

    public override void InitBlockedLevelButton()
    {
        SetInterectable(false);
        ResetLockBlock();
        MarkBlocked();
    }

    public override void OnSelectLevelButtonPressed() => StartSelection();

    /// <summary>The other passed buttons are switched off, the background turns, the level is laid out and the map gives way to the game panel.</summary>
    public override IEnumerator SelectedLevelAnimationRoutine()
    {
        LevelSelectionPanelController.DeactivateNotChosenLevelButtons(id);
        RotateBgImageAnimation();
        yield return new WaitForSeconds(0.3f);
        // Laid out under the map first, so the map fades away over the level, not over a bare board.
        GameController.LoadLevel(id);
        yield return UIController.OpenGamePanelAnimationRoutine();
        LevelSelectionPanelController.ActivateAllPassedLevelButtons();
    }
}
