using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

// The level completed panel: "PERFECT!", the flash, the ring, the stars, the glow and the
// next-level button.
public sealed partial class UIController
{
    public const string LEVEL_COMPLETED_TEXT = "PERFECT!";
    public const float NEXT_BUTTON_WAIT = 2f;
    public const float NEXT_BUTTON_GROW_TIME = 0.25f;
    public const float NEXT_BUTTON_PRESS_WAIT = 0.5f;

    private readonly PooledObjectSettings panelRingSettings = new(true, false);
    private TweenCallback deactivateBlick = null!;
    private TweenCallback nextLevelPressed = null!;

    private void MakeCompletedPanelCallbacks()
    {
        deactivateBlick = () => blickImage.GameObject.SetActive(false);
        nextLevelPressed = () =>
        {
            nextLevelButtonTransform.LocalScale = Vector3.Zero;
            GameController.OnNextLevelButtonPressed();
            LevelSelectionPanelController.CurrentAnimationButtonIndex = GameController.MaxLevelPlayedId;
        };
    }

    /// <summary>Hides the next-level button and plays the completion sequence on the panel.</summary>
    public static void ShowLevelCompletedPanelAnimation()
    {
        var ui = Instance;
        if (ui == null) return;
        ui.nextLevelButtonTransform.LocalScale = Vector3.Zero;
        ui.StartRoutine(ShowLevelCompleatedPanelAnimationRoutine());
    }

    public static IEnumerator ShowLevelCompleatedPanelAnimationRoutine()
    {
        var ui = Instance;
        if (ui == null) yield break;
        HideGamePanelElements();
        SetLevelCompleatedText();
        ShowAnswer();
        ShowLevelCompleatedPanel();
        // One rule for every level: the completed panel leads back to the map, also after a tutorial
        // level, whose tutorial had put the back button away.
        if (!ui.backButton.GameObject.ActiveSelf) ShowBackButton(true);
        LevelCompleatedBlick();
        ui.ShowLevelCompleatedPanelOutline(ui.levelCompleatedPanel.Transform);
        yield return new WaitForSeconds(0.01f);
        ui.PlayStarParticle();
        yield return new WaitForSeconds(0.05f);
        ui.HighlightAnimation();
        yield return new WaitForSeconds(NEXT_BUTTON_WAIT);
        ShowNextLevelButton();
    }

    public static void SetLevelCompleatedText() => LevelDescriptionText = LEVEL_COMPLETED_TEXT;

    /// <summary>Names what the solved picture is under "PERFECT!", so a picture found by trial is learnt too.</summary>
    public static void ShowAnswer()
    {
        var label = Instance?.completedAnswerText;
        if (label == null) return;
        var answer = LevelController.Level?.Answer ?? "";
        label.Value = answer;
        label.FontSize = UIStyle.ANSWER_SIZE * ComfortSettings.TextScale;
        label.GameObject.SetActive(answer.Length > 0);
    }

    /// <summary>What the completed panel names under "PERFECT!" (empty when nothing is shown).</summary>
    public static string AnswerText => Instance?.completedAnswerText is { } t && t.GameObject.ActiveInHierarchy ? t.Value : "";

    /// <summary>A 0.1 s burst from nothing to seven times the flash's size, held 0.05 s, then gone.</summary>
    public static void LevelCompleatedBlick()
    {
        var ui = Instance;
        if (ui == null) return;
        var blick = ui.blickImage;
        // Reduce motion: no flash.
        if (ComfortSettings.ReduceMotion)
        {
            blick.GameObject.SetActive(false);
            return;
        }
        blick.Transform.LocalScale = Vector3.Zero;
        blick.Color = blick.Color.WithAlpha(1f);
        blick.GameObject.SetActive(true);
        SetLocalXY(blick.Transform, ui.levelCompleatedPanelAnimationPosition);
        blick.Transform.DOScale(7f, 0.1f).SetEasing(Ease.Type.SineIn);
        Tween.DelayedCall(0.15f, ui.deactivateBlick);
    }

    /// <summary>A ring from the pool grows from nothing to three times its size and fades over 0.5 s.</summary>
    public void ShowLevelCompleatedPanelOutline(Transform transform)
    {
        if (buttonOutlinePool == null || ComfortSettings.ReduceMotion) return;
        var p = levelCompleatedPanelAnimationPosition;
        panelRingSettings.SetParrent(transform).SetLocalPosition(new Vector3(p.X, p.Y, 0f));
        var ring = buttonOutlinePool.GetPooledObject(panelRingSettings);
        var image = ring?.GetComponent<Image>();
        if (ring == null || image == null) return;
        image.Color = image.Color.WithAlpha(1f);
        ring.Transform.LocalScale = Vector3.Zero;
        ring.Transform.DOScale(3f, 0.5f).SetEasing(Ease.Type.SineInOut);
        image.DOFade(0f, 0.5f).SetEasing(Ease.Type.SineInOut).OnComplete(returnRings);
    }

    public void PlayStarParticle()
    {
        // Reduce motion: no stars; the word and the answer say it.
        if (ComfortSettings.ReduceMotion) return;
        SetLocalXY(starParticle.Transform, levelCompleatedPanelAnimationPosition);
        starParticle.Play();
    }

    public void HighlightAnimation()
    {
        highlightParticle.Transform.LocalScale = Vector3.Zero;
        if (ComfortSettings.ReduceMotion) return;
        SetLocalXY(highlightParticle.Transform, levelCompleatedPanelAnimationPosition);
        highlightParticle.Transform.DOScale(1f, 0.2f).SetEasing(Ease.Type.SineInOut);
        highlightParticle.Play();
    }

    /// <summary>Pops the next-level button up and makes it pressable again.</summary>
    public static void ShowNextLevelButton()
    {
        Log.Info("[UIController]: The next-level button shows");
        var ui = Instance;
        if (ui == null) return;
        ui.isNextLevelButtonPressed = false;
        ui.nextLevelButtonTransform.DOScale(1f, NEXT_BUTTON_GROW_TIME).SetEasing(Ease.Type.SineInOut);
    }

    /// <summary>Handler of the next-level button: one press leads on, 0.5 s after its feedback.</summary>
    public void NextLevelButton()
    {
        if (isNextLevelButtonPressed || isLeavingLevel) return;
        isNextLevelButtonPressed = true;
        // The level is on its way out: back (or Esc) now would send the map over the next level.
        isLeavingLevel = true;
        RingOutlineAnimation(nextLevelButtonTransform, 0.9f, 0.75f, 1.1f);
        Tween.DelayedCall(NEXT_BUTTON_PRESS_WAIT, nextLevelPressed);
    }

    /// <summary>The completed panel's replay button: the level again, as the game panel's replay does.</summary>
    public void CompletedPanelReplay()
    {
        if (isNextLevelButtonPressed || isLeavingLevel) return;
        RingOutlineAnimation(completedReplayButton.Transform, 0.95f, 0.5f, 0.6f);
        GameController.OnReplayButtonPressed();
        // The finish put the replay and hint buttons away, and a tutorial level never showed its back
        // button: the level is played again with the buttons a freshly loaded level has.
        if (!backButton.GameObject.ActiveSelf) ShowBackButton();
        ShowReplayButton();
        if (OffersHint()) ShowHintButton();
    }

    public static Button? CompletedReplayButton => Instance?.completedReplayButton;

    private static void SetLocalXY(Transform t, Vector2 xy)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(xy.X, xy.Y, p.Z);
    }
}
