using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: the level-completed call the board makes until the game flow controller gains it in
// levels/ (the level ids and boss markers it already has are called directly).
public static class GameFlowStandIn
{
    private sealed class State
    {
        public int CompletedCalls;
    }

    public static int CompletedCalls => EngineState.Get<State>().CompletedCalls;

    public static void OnLevelCompleted()
    {
        EngineState.Get<State>().CompletedCalls++;
        Log.Info($"[GameController]: Level {GameController.ActualLevelID} completed");
    }

    public static void Reset() => EngineState.Get<State>().CompletedCalls = 0;
}
