using System.Globalization;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The game flow controller: the player's place in the level sequence, which level comes next,
/// when a boss level sends the player back to the map, and how far the map is unlocked. It answers
/// the screens' buttons by starting their transitions on its own scene object. The progress
/// numbers are settings, written to the preferences the moment they change.
/// </summary>
public class GameController : Behaviour
{
    public const string CURRENT_LEVEL_ID = GameSettingsPrefs.CURRENT_LEVEL_ID;
    public const string ACTUAL_LEVEL_ID = GameSettingsPrefs.ACTUAL_LEVEL_ID;
    public const string MAX_LEVEL_PLAYED_ID = GameSettingsPrefs.MAX_LEVEL_PLAYED_ID;

    public const string BOSS_LEVEL_OPENED_KEY = "boss_level_opened:";

    /// <summary>Every eleventh level is a boss level: ids 10, 21, 32 and so on.</summary>
    public const int BOSS_EVERY = 11;

    /// <summary>Whether this level id is a boss level's.</summary>
    public static bool IsBossLevel(int levelId) => (levelId + 1) % BOSS_EVERY == 0;

    // Authored in the scene: the database itself, or where to read it from on first use.
    internal LevelDatabase? levelDatabase;
    internal Func<LevelDatabase?>? levelDatabaseSource;

    private int playedGames;
    private AdsManager.IsAdsReadyCallback interstitialCheck = null!;
    private Action disposeLevel = null!;

    /// <summary>The running engine's controller, or null.</summary>
    public static GameController? Instance => Engine.CurrentOrNull?.Services.Get<GameController>();

    /// <summary>Authors the controller with its level database (before its creation step runs).</summary>
    public GameController Configure(LevelDatabase? database)
    {
        levelDatabase = database;
        return this;
    }

    /// <summary>
    /// Authors the controller with where its level database is read from: on first use, or a couple of
    /// frames after start, so the main menu's first frame does not wait for it.
    /// </summary>
    public GameController Configure(Func<LevelDatabase?> source)
    {
        levelDatabaseSource = source;
        return this;
    }

    public static LevelDatabase? LevelDatabase => Instance?.Database;

    private LevelDatabase? Database
    {
        get
        {
            if (levelDatabase != null || levelDatabaseSource == null) return levelDatabase;
            var source = levelDatabaseSource;
            levelDatabaseSource = null;
            levelDatabase = source();
            if (levelDatabase == null) Log.Error("[GameController]: The level database could not be read; no level can be played");
            return levelDatabase;
        }
    }

    /// <summary>Levels finished and left through the next-level button since the game started.</summary>
    public static int PlayedGames => Instance?.playedGames ?? 0;

    /// <summary>Sequence number of the level being played (0-based; shown to the player plus 1).</summary>
    public static int CurrentLevelID
    {
        get => GameSettingsPrefs.Get<int>(CURRENT_LEVEL_ID);
        set => GameSettingsPrefs.Set(CURRENT_LEVEL_ID, value);
    }

    /// <summary>Index into the level database of the level being played.</summary>
    public static int ActualLevelID
    {
        get => GameSettingsPrefs.Get<int>(ACTUAL_LEVEL_ID);
        set => GameSettingsPrefs.Set(ACTUAL_LEVEL_ID, value);
    }

    /// <summary>The frontier of the map: ids below it are passed, the id equal to it is next.</summary>
    public static int MaxLevelPlayedId
    {
        get => GameSettingsPrefs.Get<int>(MAX_LEVEL_PLAYED_ID);
        set => GameSettingsPrefs.Set(MAX_LEVEL_PLAYED_ID, value);
    }

    protected override void Awake()
    {
        Engine.Current.Services.Set(this);
        interstitialCheck = InterstitialCheck;
        disposeLevel = LevelController.DisposeLevel;
        if (levelDatabase == null && levelDatabaseSource == null) Log.Error("[GameController]: No level database is assigned; no level can be played");
        else if (levelDatabase == null) Tween.NextFrame(static () => _ = LevelDatabase, 2);
        StepOverSavedBossFrontier();
        AdsManager.AddExtraInterstitialReadyCondition(interstitialCheck);
        AdsManager.RequestRewardBasedVideo();
        AdsManager.RequestInterstitial();
        AdsManager.ShowBanner();
    }

    /// <summary>
    /// A game closed on the completed panel of the level before a boss saved the boss itself as the
    /// frontier (the next-level button, never pressed, would have stepped over it). The map has no
    /// way into a boss that stands as the frontier, so the start does what that button would have
    /// done: the level after the boss is unlocked.
    /// </summary>
    private static void StepOverSavedBossFrontier()
    {
        var m = MaxLevelPlayedId;
        if (m > 0 && IsBossLevel(m)) MaxLevelPlayedId = m + 1;
    }

    protected override void OnDestroy()
    {
        AdsManager.RemoveExtraInterstitialReadyCondition(interstitialCheck);
        Engine.CurrentOrNull?.Services.Remove(this);
    }

    /// <summary>
    /// The level is played in the authored order (sequence number and level id agree); after the last
    /// authored level the ids are drawn at random and the two part.
    /// </summary>
    public static bool IsInAuthoredOrder => CurrentLevelID == ActualLevelID;

    /// <summary>
    /// The level id whose tutorial the level in play has: its own id in the authored order, none (-1)
    /// on a random draw. Tutorials teach the first levels; a random draw of one plays without it.
    /// </summary>
    public static int TutorialLevelId => IsInAuthoredOrder ? ActualLevelID : -1;

    /// <summary>The extra condition for an interstitial: never on a tutorial level, else after every second level.</summary>
    public bool InterstitialCheck()
    {
        if (TutorialController.HasTutorial(TutorialLevelId)) return false;
        return playedGames > 0 && playedGames % 2 == 0;
    }

    /// <summary>Lays a level out on the board under the current level number.</summary>
    public static void LoadLevel(Level level)
    {
        UIController.LevelNumber = CurrentLevelID;
        // A hint still showing belongs to the level that is going.
        UIController.EndHint();
        LevelController.LoadLevel(level);
        var tutorial = TutorialLevelId;
        if (TutorialController.HasTutorial(tutorial)) TutorialController.Commence(tutorial);
    }

    /// <summary>The player picked a level on the map: both numbers become its id.</summary>
    public static void LoadLevel(int levelId)
    {
        var database = LevelDatabase;
        if (database == null)
        {
            Log.Error("[GameController]: No level database; level " + levelId.ToString(CultureInfo.InvariantCulture) + " cannot be loaded");
            return;
        }
        // Written when they change: each write goes to disk at once.
        if (ActualLevelID != levelId) ActualLevelID = levelId;
        if (CurrentLevelID != levelId) CurrentLevelID = levelId;
        LoadLevel(database.GetLevel(ActualLevelID));
        UIController.LevelNumber = CurrentLevelID;
    }

    /// <summary>The next-level button leads back to the map (a boss level comes next in the authored order).</summary>
    public static bool NextLeadsToMap => IsInAuthoredOrder && IsBossLevel(ActualLevelID + 1);

    /// <summary>The next level in place, or back to the map when a boss level comes next.</summary>
    /// <summary>
    /// The map's endless button: the next random level, with its running number (the frontier's). The
    /// level dealt for that number stays the same until it is solved, so going back and in again does not
    /// draw another.
    /// </summary>
    public static void LoadEndlessLevel()
    {
        var database = LevelDatabase;
        if (database == null || database.AmountOfLevls == 0) return;
        var slot = Math.Max(MaxLevelPlayedId, database.AmountOfLevls);
        if (CurrentLevelID != slot || ActualLevelID < 0 || ActualLevelID >= database.AmountOfLevls)
        {
            CurrentLevelID = slot;
            ActualLevelID = database.GetNextLevelId(slot, ActualLevelID);
        }
        Log.Info("[GameController]: Endless: level " + ActualLevelID.ToString(CultureInfo.InvariantCulture) + " shown as " +
            UIController.LevelLabel(slot));
        LoadLevel(database.GetLevel(ActualLevelID));
        UIController.LevelNumber = CurrentLevelID;
    }

    public static void NextLevel()
    {
        var database = LevelDatabase;
        if (database == null) return;
        var actual = ActualLevelID;
        // The boss step-over belongs to the authored order: a random draw always leads on in place.
        if (!IsInAuthoredOrder || !IsBossLevel(actual + 1))
        {
            var current = CurrentLevelID + 1;
            CurrentLevelID = current;
            ActualLevelID = database.GetNextLevelId(current, actual);
            UIController.ShowGamePanel(null, false);
            LoadLevel(database.GetLevel(ActualLevelID));
            Log.Info("[GameController]: Next level: level " + ActualLevelID.ToString(CultureInfo.InvariantCulture) + " shown as " +
                UIController.LevelLabel(current));
        }
        else
        {
            // The boss slot is stepped over: the level after it is unlocked too.
            if (MaxLevelPlayedId == actual + 1) MaxLevelPlayedId++;
            UIController.BackToLevelSelectionImmediately();
        }
    }

    /// <summary>The next-level button: the board is emptied and the game moves on. No advertisement is shown here.</summary>
    public static void FinishLevel()
    {
        var toMap = NextLeadsToMap;
        if (!toMap) LevelController.DisposeLevel();
        NextLevel();
        // Before a boss the map covers the board now; the level goes under it.
        if (toMap) LevelController.DisposeLevel();
        var gc = Instance;
        if (gc != null) gc.playedGames++;
    }

    /// <summary>The board reports the level solved: the frontier moves past it.</summary>
    public static void OnLevelCompleted()
    {
        Log.Info("[GameController]: Level " + ActualLevelID.ToString(CultureInfo.InvariantCulture) + " completed");
        var next = CurrentLevelID + 1;
        if (MaxLevelPlayedId < next) MaxLevelPlayedId = next;
        var database = LevelDatabase;
        Album.Record(ActualLevelID, database);
        // The next-level button leads to the next level of the database (past its end the next one is
        // drawn at random when it is pressed): its pictures are read while the finish plays.
        if (database != null && next < database.AmountOfLevls && !IsBossLevel(ActualLevelID + 1) && next == ActualLevelID + 1)
            LevelController.ReadAhead(database.GetLevel(next));
    }

    public static void OnPlayButtonPressed() => Run(UIController.OpenLevelSelectionPanelAnimationRoutine());

    public static void OnBackToMainMenuFromLevelSelectionButtonPressed() => Run(UIController.BackToMainMenuAnimationRoutine());

    public static void OnBackToLevelSelectionFromGamePanelButtonPressed()
    {
        var gc = Instance;
        if (gc == null) return;
        UIController.EndHint();
        // The level is leaving: no move of it may finish it on the way out.
        InputGate.Hold(InputHold.Transition);
        var actual = ActualLevelID;
        if (!IsInAuthoredOrder || !IsBossLevel(actual + 1))
        {
            Run(UIController.BackToLevelSelectionAnimationRoutine(gc.disposeLevel));
            return;
        }
        if (MaxLevelPlayedId == actual + 1) MaxLevelPlayedId++;
        // The map is put over the board first, so the level goes under it.
        UIController.BackToLevelSelectionImmediately();
        LevelController.DisposeLevel();
    }

    public static void OnNextLevelButtonPressed() => Run(UIController.NextLevelAnimationRoutine());

    /// <summary>The same level again: the completed panel goes, the riddle returns and the pieces glide back.</summary>
    public static void OnReplayButtonPressed()
    {
        UIController.HideLevelCompleatedPanel();
        var database = LevelDatabase;
        if (database != null) UIController.LevelDescriptionText = database.GetLevel(ActualLevelID).Description;
        LevelController.ResetImages();
        LevelController.ResetShine();
        UIController.ShowGamePanelElements();
    }

    private static void Run(System.Collections.IEnumerator routine)
    {
        var gc = Instance;
        if (gc == null) return;
        gc.StartRoutine(routine);
    }

    // ----- Boss markers: absent = not entered, 0 = entered after a video, 1 = solved -----

    /// <summary>n is the boss level id + 1; false marks it unlocked by a video, true solved.</summary>
    public static void SetBossLevelOpened(int n, bool isOpened) =>
        Preferences.SetInt(BossKey(n), isOpened ? 1 : 0);

    public static bool IsBossLevelReached(int n) => Preferences.HasKey(BossKey(n));

    public static bool IsBossLevelOpened(int n) => Preferences.HasKey(BossKey(n)) && Preferences.GetInt(BossKey(n)) == 1;

    // The keys of the first bosses are made once per process, so the map's openings, which ask for
    // every boss's marker, make no garbage; a constant text per number can hold no game state.
    private static readonly string?[] bossKeys = new string?[64];

    private static string BossKey(int n)
    {
        var slot = n / BOSS_EVERY;
        if (n <= 0 || n % BOSS_EVERY != 0 || slot >= bossKeys.Length) return BOSS_LEVEL_OPENED_KEY + n.ToString(CultureInfo.InvariantCulture);
        return bossKeys[slot] ??= BOSS_LEVEL_OPENED_KEY + n.ToString(CultureInfo.InvariantCulture);
    }

    // ----- Developer commands -----

    public static void NextLevelDev()
    {
        LevelController.DisposeLevel();
        NextLevel();
    }

    public static void PrevLevelDev()
    {
        var database = LevelDatabase;
        if (database == null) return;
        LevelController.DisposeLevel();
        var current = CurrentLevelID;
        if (current != 0) CurrentLevelID = Math.Min(current, database.AmountOfLevls) - 1;
        ActualLevelID = CurrentLevelID;
        LoadLevel(database.GetLevel(ActualLevelID));
    }

    public static void FirstLevelDev()
    {
        var database = LevelDatabase;
        if (database == null) return;
        LevelController.DisposeLevel();
        CurrentLevelID = 0;
        ActualLevelID = 0;
        LoadLevel(database.GetLevel(0));
    }
}
