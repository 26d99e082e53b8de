using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The one controller of the game's four screens: the main menu, the level map, the game panel
/// over the board and the level completed panel. It sits on the root of the UI canvas; the scene
/// builder hands it every part of those screens before its creation step runs. Everyone else
/// reaches it through its static operations, which act on the running engine's controller and do
/// nothing when there is none.
/// </summary>
public sealed partial class UIController : Behaviour
{
    public const string BUTTON_OUTLINE_POOL = "Button Outline";

    // Authored in the scene (the builder sets them before creation; the code never assigns them).
    internal float playButtonRingAnimTime = 0.5f;
    internal CanvasScaler canvasScalerRef = null!;
    internal GameObject devPanel = null!;
    internal GameObject gamePanel = null!;
    internal Text levelNumberText = null!;
    internal Text descriptionText = null!;
    internal Image levelProgressFill = null!;
    internal Transform backToLevelSelectionButtonTransform = null!;
    internal Transform replayButtonTransform = null!;
    internal GameObject levelLine = null!;
    internal GameObject progressBar = null!;
    internal GameObject mainMenu = null!;
    internal Transform playButtonTransform = null!;
    internal GameObject levelSelection = null!;
    internal Transform backToMainMenuButtonTransform = null!;
    internal Transform scrollMainContentTransform = null!;
    internal RectTransform scrollViewRect = null!;
    internal ScrollRect levelsScrollRect = null!;
    internal GameObject levelCompleatedPanel = null!;
    internal Image blickImage = null!;
    internal Transform nextLevelButtonTransform = null!;
    internal CanvasGroup hintGroup = null!;
    internal Image hintImage = null!;
    internal Button replayButton = null!;
    internal Button hintButton = null!;
    internal Image hintAdImage = null!;
    internal Button backButton = null!;
    internal ParticleEmitter starParticle = null!;
    internal ParticleEmitter highlightParticle = null!;
    internal Vector2 levelCompleatedPanelAnimationPosition = new(3f, 270f);
    internal Button completedReplayButton = null!;
    internal Text? menuLevelText;
    internal Button? endlessButton;
    internal Text? completedAnswerText;

    // Taken at creation.
    private CanvasGroup mainMenuGroup = null!;
    private CanvasGroup levelSelectionGroup = null!;
    private CanvasGroup gamePanelGroup = null!;
    private CanvasGroup levelCompleatedGroup = null!;
    private CanvasGroup hintButtonGroup = null!;
    private RectTransform canvasRect = null!;
    private RectTransform scrollMainContentRect = null!;
    private Pool? buttonOutlinePool;

    private int maxLevelPlayedId;
    private TweenCase? progressBarFillCase;
    private bool shouldHintButtonBeEnabled;
    private bool isHintButtonEnabled;
    private bool isNextLevelButtonPressed;
    private bool isPlayButtonPressed;
    // One trip away from a level at a time: set by the game panel's back (or Esc) and by the
    // next-level button, cleared when a game panel shows again. A second press of either while the
    // level is leaving would start a second move over the first one.
    private bool isLeavingLevel;
    private bool isMapBackPressed;

    // One placement object for every ring handed out, and the callbacks made once, so a press or a
    // level's start does not allocate a delegate.
    private readonly PooledObjectSettings ringSettings = new(true, false);
    private TweenCallback returnRings = null!;
    private TweenCallback deactivateMainMenu = null!;
    private TweenCallback coverMainMenu = null!;
    private TweenCallback deactivateGamePanel = null!;
    private TweenCallback finishHideCompletedPanel = null!;
    private Action hideLevelSelectionPanel = null!;
    private Action<float, float, float> setProgressFill = null!;
    private Action backPressed = null!;
    private readonly UIFader gamePanelFader = new();
    private readonly UIFader backFader = new();
    private readonly UIFader replayFader = new();
    private readonly UIFader hintFader = new();
    private AdsManager.OnAdsCallback rewardedAdLoaded = null!;

    /// <summary>The running engine's controller, or null.</summary>
    public static UIController? Instance => Engine.CurrentOrNull?.Services.Get<UIController>();

    protected override void Awake()
    {
        Engine.Current.Services.Set(this);
        returnRings = () => buttonOutlinePool?.ReturnToPoolEverything();
        deactivateMainMenu = () => mainMenu.SetActive(false);
        // The map has covered the menu: the menu goes, unless the player is already on the way back to it.
        coverMainMenu = () =>
        {
            if (!isMapBackPressed) mainMenu.SetActive(false);
        };
        deactivateGamePanel = () => gamePanel.SetActive(false);
        finishHideCompletedPanel = () =>
        {
            nextLevelButtonTransform.LocalScale = Vector3.Zero;
            levelCompleatedPanel.SetActive(false);
        };
        hideLevelSelectionPanel = () => levelSelection.SetActive(false);
        setProgressFill = (start, end, t) => levelProgressFill.FillAmount = start + (end - start) * t;
        backPressed = OnBackPressed;
        rewardedAdLoaded = OnRewardedAdLoaded;
        MakeGamePanelCallbacks();
        MakeCompletedPanelCallbacks();

        // The canvas on this object lays itself out after this step; its size is needed now.
        GetComponent<Canvas>()?.UpdateLayout();

        SetupUIForScreenRatio();
        InitLevelSelectionCanvas();
        buttonOutlinePool = PoolManager.GetPoolByName(BUTTON_OUTLINE_POOL);
        if (buttonOutlinePool == null) Log.Error($"[UIController]: Pool \"{BUTTON_OUTLINE_POOL}\" does not exist!");
        mainMenuGroup = GroupOf(mainMenu);
        levelSelectionGroup = GroupOf(levelSelection);
        gamePanelGroup = GroupOf(gamePanel);
        levelCompleatedGroup = GroupOf(levelCompleatedPanel);
        hintButtonGroup = GroupOf(hintButton.GameObject);
        canvasRect = RectTransform.Of(GameObject);
        scrollMainContentRect = RectTransform.Of(scrollMainContentTransform.GameObject);
        ResetLevelSelectionPosition();
        AdsManager.OnRewardedAdLoadedEvent += rewardedAdLoaded;
        ListenToBoard();

        Engine.Current.Back.Push(backPressed);
        ShowMenuLevel();
    }

    /// <summary>The main menu names the level the map opens on.</summary>
    private void ShowMenuLevel()
    {
        if (menuLevelText != null) menuLevelText.Value = LevelLabel(GameController.MaxLevelPlayedId);
    }

    protected override void OnDestroy()
    {
        AdsManager.OnRewardedAdLoadedEvent -= rewardedAdLoaded;
        StopListeningToBoard();
        Engine.CurrentOrNull?.Back.Remove(backPressed);
        Engine.CurrentOrNull?.Services.Remove(this);
    }

    private static CanvasGroup GroupOf(GameObject go) => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();

    // ----- Read-only views of the scene parts -----

    public static GameObject? GamePanel => Instance?.gamePanel;
    public static GameObject? LevelLine => Instance?.levelLine;
    public static GameObject? ProgressBar => Instance?.progressBar;
    public static GameObject? MainMenu => Instance?.mainMenu;
    public static Transform? PlayButtonTransform => Instance?.playButtonTransform;
    public static GameObject? LevelSelection => Instance?.levelSelection;
    public static Transform? ScrollMainContentTransform => Instance?.scrollMainContentTransform;

    /// <summary>The rectangle of the map's scroll content (the parent of the map's button blocks).</summary>
    public static RectTransform? ScrollMainContentRect => Instance?.scrollMainContentRect;

    public static RectTransform? ScrollViewRect => Instance?.scrollViewRect;

    /// <summary>The map's scroll view.</summary>
    public static ScrollRect? LevelsScrollRect => Instance?.levelsScrollRect;

    public static GameObject? LevelCompleatedPanel => Instance?.levelCompleatedPanel;
    public static Image? BlickImage => Instance?.blickImage;
    public static Transform? NextLevelButtonTransform => Instance?.nextLevelButtonTransform;
    public static CanvasGroup? HintGroup => Instance?.hintGroup;
    public static Image? HintImage => Instance?.hintImage;
    public static Button? RepalyButton => Instance?.replayButton;
    public static Button? HintButton => Instance?.hintButton;
    public static Image? HintAdImage => Instance?.hintAdImage;
    public static Button? BackButton => Instance?.backButton;
    public static GameObject? DevPanel => Instance?.devPanel;
    public static Text? LevelNumberText => Instance?.levelNumberText;
    public static Text? DescriptionText => Instance?.descriptionText;
    public static Image? LevelProgressFill => Instance?.levelProgressFill;
    public static ParticleEmitter? StarParticle => Instance?.starParticle;
    public static ParticleEmitter? HighlightParticle => Instance?.highlightParticle;
    public static Vector2 LevelCompleatedPanelAnimationPosition => Instance?.levelCompleatedPanelAnimationPosition ?? new Vector2(3f, 270f);

    /// <summary>
    /// The furthest level id the map was last brought up to date for: set when the map opens from the
    /// main menu and by an opened boss button; compared on the way back from a level.
    /// </summary>
    public static int MaxLevelPlayedId
    {
        get => Instance?.maxLevelPlayedId ?? 0;
        set
        {
            var ui = Instance;
            if (ui != null) ui.maxLevelPlayedId = value;
        }
    }

    public static bool IsPlayButtonPressed => Instance?.isPlayButtonPressed ?? false;
    public static bool IsNextLevelButtonPressed => Instance?.isNextLevelButtonPressed ?? false;
    public static bool ShouldHintButtonBeEnabled => Instance?.shouldHintButtonBeEnabled ?? false;
    public static bool IsHintButtonEnabled => Instance?.isHintButtonEnabled ?? false;
    public static TweenCase? ProgressBarFillCase => Instance?.progressBarFillCase;

    // ----- Creation steps -----

    /// <summary>A screen wider than the reference shape fits the canvas to the height instead of the width.</summary>
    public void SetupUIForScreenRatio()
    {
        var reference = canvasScalerRef.ReferenceResolution;
        if ((float)Screen.Width / Screen.Height > reference.X / reference.Y) canvasScalerRef.MatchWidthOrHeight = 1f;
    }

    /// <summary>Activates the map for its first frames, so everything under it is created, then deactivates it.</summary>
    public void InitLevelSelectionCanvas()
    {
        levelSelection.SetActive(true);
        Tween.DelayedCall(0.03f, DeactivateLevelSelectionCanvas);
    }

    public void DeactivateLevelSelectionCanvas() => levelSelection.SetActive(false);

    /// <summary>Parks the map below the canvas.</summary>
    public void ResetLevelSelectionPosition()
    {
        var p = levelSelection.Transform.LocalPosition;
        levelSelection.Transform.LocalPosition = p with { Y = -(canvasRect.SizeDelta.Y + 500f) };
    }

    // ----- Panel steps -----

    public static void ShowMainMenuPanel(Action? callBack = null)
    {
        var ui = Instance;
        if (ui == null) return;
        callBack?.Invoke();
        Log.Info("[UIController]: The main menu shows");
        ui.ShowMenuLevel();
        ui.mainMenu.SetActive(true);
        MenuAlbum.Instance?.Refresh();
        ui.mainMenuGroup.DOFade(1f, ComfortSettings.Fade(0.2f)).SetEasing(Ease.Type.CubicIn);
    }

    public static void HideMainMenuPanel()
    {
        var ui = Instance;
        if (ui == null) return;
        ui.mainMenuGroup.DOFade(0f, ComfortSettings.Fade(0.2f)).SetEasing(Ease.Type.SineIn).OnComplete(ui.deactivateMainMenu);
    }

    public static void ShowLevelSelectionPanel() => Instance?.ShowLevelSelection(true, null);

    /// <summary>
    /// The map in its place, fading in from nothing (or at once). A map that is showing already
    /// (a boss video closed over it) fades on from where it stands rather than blinking out first.
    /// </summary>
    private void ShowLevelSelection(bool fade, TweenCallback? covered)
    {
        Log.Info("[UIController]: The map shows");
        isMapBackPressed = false;
        var showing = levelSelection.ActiveSelf && levelSelection.Transform.LocalPosition.Y == 0f;
        if (!showing) levelSelectionGroup.Alpha = fade ? 0f : 1f;
        levelSelection.SetActive(true);
        var p = levelSelection.Transform.LocalPosition;
        levelSelection.Transform.LocalPosition = p with { Y = 0f };
        var t = levelSelectionGroup.DOFade(1f, fade ? ComfortSettings.Fade(0.2f) : 0.01f).SetEasing(Ease.Type.SineInOut);
        if (covered != null) t.OnComplete(covered);
    }

    public static void HideLevelSelectionPanelAnimation()
    {
        var ui = Instance;
        ui?.levelSelectionGroup.DOFade(0f, ComfortSettings.Fade(0.3f)).SetEasing(Ease.Type.SineInOut);
    }

    public static void HideLevelSelectionPanel() => Instance?.levelSelection.SetActive(false);

    public static void ShowGamePanel(Action? callBack = null, bool withAnimation = true)
    {
        var ui = Instance;
        if (ui == null) return;
        ui.isLeavingLevel = false;
        if (withAnimation)
        {
            ui.gamePanelGroup.Alpha = 0f;
            ShowGamePanelElements();
            ui.gamePanel.SetActive(true);
            ui.gamePanelFader.Fade(ui.gamePanelGroup, 1f, ComfortSettings.Fade(0.2f), Ease.Type.CubicIn, callBack == null ? null : AsTweenCallback(callBack));
        }
        else
        {
            ShowGamePanelElements();
            ui.gamePanel.SetActive(true);
            callBack?.Invoke();
        }
    }

    // Its own method, so the closure is made only when there is a callback to wrap.
    private static TweenCallback AsTweenCallback(Action callBack) => () => callBack();

    /// <summary>Fades the game panel out; the callback runs at once, not at the end of the fade.</summary>
    public static void HideGamePanel(Action? callBack = null)
    {
        var ui = Instance;
        if (ui == null) return;
        ui.gamePanelFader.Fade(ui.gamePanelGroup, 0f, ComfortSettings.Fade(0.2f), Ease.Type.SineIn, ui.deactivateGamePanel);
        callBack?.Invoke();
    }

    public static void ShowGamePanelElements()
    {
        var ui = Instance;
        if (ui == null) return;
        ui.levelLine.SetActive(true);
        ui.progressBar.SetActive(true);
    }

    public static void HideGamePanelElements()
    {
        var ui = Instance;
        if (ui == null) return;
        ui.levelLine.SetActive(false);
        ui.progressBar.SetActive(false);
    }

    public static void ShowLevelCompleatedPanel()
    {
        var ui = Instance;
        if (ui == null) return;
        ui.levelCompleatedPanel.SetActive(true);
        ui.levelCompleatedGroup.Alpha = 1f;
    }

    public static void HideLevelCompleatedPanel()
    {
        var ui = Instance;
        if (ui == null) return;
        ui.ResetLevelCompleatedPanelParticles();
        ui.levelCompleatedGroup.DOFade(0f, 0.02f).SetEasing(Ease.Type.SineInOut).OnComplete(ui.finishHideCompletedPanel);
    }

    public void ResetLevelCompleatedPanelParticles()
    {
        starParticle.Stop();
        highlightParticle.Stop();
        highlightParticle.Transform.LocalScale = Vector3.Zero;
    }

    // ----- Press feedback -----

    /// <summary>The button sinks and comes back while a ring grows from it and fades.</summary>
    public void RingOutlineAnimation(Transform buttonTransform, float buttonPressedScale, float startOutlineScale, float targetOtlineScale)
    {
        buttonTransform.DOScale(buttonPressedScale, 0.3f).SetEasing(Ease.Type.SineInOut)
            .OnComplete(() => buttonTransform.DOScale(1f, 0.3f).SetEasing(Ease.Type.SineInOut));
        if (buttonOutlinePool == null) return;
        ringSettings.SetParrent(buttonTransform).SetPosition(buttonTransform.Position);
        var ring = buttonOutlinePool.GetPooledObject(ringSettings);
        var image = ring?.GetComponent<Image>();
        if (ring == null || image == null) return;
        image.Color = image.Color.WithAlpha(0.5f);
        ring.Transform.LocalScale = new Vector3(startOutlineScale);
        ring.Transform.DOScale(targetOtlineScale, playButtonRingAnimTime).SetEasing(Ease.Type.SineInOut);
        image.DOFade(0f, playButtonRingAnimTime).SetEasing(Ease.Type.SineInOut).OnComplete(returnRings);
    }

    // ----- Navigation handlers -----

    public void PlayButton()
    {
        if (isPlayButtonPressed) return;
        isPlayButtonPressed = true;
        RingOutlineAnimation(playButtonTransform, 0.9f, 1f, 1.7f);
        GameController.OnPlayButtonPressed();
    }

    private bool isEndlessPressed;

    public static Button? EndlessButtonObject => Instance?.endlessButton;

    /// <summary>The map's last button: plays the next random level, numbered on from the last authored one.</summary>
    public void EndlessButton()
    {
        if (isEndlessPressed || endlessButton == null) return;
        isEndlessPressed = true;
        RingOutlineAnimation(endlessButton.Transform, 0.95f, 0.9f, 1.2f);
        StartRoutine(EndlessRoutine());
    }

    private System.Collections.IEnumerator EndlessRoutine()
    {
        yield return new WaitForSeconds(0.3f);
        yield return OpenGamePanelAnimationRoutine();
        isEndlessPressed = false;
        GameController.LoadEndlessLevel();
    }

    /// <summary>The endless button shows after the last group once every authored level has been passed.</summary>
    public static void ShowEndlessButton(bool shown)
    {
        var button = Instance?.endlessButton;
        if (button == null) return;
        var appears = shown && !button.GameObject.ActiveSelf;
        button.GameObject.SetActive(shown);
        if (!shown) return;
        var content = Instance!.scrollMainContentTransform;
        if (button.Transform.Parent != content) button.Transform.SetParent(content, false);
        button.Transform.SetAsLastSibling();
        // The map opens where the player stands: at its end, on this button.
        if (appears) InitScrollContentPosition();
    }

    public void BackToMainMenuFromLevelSelectionPanelButton()
    {
        // One trip at a time: a level being opened from the map is not sent back to the menu under it.
        if (isMapBackPressed || LevelSelectionPanelController.IsSelectionRunning) return;
        isMapBackPressed = true;
        isPlayButtonPressed = false;
        RingOutlineAnimation(backToMainMenuButtonTransform, 0.95f, 0.5f, 0.6f);
        GameController.OnBackToMainMenuFromLevelSelectionButtonPressed();
    }

    public void BackToLevelSelectionFromGamePanelButton()
    {
        if (isLeavingLevel) return;
        isLeavingLevel = true;
        RingOutlineAnimation(backToLevelSelectionButtonTransform, 0.95f, 0.5f, 0.6f);
        GameController.OnBackToLevelSelectionFromGamePanelButtonPressed();
    }

    /// <summary>A level is leaving for the map or for the next level; the level's buttons wait for the next game panel.</summary>
    public static bool IsLeavingLevel => Instance?.isLeavingLevel ?? false;

    /// <summary>
    /// Leaves the level on the board for the map, as the back button does, also while a tutorial has
    /// put the back button away (Esc, the help's quit). The tutorial starts again the next time.
    /// </summary>
    public static void LeaveLevel()
    {
        var ui = Instance;
        if (ui == null || !ui.gamePanel.ActiveInHierarchy) return;
        ui.BackToLevelSelectionFromGamePanelButton();
    }

    /// <summary>
    /// Esc: the back button of the screen that shows, exactly as a click on it would be, and only
    /// while that button is there to click. On the main menu it asks whether to quit.
    /// </summary>
    private void OnBackPressed()
    {
        if (gamePanel.ActiveInHierarchy)
        {
            // A tutorial hides the back button; Esc is still the way out of its level.
            if ((backButton.GameObject.ActiveInHierarchy && backButton.IsInteractable()) || TutorialController.IsGuiding)
                BackToLevelSelectionFromGamePanelButton();
            return;
        }
        if (levelSelection.ActiveInHierarchy && levelSelection.Transform.LocalPosition.Y == 0f &&
            backToMainMenuButtonTransform.GameObject.ActiveInHierarchy)
        {
            BackToMainMenuFromLevelSelectionPanelButton();
            return;
        }
        // On the main menu, back is the way out of the game: it asks first.
        if (mainMenu.ActiveInHierarchy && !isPlayButtonPressed && mainMenuGroup.Alpha > 0.5f) QuitQuestion.Ask();
    }

    /// <summary>The screen the player sees now, for tests and tools.</summary>
    public static string CurrentScreen
    {
        get
        {
            var ui = Instance;
            if (ui == null) return "none";
            if (ui.levelCompleatedPanel.ActiveInHierarchy) return "completed";
            if (ui.gamePanel.ActiveInHierarchy) return "game";
            if (ui.levelSelection.ActiveInHierarchy && ui.levelSelection.Transform.LocalPosition.Y == 0f) return "map";
            if (ui.mainMenu.ActiveInHierarchy) return "menu";
            return "none";
        }
    }
}
