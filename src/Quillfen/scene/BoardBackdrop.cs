using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// What the board shows under its pieces: the tray, a deeper band above the play area where the
/// pieces wait, and a dashed line along the play area's top edge (y = 9), so the player sees where
/// a piece must be brought.
/// </summary>
public static class BoardBackdrop
{
    public const int SORTING_ORDER = -10;
    public const float LINE_THICKNESS = 0.07f;
    public const float DASH_LENGTH = 0.32f;
    public const float DASH_GAP = 0.2f;
    public const float BOARD_WIDTH = 9f;
    public const float BOARD_TOP = 16f;

    public static readonly Color LineColor = UIStyle.InkLight.WithAlpha(0.55f);

    public static GameObject Build()
    {
        var root = new GameObject("Board Backdrop");
        var white = Sprite.FromTexture(Texture.White, 1f, "board-white");

        var top = GameLayout.PLAY_AREA_TOP;
        Quad("Tray", root.Transform, white, new Vector2(BOARD_WIDTH / 2f, (top + BOARD_TOP) / 2f), new Vector2(BOARD_WIDTH + 2f, BOARD_TOP - top),
            UIStyle.Tray, SORTING_ORDER);

        var line = new GameObject("Play Area Edge", root.Transform);
        var step = DASH_LENGTH + DASH_GAP;
        var count = (int)MathF.Ceiling(BOARD_WIDTH / step);
        // The dashes are centred on the board, so both ends look alike.
        var start = (BOARD_WIDTH - (count * step - DASH_GAP)) / 2f + DASH_LENGTH / 2f;
        for (var i = 0; i < count; i++)
            Quad("Dash", line.Transform, white, new Vector2(start + i * step, top), new Vector2(DASH_LENGTH, LINE_THICKNESS), LineColor,
                SORTING_ORDER + 1);
        return root;
    }

    private static void Quad(string name, Transform parent, Sprite sprite, Vector2 centre, Vector2 size, Color color, int order)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = size;
        r.Color = color;
        r.SortingOrder = order;
        go.Transform.Position = new Vector3(centre, 0.5f);
    }
}
