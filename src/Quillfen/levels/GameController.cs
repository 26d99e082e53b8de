using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The game flow controller: the player's place in the level sequence and the boss markers. The
/// progress numbers are settings, written to the preferences the moment they change.
/// </summary>
public partial class GameController : Behaviour
{
    public static readonly string CURRENT_LEVEL_ID = "current_level_id";
    public static readonly string ACTUAL_LEVEL_ID = "actual_level_id";
    public static readonly string MAX_LEVEL_PLAYED_ID = "max_level_player_id";

    public const string BOSS_LEVEL_OPENED_KEY = "boss_level_opened:";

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

    /// <summary>n is the boss level id + 1; false marks it unlocked by a video, true solved.</summary>
    public static void SetBossLevelOpened(int n, bool isOpened) =>
        Preferences.SetInt(BossKey(n), isOpened ? 1 : 0);

    public static bool IsBossLevelReached(int n) => Preferences.HasKey(BossKey(n));

    public static bool IsBossLevelOpened(int n) => Preferences.HasKey(BossKey(n)) && Preferences.GetInt(BossKey(n)) == 1;

    private static string BossKey(int n) => BOSS_LEVEL_OPENED_KEY + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
