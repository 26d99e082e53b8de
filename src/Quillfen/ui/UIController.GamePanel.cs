using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

// The game panel: level number, riddle, progress bar, the back, replay and hint buttons, the hint
// overlay and the developer panel.
public sealed partial class UIController
{
    public const float PROGRESS_FILL_TIME = 0.2f;
    public const float BUTTON_FADE_TIME = 0.4f;
    public const float HINT_FADE_TIME = 0.4f;
    public const float HINT_SHOW_TIME = 2f;
    public const float HINT_PRESS_WAIT = 0.35f;
    public const string BOSS_LEVEL_LABEL = "BOSS LEVEL";

    // Labels already made, so showing a level number again allocates nothing.
    private readonly Dictionary<int, string> levelLabels = new();
    private TweenCallback deactivateBackButton = null!;
    private TweenCallback deactivateReplayButton = null!;
    private TweenCallback deactivateHintButton = null!;
    private TweenCallback hintShown = null!;
    private TweenCallback hintFaded = null!;
    private AdvertisingHandler.RewardedVideoCallback hintCallBack = null!;
    // The running hint's timer and fades, so that leaving its level ends it.
    private TweenCase? hintTimer;
    private TweenCase? hintFade;
    private Routine? hintPress;
    private float progressTarget;
    // What the board last reported and the fill that report started, for the bar's rule on repeats.
    private float lastBoardProgress = float.NaN;
    private TweenCase? lastBoardFill;
    private ProgressReport boardProgress = null!;
    private Action<Level> levelLaidOut = null!;
    private Action<Solution> levelSolved = null!;
    private Action pictureShown = null!;

    /// <summary>The progress value last asked for (where the bar is heading).</summary>
    public static float ProgressTarget => Instance?.progressTarget ?? 0f;

    /// <summary>The bar is moving towards its target now.</summary>
    public static bool ProgressAnimating => Instance?.progressBarFillCase is { IsCompleted: false, IsActive: true };

    private void MakeGamePanelCallbacks()
    {
        deactivateBackButton = () => backButton.GameObject.SetActive(false);
        deactivateReplayButton = () => replayButton.GameObject.SetActive(false);
        deactivateHintButton = () => hintButton.GameObject.SetActive(false);
        hintFaded = () =>
        {
            hintFade = null;
            hintGroup.GameObject.SetActive(false);
            LevelController.BrightenSolution();
            InputGate.Release(InputHold.Hint);
        };
        hintShown = () =>
        {
            hintTimer = null;
            hintFade = hintGroup.DOFade(0f, HINT_FADE_TIME).OnComplete(hintFaded);
        };
        hintCallBack = HintCallBack;
        boardProgress = OnBoardProgress;
        levelLaidOut = OnLevelLaidOut;
        levelSolved = OnLevelSolved;
        pictureShown = ShowLevelCompletedPanelAnimation;
    }

    // ----- What the board reports -----

    private void ListenToBoard()
    {
        LevelController.ProgressReported += boardProgress;
        LevelController.LevelLaidOut += levelLaidOut;
        LevelController.Solved += levelSolved;
        LevelController.PictureShown += pictureShown;
    }

    private void StopListeningToBoard()
    {
        LevelController.ProgressReported -= boardProgress;
        LevelController.LevelLaidOut -= levelLaidOut;
        LevelController.Solved -= levelSolved;
        LevelController.PictureShown -= pictureShown;
    }

    private void OnBoardProgress(float value, ProgressChange change)
    {
        switch (change)
        {
            // The bar animates towards each value written; writing the same value again would only
            // restart its animation, so a repeat is dropped, but only while the bar itself still stands
            // where the board last put it: its target unchanged and no other fill started since.
            case ProgressChange.Measured when value == lastBoardProgress && progressTarget == value
                                              && ReferenceEquals(progressBarFillCase, lastBoardFill):
                return;
            case ProgressChange.AtOnce:
                // A fill still running would go on writing over the value set now.
                progressBarFillCase?.Kill();
                LevelProgressImmediately = value;
                break;
            default:
                SetProgressBarFill(value);
                break;
        }
        lastBoardProgress = value;
        lastBoardFill = progressBarFillCase;
    }

    private void OnLevelLaidOut(Level level)
    {
        LevelDescriptionText = level.Description;
        ShowGamePanelButton(true);
    }

    // The finish: the panel's buttons and elements go before the pieces glide.
    private void OnLevelSolved(Solution solution)
    {
        HideHintButton(true);
        HideReplayButton(true);
        HideGamePanelElements();
    }

    /// <summary>The level label: "BOSS LEVEL" on every eleventh level, else "LEVEL " and the level's number from 1.</summary>
    public static string LevelLabel(int levelId) =>
        GameController.IsBossLevel(levelId) ? BOSS_LEVEL_LABEL : "LEVEL " + (levelId + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Sets the level number label from a level id counted from 0.</summary>
    public static int LevelNumber
    {
        set
        {
            var ui = Instance;
            if (ui == null) return;
            if (!ui.levelLabels.TryGetValue(value, out var label))
            {
                label = LevelLabel(value);
                ui.levelLabels[value] = label;
            }
            ui.levelNumberText.Value = label;
        }
    }

    public static string LevelDescriptionText
    {
        set
        {
            var ui = Instance;
            if (ui == null) return;
            ui.descriptionText.Value = value;
            // The word of a solved level stands out; a riddle is set to be read.
            var completed = ReferenceEquals(value, LEVEL_COMPLETED_TEXT);
            ui.descriptionText.LineSpacing = 1f;
            ui.descriptionText.FontSize = completed ? UIStyle.COMPLETED_TEXT_SIZE : UIStyle.RIDDLE_SIZE;
            if (!completed && ComfortSettings.LargerText) FitLargerRiddle(ui.descriptionText);
            ui.descriptionText.Color = completed ? UIStyle.Teal : UIStyle.Ink;
        }
    }

    /// <summary>The tightest lines of larger text still read well at this share of the usual spacing.</summary>
    public const float MIN_RIDDLE_SPACING = 0.8f;

    /// <summary>
    /// Larger text: the riddle a quarter larger, in the same box (the panel keeps its layout). Its lines
    /// close up to fit three in the box; a riddle that would then still not fit is set a little smaller,
    /// never below the usual size.
    /// </summary>
    private static void FitLargerRiddle(Text text)
    {
        var box = RectTransform.Of(text.GameObject).Rect.Height;
        if (box <= 0f) return;
        for (var size = UIStyle.RIDDLE_SIZE * ComfortSettings.LARGER_TEXT_SCALE; size > UIStyle.RIDDLE_SIZE; size -= 1f)
        {
            text.FontSize = size;
            text.LineSpacing = 1f;
            var lines = Math.Max(1, text.Lines.Count);
            var spacing = MathF.Min(1f, box / (lines * size * TextMeasure.LINE_HEIGHT));
            if (spacing < MIN_RIDDLE_SPACING) continue;
            text.LineSpacing = spacing;
            return;
        }
        text.FontSize = UIStyle.RIDDLE_SIZE;
        text.LineSpacing = 1f;
    }

    /// <summary>Moves the progress bar to the value over 0.2 s, from wherever it stands now.</summary>
    public static float LevelProgress
    {
        set => SetProgressBarFill(value);
    }

    public static void SetProgressBarFill(float value)
    {
        var ui = Instance;
        if (ui == null) return;
        ui.progressTarget = value;
        if (ui.progressBarFillCase != null && !ui.progressBarFillCase.IsCompleted) ui.progressBarFillCase.Kill();
        ui.progressBarFillCase = TweenExtensions.DOAction(ui.levelProgressFill, ui.setProgressFill, ui.levelProgressFill.FillAmount, value,
            PROGRESS_FILL_TIME);
    }

    /// <summary>Sets the fill at once; a fill tween still running goes on writing its own values.</summary>
    public static float LevelProgressImmediately
    {
        set
        {
            var ui = Instance;
            if (ui == null) return;
            ui.progressTarget = value;
            ui.levelProgressFill.FillAmount = value;
        }
    }

    // ----- Showing and hiding the buttons -----

    public static void ShowGamePanelButton(bool withAnimation = true)
    {
        ShowBackButton(withAnimation);
        ShowReplayButton(withAnimation);
        if (OffersHint()) ShowHintButton(withAnimation);
    }

    /// <summary>
    /// The level's own tutorial: the buttons come up before that tutorial is started. A step tutorial
    /// keeps the hint away; a random draw plays without tutorials, and a tutorial that cannot guide
    /// this board is refused, so both offer the hint as any level does.
    /// </summary>
    private static bool OffersHint()
    {
        var level = GameController.TutorialLevelId;
        return !TutorialController.HasPlayableTutorial(level) || TutorialController.HasHintTutorial(level);
    }

    public static void HideGamePanelButtons(bool withAnimation = true)
    {
        HideBackButton(withAnimation);
        HideReplayButton(withAnimation);
        HideHintButton(withAnimation);
    }

    public static void ShowBackButton(bool withAnimation = true)
    {
        var ui = Instance;
        if (ui != null) ShowFadingButton(ui.backButton, ui.backFader, withAnimation);
    }

    public static void ShowReplayButton(bool withAnimation = true)
    {
        var ui = Instance;
        if (ui != null) ShowFadingButton(ui.replayButton, ui.replayFader, withAnimation);
    }

    private static void ShowFadingButton(Button button, UIFader fader, bool withAnimation)
    {
        button.GameObject.SetActive(true);
        var image = button.GetComponent<Image>()!;
        if (withAnimation)
        {
            image.Color = image.Color.WithAlpha(0f);
            fader.Fade(image, 1f, BUTTON_FADE_TIME);
        }
        else image.Color = image.Color.WithAlpha(1f);
    }

    public static void ShowHintButton(bool withAnimation = true)
    {
        var ui = Instance;
        if (ui == null) return;
        ui.shouldHintButtonBeEnabled = true;
        if (!AdsManager.IsRewardBasedVideoLoaded() && !TutorialController.HasHintTutorial(GameController.TutorialLevelId)) return;
        ui.hintAdImage.Enabled = true;
        ui.hintButton.GameObject.SetActive(true);
        if (withAnimation)
        {
            ui.hintButtonGroup.Alpha = 0f;
            ui.hintFader.Fade(ui.hintButtonGroup, 1f, BUTTON_FADE_TIME);
        }
        else ui.hintButtonGroup.Alpha = 1f;
        ui.isHintButtonEnabled = true;
    }

    public static void HideBackButton(bool withAnimation = true)
    {
        var ui = Instance;
        if (ui != null) HideFadingButton(ui.backButton, ui.backFader, withAnimation, ui.deactivateBackButton);
    }

    public static void HideReplayButton(bool withAnimation = true)
    {
        var ui = Instance;
        if (ui != null) HideFadingButton(ui.replayButton, ui.replayFader, withAnimation, ui.deactivateReplayButton);
    }

    private static void HideFadingButton(Button button, UIFader fader, bool withAnimation, TweenCallback deactivate)
    {
        var image = button.GetComponent<Image>()!;
        if (withAnimation)
        {
            fader.Fade(image, 0f, BUTTON_FADE_TIME);
            // Not cancelled by a later show: a show within 0.4 s ends inactive all the same.
            Tween.DelayedCall(BUTTON_FADE_TIME, deactivate);
        }
        else
        {
            image.Color = image.Color.WithAlpha(0f);
            button.GameObject.SetActive(false);
        }
    }

    public static void HideHintButton(bool withAnimation = true)
    {
        var ui = Instance;
        if (ui == null) return;
        if (withAnimation)
        {
            ui.hintFader.Fade(ui.hintButtonGroup, 0f, BUTTON_FADE_TIME);
            Tween.DelayedCall(BUTTON_FADE_TIME, ui.deactivateHintButton);
        }
        else
        {
            ui.hintButtonGroup.Alpha = 0f;
            ui.hintButton.GameObject.SetActive(false);
        }
        ui.isHintButtonEnabled = false;
        ui.shouldHintButtonBeEnabled = false;
    }

    /// <summary>A rewarded video finished loading: a level that wanted its hint button gets it now.</summary>
    public void OnRewardedAdLoaded()
    {
        if (TutorialController.HasPlayableTutorial(GameController.TutorialLevelId)) return;
        if (shouldHintButtonBeEnabled && !isHintButtonEnabled) ShowHintButton(true);
    }

    // ----- The hint -----

    /// <summary>Handler of the hint button.</summary>
    public void Skip()
    {
        // Leaving for the map: a hint (and its video) would be for a level that is going away.
        if (isLeavingLevel) return;
        hintPress = StartRoutine(SkipAnimation());
    }

    /// <summary>
    /// The level the hint was for is leaving: its press, timer and fades stop and its picture is put
    /// away, so the next level neither opens under it nor has its decoys dimmed by it.
    /// </summary>
    public static void EndHint()
    {
        var ui = Instance;
        if (ui == null) return;
        if (ui.hintPress != null)
        {
            ui.StopRoutine(ui.hintPress);
            ui.hintPress = null;
        }
        ui.hintTimer?.Kill();
        ui.hintTimer = null;
        ui.hintFade?.Kill();
        ui.hintFade = null;
        if (!ui.hintGroup.GameObject.ActiveSelf) return;
        ui.hintGroup.Alpha = 0f;
        ui.hintGroup.GameObject.SetActive(false);
        InputGate.Release(InputHold.Hint);
    }

    /// <summary>A hint is being shown (its picture, or its wait before the dimming).</summary>
    public static bool IsHintShowing => Instance is { } ui && ui.hintGroup.GameObject.ActiveSelf;

    public IEnumerator SkipAnimation()
    {
        RingOutlineAnimation(hintButton.Transform, 0.95f, 0.5f, 0.65f);
        yield return new WaitForSeconds(HINT_PRESS_WAIT);
        if (isLeavingLevel) yield break;
        if (TutorialController.FreeHint || !hintAdImage.Enabled) HintCallBack(true);
        else AdsManager.ShowRewardBasedVideo(hintCallBack);
    }

    /// <summary>The video's result, or a free hint: the picture shows for 2 s, then the pieces outside it dim.</summary>
    public void HintCallBack(bool finished)
    {
        if (finished)
        {
            var level = LevelController.Level;
            if (level != null)
            {
                hintImage.Sprite = level.LevelSprite;
                hintImage.SetNativeSize();
                hintImage.RectTransform.SizeDelta = level.GetLevelSpriteSize() / 100f * level.LevelSprite.PixelsPerUnit;
            }
            hintTimer?.Kill();
            hintFade?.Kill();
            hintGroup.GameObject.SetActive(true);
            hintFade = hintGroup.DOFade(1f, HINT_FADE_TIME);
            InputGate.Hold(InputHold.Hint);
            hintAdImage.Enabled = false;
            hintTimer = Tween.DelayedCall(HINT_SHOW_TIME, hintShown);
        }
        if (TutorialController.FreeHint) TutorialController.WatchedHint();
    }

    // ----- Replay -----

    public void Replay()
    {
        if (isLeavingLevel) return;
        RingOutlineAnimation(replayButtonTransform, 0.95f, 0.5f, 0.6f);
        GameController.OnReplayButtonPressed();
    }

    // ----- The developer panel -----

    public void FirstLevelDevButton() => GameController.FirstLevelDev();
    public void PrevLevelDevButton() => GameController.PrevLevelDev();
    public void NextLevelDevButton() => GameController.NextLevelDev();
    public void ColorDevButton() => Log.Info("[UI Module] Dev button pressed");
    public void HideDevButton() => devPanel.SetActive(false);

    /// <summary>The hint picture's size on the canvas, for tests.</summary>
    public static Vector2 HintImageSize => Instance?.hintImage.RectTransform.SizeDelta ?? Vector2.Zero;
}
