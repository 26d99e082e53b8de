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
    }

    public override void OnSelectLevelButtonPressed() => StartSelection();

    /// <summary>The other passed buttons are switched off, the background turns, the map gives way to the game panel and the level loads.</summary>
    public override IEnumerator SelectedLevelAnimationRoutine()
    {
        LevelSelectionPanelController.DeactivateNotChosenLevelButtons(id);
        RotateBgImageAnimation();
        yield return new WaitForSeconds(0.3f);
        yield return UIController.OpenGamePanelAnimationRoutine();
        GameController.LoadLevel(id);
        LevelSelectionPanelController.ActivateAllPassedLevelButtons();
    }
}
