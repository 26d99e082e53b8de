using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The level map: one button per level of the database, taken from the pools once per scene and laid
/// out in groups of eleven (ten in a group container, then the boss button); every opening gives each
/// button its state from the saved progress, and the newly opened button plays its unlock animation
/// once. Remembers which level button last played its unlock animation.
/// </summary>
public class LevelSelectionPanelController : Behaviour
{
    public const string CURRENT_ANIMATION_BUTTON_INDEX = GameSettingsPrefs.CURRENT_ANIMATION_BUTTON_INDEX;

    public const string NORMAL_LEVEL_BUTTON_POOL = "Normal Level Button";
    public const string BOSS_LEVEL_BUTTON_POOL = "Boss Level Button";
    public const string LEVELS_CONTENT_POOL = "Levels Content";

    /// <summary>Levels per group: ten ordinary ones and the boss.</summary>
    public const int GROUP_SIZE = GameController.BOSS_EVERY;

    public const float SCROLL_POSITION_DELAY = 0.03f;

    private Pool? levelButtonPool;
    private Pool? bossLevelPool;
    private Pool? levelsContentPool;
    private readonly List<LevelButtonBase> levelButtonList = new();
    private RectTransform? levelsContent;
    // The level whose button was pressed and is opening, or -1: one selection at a time.
    private int selectingId = -1;

    // One settings object and one timer serve every build, so building again makes no garbage.
    private readonly PooledObjectSettings spawnSettings = new();
    private TweenCase? scrollPositionCall;
    private AdsManager.OnAdsCallback? onRewardedAdLoaded;
    private MapPictureFade? pictureFade;

    /// <summary>The one controller of the running engine.</summary>
    public static LevelSelectionPanelController? Instance => Engine.CurrentOrNull?.Services.Get<LevelSelectionPanelController>();

    /// <summary>Index of the level button whose unlock animation was played last; −1 for none.</summary>
    public static int CurrentAnimationButtonIndex
    {
        get => GameSettingsPrefs.Get<int>(CURRENT_ANIMATION_BUTTON_INDEX);
        set => GameSettingsPrefs.Set(CURRENT_ANIMATION_BUTTON_INDEX, value);
    }

    /// <summary>Every button of the map; the index is the level's index in the database.</summary>
    public static IReadOnlyList<LevelButtonBase> LevelButtonList => Instance?.levelButtonList ?? (IReadOnlyList<LevelButtonBase>)[];

    /// <summary>The group container filled last while the map was built.</summary>
    public RectTransform? LevelsContent => levelsContent;

    protected override void Awake()
    {
        Engine.Current.Services.Set(this);
        levelButtonPool = PoolManager.GetPoolByName(NORMAL_LEVEL_BUTTON_POOL);
        bossLevelPool = PoolManager.GetPoolByName(BOSS_LEVEL_BUTTON_POOL);
        levelsContentPool = PoolManager.GetPoolByName(LEVELS_CONTENT_POOL);
        if (levelButtonPool == null || bossLevelPool == null || levelsContentPool == null)
            Log.Error($"[LevelSelection]: The pools \"{NORMAL_LEVEL_BUTTON_POOL}\", \"{BOSS_LEVEL_BUTTON_POOL}\" and \"{LEVELS_CONTENT_POOL}\" " +
                      "are needed for the level map; a missing one leaves its buttons out");
    }

    protected override void Start() => SpawnLevelButton();

    // The map listens to the video-loaded event once for all its boss buttons and passes it on to
    // those that are active, rather than each button adding itself whenever it is shown.
    protected override void OnEnable() => LevelButtonAds.AddRewardedAdLoaded(onRewardedAdLoaded ??= OnRewardedAdLoaded);

    protected override void OnDisable()
    {
        if (onRewardedAdLoaded != null) LevelButtonAds.RemoveRewardedAdLoaded(onRewardedAdLoaded);
    }

    private void OnRewardedAdLoaded()
    {
        var buttons = levelButtonList;
        for (var k = GROUP_SIZE - 1; k < buttons.Count; k += GROUP_SIZE)
            if (buttons[k] is LevelBossButton boss && boss.IsActiveAndEnabled) boss.OnRewardAdLoaded();
    }

    protected override void OnDestroy() => Engine.CurrentOrNull?.Services.Remove(this);

    /// <summary>
    /// Fades a passed level's picture in with the map's one picture fade (false without a map): every picture
    /// shown as the map opens fades together, in one tween however many levels there are.
    /// </summary>
    public static bool FadeInPicture(Image picture)
    {
        var self = Instance;
        if (self == null) return false;
        (self.pictureFade ??= new MapPictureFade(self.GameObject, LevelButtonBase.PICTURE_FADE_TIME, Ease.Type.SineInOut)).FadeIn(picture);
        return true;
    }

    /// <summary>The pictures the map's picture fade is bringing in now.</summary>
    public static IReadOnlyList<Image> FadingPictures => Instance?.pictureFade?.Pictures ?? (IReadOnlyList<Image>)[];

    /// <summary>Builds the map: a container before each group, ten ordinary buttons in it, then the boss button.</summary>
    public void SpawnLevelButton()
    {
        var database = GameController.LevelDatabase;
        var content = UIController.ScrollMainContentTransform;
        if (database == null || database.AmountOfLevls == 0) return;
        if (content == null)
        {
            Log.Error("[LevelSelection]: The level map has no scroll content to fill");
            return;
        }
        levelButtonList.Clear();
        var count = database.AmountOfLevls;
        if (levelButtonList.Capacity < count) levelButtonList.Capacity = count;
        spawnSettings.SetActivate(true).SetLocalScale(Vector3.One);
        for (var k = 0; k < count; k++)
        {
            if (k % GROUP_SIZE == 0)
            {
                var container = levelsContentPool?.GetPooledObject(spawnSettings.SetParrent(content));
                levelsContent = container == null ? null : RectTransform.Of(container);
            }
            var isBoss = GameController.IsBossLevel(k);
            var parent = isBoss ? content : levelsContent?.Transform;
            var pool = isBoss ? bossLevelPool : levelButtonPool;
            var go = parent == null ? null : pool?.GetPooledObject(spawnSettings.SetParrent(parent));
            var levelButton = go?.GetComponent<LevelButtonBase>();
            if (levelButton == null)
            {
                Log.Error($"[LevelSelection]: No button for level {k}; the map stops before it");
                break;
            }
            levelButtonList.Add(levelButton);
        }
        scrollPositionCall ??= new TweenCaseDefault().SetTime(SCROLL_POSITION_DELAY).OnComplete(UIController.InitScrollContentPosition);
        if (scrollPositionCall.ActiveId < 0) scrollPositionCall.StartTween();
    }

    /// <summary>Gives every button its state from the saved progress; plays the frontier's unlock animation the first time.</summary>
    public static void InitLevelButtons() => Instance?.GiveStates();

    private void GiveStates()
    {
        var database = GameController.LevelDatabase;
        if (database == null) return;
        // An unlock animation still running from the last opening gives way to this one's.
        StopAllRoutines();
        selectingId = -1;
        var buttons = levelButtonList;
        var count = Math.Min(database.AmountOfLevls, buttons.Count);
        // The frontier is read once: giving the buttons their states does not move it.
        var m = GameController.MaxLevelPlayedId;
        var endless = m >= database.AmountOfLevls && count == database.AmountOfLevls;
        UIController.ShowEndlessButton(endless);
        MarkFocusStart(endless ? UIController.EndlessButtonObject : m < count ? buttons[Math.Max(0, m)] : null);
        for (var k = 0; k < count; k++)
        {
            var levelButton = buttons[k];
            var level = database.GetLevel(k);
            levelButton.InitLevelButton(k, level);
            if (m == 0 && k == 0)
            {
                levelButton.InitOpenedLevelButton();
                continue;
            }
            if (k < m)
            {
                levelButton.InitPassedLevelButton(level);
                continue;
            }
            if (k > m)
            {
                levelButton.InitBlockedLevelButton();
                continue;
            }
            if (m % GROUP_SIZE == 0) OfferBoss(m);
            if (k == CurrentAnimationButtonIndex) levelButton.InitOpenedLevelButton();
            else UnlockFrontier(levelButton, k);
        }
    }

    private FocusStart? focusStart;

    /// <summary>The keyboard focus starts on the map at the next level to play.</summary>
    private void MarkFocusStart(Behaviour? target)
    {
        if (focusStart != null && !focusStart.IsDestroyed) focusStart.Enabled = false;
        focusStart = null;
        if (target == null) return;
        focusStart = target.GetComponent<FocusStart>() ?? target.GameObject.AddComponent<FocusStart>();
        focusStart.Priority = 10;
        focusStart.Enabled = true;
    }

    // Kept out of the loop above, so that only an opening with an animation makes its closure.
    private void UnlockFrontier(LevelButtonBase levelButton, int frontier) =>
        StartRoutine(levelButton.UnlockLevelButtonAnimation(() =>
        {
            CurrentAnimationButtonIndex = frontier;
            if (levelButton.QuestionImage != null) levelButton.QuestionImage.Enabled = true;
            Log.Info($"[LevelSelection]: Level {frontier} unlocked");
        }));

    /// <summary>The frontier just past a boss: the boss's video offer, with its unlock animation the first time.</summary>
    private void OfferBoss(int m)
    {
        var buttons = levelButtonList;
        if (m == CurrentAnimationButtonIndex)
        {
            var next = GameController.ActualLevelID + 1;
            if (next >= 0 && next < buttons.Count) buttons[next].InitBossAnimationBlocked();
            return;
        }
        var boss = buttons[m - 1];
        StartRoutine(boss.UnlockLevelButtonAnimation(() =>
        {
            CurrentAnimationButtonIndex = GameController.MaxLevelPlayedId - 1;
            boss.InitBossAnimationBlocked();
            Log.Info($"[LevelSelection]: Boss level {boss.Id} reached; a video opens it");
        }));
    }

    /// <summary>Every passed button but the chosen one stops taking presses (the frontier and blocked buttons are left alone).</summary>
    public static void DeactivateNotChosenLevelButtons(int id)
    {
        var self = Instance;
        if (self == null) return;
        var m = Math.Min(GameController.MaxLevelPlayedId, self.levelButtonList.Count);
        for (var i = 0; i < m; i++)
            if (i != id) self.levelButtonList[i].SetInterectable(false);
    }

    /// <summary>
    /// A button's press asks for the map's one selection: true for the first press, false while
    /// another level is being opened. The selection ends when the passed buttons are given back.
    /// </summary>
    public static bool TryBeginSelection(int id)
    {
        var self = Instance;
        if (self == null) return true;
        if (self.selectingId >= 0) return false;
        self.selectingId = id;
        return true;
    }

    /// <summary>The level whose button is being opened, or -1.</summary>
    public static int SelectingId => Instance?.selectingId ?? -1;

    /// <summary>
    /// A pressed button's selection is still running (its turn, the map's fade, the level's opening):
    /// the map's back waits for it. A selection whose routine has stopped no longer counts.
    /// </summary>
    public static bool IsSelectionRunning =>
        Instance is { selectingId: >= 0 } self && self.selectingId < self.levelButtonList.Count && self.levelButtonList[self.selectingId].IsSelecting;

    /// <summary>Every passed button takes presses again; the selection is over.</summary>
    public static void ActivateAllPassedLevelButtons()
    {
        var self = Instance;
        if (self == null) return;
        self.selectingId = -1;
        var m = Math.Min(GameController.MaxLevelPlayedId, self.levelButtonList.Count);
        for (var i = 0; i < m; i++) self.levelButtonList[i].SetInterectable(true);
    }
}
