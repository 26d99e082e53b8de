using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The level completed panel with its effects, for looking at and for measuring the frame rate: the
/// start scene with a level solved at once, and the completion played again every few seconds so
/// the stars, the ring and the flash keep coming. Opened with --scene completed (and --level N).
/// </summary>
public sealed class CompletedPanelScene : IGameScene
{
    public string Name => "completed";
    public string Description => "the level completed panel and its effects, again and again (--level N)";

    public void Build(GameContent content, SceneOptions options)
    {
        StartScene.Build(content, options with { Level = options.Level ?? 0 });
        new GameObject("Completion Loop").AddComponent<CompletionLoop>();
    }

    private sealed class CompletionLoop : Behaviour
    {
        public const float PERIOD = 3f;
        private float next = 0.2f;
        private bool solved;

        protected override void Update()
        {
            next -= Time.DeltaTime;
            if (next > 0f) return;
            next = PERIOD;
            if (LevelController.Level == null) return;
            if (!solved)
            {
                solved = true;
                LevelController.Skip();
                next = PERIOD + LevelController.FINISH_DURATION;
                return;
            }
            UIController.ShowLevelCompletedPanelAnimation();
        }
    }
}
