using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Guides the player through the first levels. A step tutorial leaves one piece touchable at a
/// time, shows where it must go or how it must turn, and checks each move through the board's
/// guided checks; the first level opens with two explanation screens (the riddle, then the
/// progress bar), each dismissed by a tap. A hint tutorial points at the hint button and makes the
/// first hint free.
/// </summary>
public sealed class TutorialController : Behaviour
{
    public const float FADE_TIME = 0.4f;
    public const float EXPLANATION_DELAY = 0.5f;

    /// <summary>
    /// The tint of the progress bar while its explanation screen is up: a light warm one, since the
    /// bar's track is dark and a strong yellow would only darken it (a ring round the bar shows it).
    /// </summary>
    public static readonly Color PROGRESS_HIGHLIGHT = new(1f, 0.93f, 0.75f, 1f);

    /// <summary>The riddle's tint while its screen is up: the riddle is ink on paper, where yellow would not read.</summary>
    public static readonly Color RIDDLE_HIGHLIGHT = UIStyle.CoralShade;

    private List<TutorialLevel> turorials = new();
    private GameObject? hintCanvas;
    private CanvasGroup? hintGroup;
    private GameObject? tipsCanvas;
    private CanvasGroup? tipsGroup;
    private GameObject? riddleTextObject;
    private GameObject? riddleArrows;
    private GameObject? progressBarText;
    private GameObject? progressBarArrows;
    private Text? riddleText;
    private Image? progressImage;

    // The colours the two tinted game panel elements go back to (the riddle is ink on paper here).
    private Color riddleTextColour = Color.White;
    private Color progressImageColour = Color.White;

    // The scene objects shown while a step is current: its drawing on the board first, then its caption.
    private readonly Dictionary<TutorialStep, GameObject[]> infoObjects = new(ReferenceEqualityComparer.Instance);

    private int stepId;
    private TutorialStep? currentStep;
    private TutorialLevel? currentTutorial;
    private bool freeHint;
    private bool skip;

    // The board the running tutorial was started on: when another level replaces it, the tutorial is over.
    private Level? tutorialBoard;
    private Routine? explanationRoutine;
    private TweenCallback tipsFadedOut = null!;

    public static TutorialController? Instance => Engine.CurrentOrNull?.Services.Get<TutorialController>();

    protected override void Awake()
    {
        Engine.Current.Services.Set(this);
        freeHint = false;
        tipsFadedOut = () =>
        {
            tipsGroup?.GameObject.SetActive(false);
            // A level that left the board during the last fade is not guided any more.
            if (tutorialBoard != null) BeginSteps();
        };
    }

    protected override void OnDestroy() => Engine.CurrentOrNull?.Services.Remove(this);

    /// <summary>Hands the controller its tutorial records and the overlays they use.</summary>
    public TutorialController Configure(List<TutorialLevel> tutorials, TutorialOverlays overlays, IReadOnlyDictionary<TutorialStep, GameObject[]> info)
    {
        turorials = tutorials;
        hintCanvas = overlays.HintCanvas;
        hintGroup = overlays.HintGroup;
        tipsCanvas = overlays.TipsCanvas;
        tipsGroup = overlays.TipsGroup;
        riddleTextObject = overlays.RiddleTextObject;
        riddleArrows = overlays.RiddleArrows;
        progressBarText = overlays.ProgressBarText;
        progressBarArrows = overlays.ProgressBarArrows;
        riddleText = overlays.RiddleText;
        progressImage = overlays.ProgressImage;
        if (riddleText != null) riddleTextColour = riddleText.Color;
        if (progressImage != null) progressImageColour = progressImage.Color;
        infoObjects.Clear();
        foreach (var (step, go) in info) infoObjects[step] = go;
        return this;
    }

    // ----- What the rest of the game reads -----

    public static IReadOnlyList<TutorialLevel> Tutorials => Instance?.turorials ?? (IReadOnlyList<TutorialLevel>)[];
    public static GameObject? HintCanvas => Instance?.hintCanvas;
    public static CanvasGroup? HintGroup => Instance?.hintGroup;
    public static GameObject? TipsCanvas => Instance?.tipsCanvas;
    public static CanvasGroup? TipsGroup => Instance?.tipsGroup;
    public static GameObject? RiddleTextObject => Instance?.riddleTextObject;
    public static GameObject? RiddleArrows => Instance?.riddleArrows;
    public static GameObject? ProgressBarText => Instance?.progressBarText;
    public static GameObject? ProgressBarArrows => Instance?.progressBarArrows;
    public static Text? RiddleText => Instance?.riddleText;
    public static Image? ProgressImage => Instance?.progressImage;

    /// <summary>The current step asks for a turn.</summary>
    public static bool ShouldRotate => Instance?.currentStep is { Rotating: true };

    /// <summary>The piece of the current step, if there is one on the board.</summary>
    public static PuzzleImageBehaviour? SelectedSprite
    {
        get
        {
            var step = Instance?.currentStep;
            if (step == null) return null;
            var pieces = LevelController.PuzzleImages;
            return step.SpriteId >= 0 && step.SpriteId < pieces.Count ? pieces[step.SpriteId] : null;
        }
    }

    /// <summary>Where the current step wants its piece.</summary>
    public static Vector2 SpritePosition => Instance?.currentStep?.DesiredPosition ?? Vector2.Zero;

    /// <summary>The next hint is given without a rewarded video.</summary>
    public static bool FreeHint
    {
        get => Instance?.freeHint ?? false;
        set
        {
            if (Instance is { } tc) tc.freeHint = value;
        }
    }

    /// <summary>Set by a tap on an explanation screen; the screen takes it.</summary>
    public static bool Skip
    {
        get => Instance?.skip ?? false;
        set
        {
            if (Instance is { } tc) tc.skip = value;
        }
    }

    /// <summary>Index of the current step.</summary>
    public static int StepId => Instance?.stepId ?? 0;

    public static TutorialStep? CurrentStep => Instance?.currentStep;
    public static TutorialLevel? CurrentTutorial => Instance?.currentTutorial;

    /// <summary>The scene object shown while the step is current.</summary>
    public static GameObject? InfoObject(TutorialStep step) =>
        Instance is { } tc && tc.infoObjects.TryGetValue(step, out var objects) && objects.Length > 0 ? objects[0] : null;

    // ----- Finding a tutorial -----

    public static bool HasTutorial(int levelId) => Find(levelId) != null;

    /// <summary>The level's tutorial asks the player to watch a hint.</summary>
    public static bool HasHintTutorial(int levelId) => Find(levelId)?.ShouldWatchHint ?? false;

    /// <summary>
    /// The level has a tutorial that can guide the board laid out now: a hint tutorial, or a step
    /// tutorial whose steps name pieces the board has. A refused one leaves the level to play freely.
    /// </summary>
    public static bool HasPlayableTutorial(int levelId) => Find(levelId) is { } t && (t.ShouldWatchHint || StepsFit(t) == null);

    /// <summary>A tutorial is running on the level on the board (its steps, its screens or its free hint).</summary>
    public static bool IsGuiding => Instance is { tutorialBoard: not null, currentTutorial: not null };

    /// <summary>The current tutorial asks the player to watch a hint.</summary>
    public static bool HasHintTutorial() => Instance?.currentTutorial is { ShouldWatchHint: true };

    private static TutorialLevel? Find(int levelId)
    {
        var tc = Instance;
        if (tc == null) return null;
        foreach (var t in tc.turorials)
            if (t.LevelId == levelId) return t;
        return null;
    }

    // ----- Starting -----

    /// <summary>Starts the tutorial of the level just laid out on the board.</summary>
    public static void Commence(int levelId) => Instance?.StartTutorial(levelId);

    private void StartTutorial(int levelId)
    {
        EndRunning();
        currentTutorial = null;
        freeHint = false;
        foreach (var t in turorials)
            if (t.LevelId == levelId) currentTutorial = t;
        var tutorial = currentTutorial;
        if (tutorial == null) return;
        tutorialBoard = LevelController.Level;

        if (tutorial.ShouldWatchHint)
        {
            UIController.HideReplayButton(true);
            UIController.HideBackButton(true);
            freeHint = true;
            // This hint costs no video: the button shows no video badge.
            if (UIController.HintAdImage is { } badge) badge.Enabled = false;
            LevelController.HighlightImage(-1);
            if (hintCanvas != null && hintGroup != null)
            {
                hintCanvas.SetActive(true);
                hintGroup.DOFade(1f, FADE_TIME);
            }
            return;
        }

        // Checked before the buttons go: a refused tutorial leaves the level as it was laid out,
        // with its buttons, to play freely rather than locked.
        if (StepsFit(tutorial) is { } refusal)
        {
            Log.Error($"[TutorialController]: {refusal.Replace("{level}", levelId.ToString(System.Globalization.CultureInfo.InvariantCulture))}; the level is played without it");
            currentTutorial = null;
            tutorialBoard = null;
            return;
        }
        UIController.HideGamePanelButtons(true);
        if (levelId == 0)
        {
            LevelController.HighlightImage(-1);
            explanationRoutine = StartRoutine(ExplanationRoutine());
        }
        else BeginSteps();
    }

    /// <summary>Why a step tutorial cannot guide the board laid out now, or null when it can.</summary>
    private static string? StepsFit(TutorialLevel tutorial)
    {
        var count = LevelController.PuzzleImages.Count;
        if (tutorial.Steps.Count == 0) return "The tutorial of level {level} has no steps";
        foreach (var s in tutorial.Steps)
        {
            if (s.SpriteId >= 0 && s.SpriteId < count) continue;
            return $"A step of level {{level}}'s tutorial names piece {s.SpriteId}, but the board has {count}";
        }
        return null;
    }

    private void BeginSteps()
    {
        var tutorial = currentTutorial;
        if (tutorial == null || tutorial.Steps.Count == 0) return;
        InputGate.Hold(InputHold.Tutorial);
        Log.Info($"[TutorialController]: Level {tutorial.LevelId} step 0 begins");
        stepId = 0;
        currentStep = tutorial.Steps[0];
        LevelController.HighlightImage(currentStep.SpriteId);
        SetInfoActive(currentStep, true);
    }

    private void SetInfoActive(TutorialStep step, bool active)
    {
        if (!infoObjects.TryGetValue(step, out var objects)) return;
        foreach (var go in objects) go.SetActive(active);
    }

    // ----- The explanation screens of the first level -----

    private IEnumerator ExplanationRoutine()
    {
        yield return new WaitForSeconds(EXPLANATION_DELAY);

        tipsCanvas?.SetActive(true);
        riddleTextObject?.SetActive(true);
        riddleArrows?.SetActive(true);
        progressBarText?.SetActive(false);
        progressBarArrows?.SetActive(false);
        if (tipsGroup != null)
        {
            tipsGroup.GameObject.SetActive(true);
            tipsGroup.Alpha = 0f;
            tipsGroup.DOFade(1f, FADE_TIME);
        }
        riddleText?.DOColor(RIDDLE_HIGHLIGHT, FADE_TIME);

        while (!skip) yield return null;

        skip = false;
        tipsGroup?.DOFade(0f, FADE_TIME);
        riddleText?.DOColor(riddleTextColour, FADE_TIME);
        yield return new WaitForSeconds(FADE_TIME);

        riddleTextObject?.SetActive(false);
        riddleArrows?.SetActive(false);
        progressBarText?.SetActive(true);
        progressBarArrows?.SetActive(true);
        tipsGroup?.DOFade(1f, FADE_TIME);
        progressImage?.DOColor(PROGRESS_HIGHLIGHT, FADE_TIME);

        while (!skip) yield return null;

        skip = false;
        progressImage?.DOColor(progressImageColour, FADE_TIME);
        explanationRoutine = null;
        if (tipsGroup != null) tipsGroup.DOFade(0f, FADE_TIME).OnComplete(tipsFadedOut);
        else BeginSteps();
    }

    /// <summary>A tap on an explanation screen.</summary>
    public static void SkipStep() => Skip = true;

    // ----- The steps -----

    /// <summary>A release in tutorial mode, or a turn during a rotating step: tests the current step and goes on.</summary>
    public static void PointerUp() => Instance?.TestStep();

    /// <summary>The piece turned during a rotating step: the step may be passed before the release.</summary>
    public static void Rotation() => PointerUp();

    // A turning step takes its angle or one where the piece looks the same; a check that misses during
    // the turn moves nothing, so the angles can be asked one after another.
    private static bool CheckTurn(TutorialStep s, bool last)
    {
        if (LevelController.CheckRotation(s.SpriteId, s.Angle, last, false)) return true;
        var others = s.LookAlikeAngles;
        for (var i = 0; i < others.Count; i++)
            if (LevelController.CheckRotation(s.SpriteId, others[i], last, false)) return true;
        return false;
    }

    private void TestStep()
    {
        var tutorial = currentTutorial;
        var s = currentStep;
        if (tutorial == null || s == null) return;
        var last = stepId == tutorial.Steps.Count - 1;
        var ok = s.Rotating
            ? CheckTurn(s, last)
            : LevelController.CheckPosition(s.SpriteId, s.DesiredPosition, last);
        if (!ok) return;

        SetInfoActive(s, false);
        if (s.Rotating) UITouchHandler.HideRotateSprite();
        Log.Info($"[TutorialController]: Level {tutorial.LevelId} step {stepId} passed");
        stepId++;
        if (stepId >= tutorial.Steps.Count)
        {
            // The steps are done: no step answers for the touch handler any more.
            currentStep = null;
            InputGate.Release(InputHold.Tutorial);
            FinishOrFreeTheBoard();
            return;
        }
        currentStep = tutorial.Steps[stepId];
        LevelController.HighlightImage(currentStep.SpriteId);
        SetInfoActive(currentStep, true);
        if (currentStep.Rotating) UITouchHandler.ShowRotateSprite(s.DesiredPosition);
    }

    /// <summary>
    /// The last step is passed: the level finishes when the pieces form a solution. A last piece let
    /// go near enough for its step but not for the picture ends the tutorial all the same: every piece
    /// is brightened and touchable again and the buttons come back, so the player finishes freely.
    /// </summary>
    private static void FinishOrFreeTheBoard()
    {
        if (LevelController.FindHoldingSolution() is { } solution)
        {
            LevelController.Finish(solution);
            return;
        }
        LevelController.UnselectAll(true);
        UIController.ShowGamePanelButton(true);
    }

    // ----- The hint tutorial -----

    /// <summary>The free hint has been shown: the board is the player's again and the back button returns.</summary>
    public static void WatchedHint()
    {
        var tc = Instance;
        if (tc == null) return;
        if (tc.hintGroup != null) tc.hintGroup.Alpha = 0f;
        tc.hintCanvas?.SetActive(false);
        tc.freeHint = false;
        Log.Info("[TutorialController]: The free hint was shown");
        LevelController.UnselectAll(true);
        UIController.ShowBackButton(true);
    }

    public static void FinishTutorial() { }

    // ----- A level left behind -----

    protected override void Update()
    {
        // Another level on the board, or the board emptied (the player left for the map).
        if (tutorialBoard != null && (!ReferenceEquals(LevelController.Level, tutorialBoard) || LevelController.PuzzleImages.Count == 0))
            EndRunning();
    }

    /// <summary>
    /// The level the tutorial guided has gone from the board (another level, or none): its step,
    /// screens and overlays go too, so the next level plays in plain mode and the touch handler's
    /// questions about a current step get no stale answer.
    /// </summary>
    private void EndRunning()
    {
        if (tutorialBoard == null) return;
        tutorialBoard = null;
        if (explanationRoutine != null)
        {
            StopRoutine(explanationRoutine);
            explanationRoutine = null;
            skip = false;
            if (riddleText != null) riddleText.Color = riddleTextColour;
            if (progressImage != null) progressImage.Color = progressImageColour;
        }
        tipsGroup?.GameObject.SetActive(false);
        tipsCanvas?.SetActive(false);
        if (hintCanvas != null && hintCanvas.ActiveSelf)
        {
            if (hintGroup != null) hintGroup.Alpha = 0f;
            hintCanvas.SetActive(false);
        }
        foreach (var objects in infoObjects.Values)
            foreach (var go in objects) go.SetActive(false);
        if (currentStep != null)
        {
            currentStep = null;
            InputGate.Release(InputHold.Tutorial);
        }
        currentTutorial = null;
        freeHint = false;
    }
}

/// <summary>The tutorial's overlays on the game panel, and the two game panel elements it tints.</summary>
public sealed record TutorialOverlays(GameObject? HintCanvas, CanvasGroup? HintGroup, GameObject? TipsCanvas, CanvasGroup? TipsGroup,
    GameObject? RiddleTextObject, GameObject? RiddleArrows, GameObject? ProgressBarText, GameObject? ProgressBarArrows,
    Text? RiddleText, Image? ProgressImage)
{
    public static TutorialOverlays None { get; } = new(null, null, null, null, null, null, null, null, null, null);
}
