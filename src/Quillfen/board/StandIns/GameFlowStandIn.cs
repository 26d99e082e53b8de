using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: the level-completed call the board makes until the game flow controller gains it in
// levels/ (the level ids and boss markers it already has are called directly).
public static class GameFlowStandIn
{
    public static int CompletedCalls { get; private set; }

    public static void OnLevelCompleted()
    {
        CompletedCalls++;
        Log.Info($"[GameController]: Level {GameController.ActualLevelID} completed");
    }

    public static void Reset() => CompletedCalls = 0;
}
