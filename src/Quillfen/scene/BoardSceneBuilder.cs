using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Builds the board's scene objects: the "Puzzle Image" pool with its piece template, the board,
/// the game panel's input surface with the touch handler and its rotation indicator.
/// </summary>
public static class BoardSceneBuilder
{
    public const int PIECE_POOL_SIZE = 10;

    /// <summary>What was built, for the scene and for tests.</summary>
    public sealed record BoardObjects(LevelController Board, UITouchHandler Touch, Canvas Canvas,
        SpriteRenderer Indicator, Pool PiecePool);

    public const int PUZZLE_IMAGE_LAYER = 8;

    /// <summary>The piece template: a sprite stretched to its given size, a touch area on the pieces' layer, and the piece behaviour.</summary>
    public static GameObjectTemplate PieceTemplate { get; } = new(LevelController.PUZZLE_IMAGE_POOL, parent =>
    {
        var go = new GameObject(LevelController.PUZZLE_IMAGE_POOL, parent) { Layer = PUZZLE_IMAGE_LAYER };
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Material = new Material(Shader.PIECE);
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

    /// <summary>The "Puzzle Image" pool, for a scene whose pool manager holds all the game's pools.</summary>
    public static Pool CreatePiecePool(Transform? container) =>
        new(LevelController.PUZZLE_IMAGE_POOL, PieceTemplate, PIECE_POOL_SIZE, true, container);

    /// <summary>
    /// Builds the board's objects. Without a piece pool of the scene's own, a pool manager holding
    /// just the "Puzzle Image" pool is made as well.
    /// </summary>
    public static BoardObjects Build(Camera camera, Sprite? indicatorSprite, Pool? piecePool = null)
    {
        EnsureTweenEngine();
        LayerMask.Define(PUZZLE_IMAGE_LAYER, UITouchHandler.PUZZLE_IMAGE_LAYER);

        var pool = piecePool;
        if (pool == null)
        {
            var piecesRoot = new GameObject("Pieces");
            pool = CreatePiecePool(piecesRoot.Transform);
            new GameObject("Pool Manager").AddComponent(new PoolManager(piecesRoot.Transform, pool));
        }

        var board = new GameObject("Level Controller").AddComponent<LevelController>();

        var indicatorObject = new GameObject("Rotation Indicator");
        var indicator = indicatorObject.AddComponent<SpriteRenderer>();
        indicator.Sprite = indicatorSprite;
        indicator.Size = new Vector2(2.4f, 2.4f);
        indicator.SortingOrder = -1;
        indicator.Color = Color.White.WithAlpha(0f);
        indicatorObject.SetActive(false);

        // The game panel's input surface: a clear full-screen image under every widget, so presses
        // on empty space reach the touch handler.
        var canvas = UIFactory.CreateCanvas("Game Canvas", new Vector2(GameLayout.REFERENCE_WIDTH, GameLayout.REFERENCE_HEIGHT));
        var surface = UIFactory.CreateImage("Input Surface", canvas.Transform, null, Color.Clear);
        surface.RectTransform.Stretch();
        var touch = surface.GameObject.AddComponent<UITouchHandler>();
        touch.Wire(camera, indicator);

        return new BoardObjects(board, touch, canvas, indicator, pool);
    }
}
