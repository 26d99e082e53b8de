using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The board: lays out the current level's pieces from the "Puzzle Image" pool, keeps them in the
/// level's piece order and offers the operations the rest of the game applies to them. The state
/// belongs to the scene object, which registers itself with the running engine; the static
/// operations forward to it, and with no board they find no level and no pieces.
/// </summary>
public sealed partial class LevelController : Behaviour
{
    public const string PUZZLE_IMAGE_POOL = "Puzzle Image";
    public static readonly int SHINE_POSITION_ID = Shader.PropertyToID("_ShinePosition");
    public static readonly int SHINE_FADE_ID = Shader.PropertyToID("ShineFade");

    private Pool? puzzleImagePool;
    private readonly List<PuzzleImageBehaviour> puzzleImages = new();
    private Routine? objectShineRoutine;
    private Level? level;

    // One placement for every piece handed out: activated where it is (Init places it), so
    // laying out a level allocates nothing.
    private readonly PooledObjectSettings pieceSettings = new(true, false);

    /// <summary>The running engine's board, if it has one.</summary>
    public static LevelController? Instance => Engine.CurrentOrNull?.Services.Get<LevelController>();
    public static Level? Level => Instance?.level;
    public static IReadOnlyList<PuzzleImageBehaviour> PuzzleImages => Instance?.puzzleImages ?? (IReadOnlyList<PuzzleImageBehaviour>)[];
    public static Routine? ShineRoutine => Instance?.objectShineRoutine;

    protected override void Awake()
    {
        Engine.Current.Services.Set(this);
        puzzleImagePool = PoolManager.GetPoolByName(PUZZLE_IMAGE_POOL);
        if (puzzleImagePool == null) Log.Error($"[LevelController]: Pool \"{PUZZLE_IMAGE_POOL}\" does not exist!");
    }

    protected override void OnDestroy() => Engine.CurrentOrNull?.Services.Remove(this);

    public static void LoadLevel(Level level)
    {
        var board = Instance;
        if (board == null)
        {
            Log.Error("[LevelController]: No board; the level cannot be laid out");
            return;
        }
        board.Load(level);
    }

    private void Load(Level level)
    {
        this.level = level;
        puzzleImages.Clear();
        pulseCall?.Kill();
        pulseCall = null;
        if (puzzleImagePool == null)
        {
            Log.Error("[LevelController]: No piece pool; the level cannot be laid out");
            return;
        }
        puzzleImagePool.ReturnToPoolEverything();
        UITouchHandler.ForgetSelection();
        UITouchHandler.ClearHistory();

        for (var i = 0; i < level.AmountOfImages; i++)
        {
            var piece = puzzleImagePool.GetPooledObject(pieceSettings)?.GetComponent<PuzzleImageBehaviour>();
            if (piece == null)
            {
                Log.Error($"[LevelController]: The pool \"{PUZZLE_IMAGE_POOL}\" has no piece for image {i}");
                continue;
            }
            piece.Init(level.GetImage(i));
            puzzleImages.Add(piece);
        }
        EnsureCheckCapacity(level.AmountOfImages);

        // A new level: whatever held the last one's input is over.
        InputGate.ReleaseAll();
        ReportProgress(0f, ProgressChange.AtOnce);
        ReportLaidOut(level);
        Shader.SetGlobalFloat(SHINE_FADE_ID, 0f);
        Shader.SetGlobalFloat(SHINE_POSITION_ID, 0f);
        if (objectShineRoutine != null) Tween.StopCustomRoutine(objectShineRoutine);
    }

    public static void DisposeLevel() => Instance?.Dispose();

    /// <summary>
    /// A level about to be laid out (its button was pressed, or it comes next): the host reads its pieces'
    /// pictures and its level picture now, while the screens move, so the frame that lays it out only
    /// uploads them; the pieces' hit masks are read now too.
    /// </summary>
    public static void ReadAhead(Level level)
    {
        var host = Engine.CurrentOrNull?.Host;
        if (host == null) return;
        var sprites = new Sprite[level.AmountOfImages];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = level.GetImage(i).Sprite;
            host.ReadAhead(sprites[i].Texture);
        }
        host.ReadAhead(level.LevelSprite.Texture);
        // Read from their files beside the pictures on a worker (each sprite reads its mask once, whoever
        // asks first), so neither the press nor the laying out waits for the disk.
        _ = Task.Run(() =>
        {
            foreach (var sprite in sprites) _ = sprite.HitMask;
        });
    }

    private void Dispose()
    {
        pulseCall?.Kill();
        pulseCall = null;
        puzzleImagePool?.ReturnToPoolEverything();
        puzzleImages.Clear();
        UITouchHandler.ForgetSelection();
    }

    public static PuzzleImageBehaviour GetPuzzleImage(int index) => PuzzleImages[index];

    public static void SelectPuzzleImage(PuzzleImageBehaviour? image)
    {
        var puzzleImages = PuzzleImages;
        for (var i = 0; i < puzzleImages.Count; i++) puzzleImages[i].IsSelected = puzzleImages[i] == image;
    }

    public static void UnselectAll(bool brighten = true) => Instance?.Unselect(brighten);

    private void Unselect(bool brighten)
    {
        for (var i = 0; i < puzzleImages.Count; i++)
        {
            puzzleImages[i].IsSelected = false;
            if (brighten) puzzleImages[i].Brighten();
        }
    }

    public static void ResetShine()
    {
        Shader.SetGlobalFloat(SHINE_FADE_ID, 0f);
        Shader.SetGlobalFloat(SHINE_POSITION_ID, 0f);
    }

    /// <summary>Glides every piece back to the level's start layout for a replay; input returns after 1 s.</summary>
    public static void ResetImages() => Instance?.Replay();

    private void Replay()
    {
        // The level starts over: its finish no longer holds the board, the glide back does for its second.
        InputGate.Release(InputHold.Finish);
        InputGate.Hold(InputHold.Transition);
        UITouchHandler.ClearHistory();
        ReportProgress(0f, ProgressChange.Set);
        Unselect(true);
        pulseCall?.Kill();
        pulseCall = null;
        for (var i = 0; i < puzzleImages.Count; i++)
        {
            var piece = puzzleImages[i];
            var data = piece.Data!;
            // Back to the depth its order gives it, as a freshly laid piece: at one depth for all, a
            // press where pieces overlap could pick one drawn under another.
            piece.Move(new System.Numerics.Vector3(data.Position.X, data.Position.Y, PuzzleImageBehaviour.DepthOf(data)), RESET_TIME);
            piece.TurnEuler(new System.Numerics.Vector3(0f, 0f, data.Angle), RESET_TIME);
            piece.Brighten();
        }
        Tween.DelayedCall(RESET_TIME, static () => InputGate.Release(InputHold.Transition));
    }

    public const float RESET_TIME = 1f;
}
