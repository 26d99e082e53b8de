using System.Numerics;
using Quillfen.BoardStandIns;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Builds the board's scene objects: the "Puzzle Image" pool with its piece template, the board,
/// the touch handler with its rotation indicator, and the input surface that feeds it.
/// </summary>
public static class BoardSceneBuilder
{
    public const int PIECE_POOL_SIZE = 10;
    public const string PIECE_SHADER = "puzzle-piece";

    /// <summary>What was built, for the scene and for tests.</summary>
    public sealed record BoardObjects(LevelController Board, UITouchHandler Touch, BoardPointerInput Surface,
        SpriteRenderer Indicator, PiecePoolStandIn PiecePool);

    /// <summary>The piece template: a sprite stretched to its given size, a touch area on the pieces' layer, and the piece behaviour.</summary>
    public static GameObjectTemplate PieceTemplate { get; } = new(LevelController.PUZZLE_IMAGE_POOL, parent =>
    {
        var go = new GameObject(LevelController.PUZZLE_IMAGE_POOL, parent) { Layer = BoardLayers.PUZZLE_IMAGE_LAYER };
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Material = new Material(PIECE_SHADER);
        var collider = go.AddComponent<BoxCollider2D>();
        go.AddComponent<PuzzleImageBehaviour>().Wire(renderer, collider);
        return go;
    });

    /// <summary>Creates the tween engine when this engine has none yet (scenes opened without the start-up modules).</summary>
    public static void EnsureTweenEngine()
    {
        var current = Tween.Instance;
        if (current != null && Component.IsAlive(current) && current.GameObject.Scene == Engine.Current.Scene) return;
        new GameObject("Tween Engine").AddComponent<Tween>()
            .Init(Tween.DEFAULT_UPDATE_COUNT, Tween.DEFAULT_FIXED_COUNT, Tween.DEFAULT_LATE_COUNT, false);
    }

    public static BoardObjects Build(Camera camera, Sprite? indicatorSprite)
    {
        EnsureTweenEngine();

        var piecesRoot = new GameObject("Pieces");
        var pool = new PiecePoolStandIn(LevelController.PUZZLE_IMAGE_POOL, PieceTemplate, PIECE_POOL_SIZE, piecesRoot.Transform);
        PoolManagerStandIn.AddPool(pool);

        var board = new GameObject("Level Controller").AddComponent<LevelController>();

        var indicatorObject = new GameObject("Rotation Indicator");
        var indicator = indicatorObject.AddComponent<SpriteRenderer>();
        indicator.Sprite = indicatorSprite;
        indicator.Size = new Vector2(2.4f, 2.4f);
        indicator.SortingOrder = -1;
        indicator.Color = Color.White.WithAlpha(0f);
        indicatorObject.SetActive(false);

        var touchObject = new GameObject("Touch Handler");
        var touch = touchObject.AddComponent<UITouchHandler>();
        touch.Wire(camera, indicator);
        var surface = touchObject.AddComponent<BoardPointerInput>();
        surface.Wire(touch);

        return new BoardObjects(board, touch, surface, indicator, pool);
    }
}
