using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The game opened on a level (the house unless --level says otherwise) and the level finished at
/// once: the pieces glide into the picture, it pulses, the completed panel comes up and the shine
/// sweeps on behind it. With --report-frame-times it measures what the finish costs to draw.
/// </summary>
public sealed class GalleryBoardFinishScene : IGameScene
{
    public const int DEFAULT_LEVEL = 8;

    public string Name => "pieces-finish";
    public string Description => "a level finished at once, the shine sweeping (frame-time measure; --level N)";

    public void Build(GameContent content, SceneOptions options)
    {
        StartScene.Build(content, options with { Level = options.Level ?? DEFAULT_LEVEL });
        new GameObject("Finisher").AddComponent<Finisher>();
    }

    /// <summary>Finishes the level with its first solution once it is laid out.</summary>
    private sealed class Finisher : Behaviour
    {
        private bool done;

        protected override void Update()
        {
            if (done || LevelController.Level == null || LevelController.PuzzleImages.Count == 0) return;
            done = true;
            LevelController.Skip();
        }
    }
}
