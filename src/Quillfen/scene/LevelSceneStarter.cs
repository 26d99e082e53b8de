using Quillfen.BoardStandIns;

namespace Quillfen;

/// <summary>Lays the level scene's level out on the board once every scene object has been created.</summary>
public sealed class LevelSceneStarter : Platform.Behaviour
{
    public Level? Level { get; set; }

    protected override void Start()
    {
        if (Level != null) LevelController.LoadLevel(Level);
    }
}
