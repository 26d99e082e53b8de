using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: the game flow calls the board makes until the game flow controller lands in levels/.
// The boss marker is written to the preferences under its real key.
public static class GameFlowStandIn
{
    public const string BOSS_LEVEL_OPENED = "boss_level_opened:";

    public static int ActualLevelID { get; set; }
    public static int CompletedCalls { get; private set; }

    public static void SetBossLevelOpened(int n, bool isOpened) =>
        Preferences.SetInt(BOSS_LEVEL_OPENED + n, isOpened ? 1 : 0);

    public static bool IsBossLevelOpened(int n) =>
        Preferences.HasKey(BOSS_LEVEL_OPENED + n) && Preferences.GetInt(BOSS_LEVEL_OPENED + n) == 1;

    public static void OnLevelCompleted()
    {
        CompletedCalls++;
        Log.Info($"[GameFlowStandIn]: Level {ActualLevelID} completed");
    }

    public static void Reset()
    {
        ActualLevelID = 0;
        CompletedCalls = 0;
    }
}
