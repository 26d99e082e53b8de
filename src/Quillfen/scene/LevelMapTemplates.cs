using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The level map's three pool templates: the ordinary level button, the boss level button and the
/// group container that holds ten ordinary buttons in a two-column grid. Sizes are canvas units of
/// the 1080 x 1920 reference canvas; one row of the map is a 452-unit button and a 65-unit gap.
/// </summary>
public sealed class LevelMapTemplates
{
    public const float CELL = UIController.MAP_ROW_HEIGHT;
    public const float ROW_SPACING = UIController.MAP_ROW_SPACING;
    public const float COLUMN_SPACING = 60f;
    public const int COLUMNS = 2;
    public const float CONTAINER_SIDE_PADDING = 30f;
    public const float CONTAINER_END_PADDING = 24f;
    public const float CONTAINER_WIDTH = 2 * CONTAINER_SIDE_PADDING + COLUMNS * CELL + (COLUMNS - 1) * COLUMN_SPACING;

    /// <summary>The picture sits in a frame scaled down, so a fitted picture (up to 400 units) stays on the medallion.</summary>
    public const float NORMAL_PICTURE_SCALE = 0.72f;

    /// <summary>A boss picture is shown at its own size; its frame scales it to the boss medallion.</summary>
    public const float BOSS_PICTURE_SCALE = 0.45f;

    public const int BUTTON_POOL_SIZE = 33;
    public const int BOSS_POOL_SIZE = 3;
    public const int CONTENT_POOL_SIZE = 3;

    public static readonly Color BlockedTint = new(0.78f, 0.76f, 0.84f, 0.75f);
    public static readonly Color PressedTint = new(0.86f, 0.86f, 0.86f);

    private readonly Sprite normalBackground;
    private readonly Sprite bossBackground;
    private readonly Sprite lockBody;
    private readonly Sprite lockShackle;
    private readonly Sprite question;
    private readonly Sprite video;
    private readonly Sprite container;
    private readonly Sprite numberTag;
    private readonly Sprite bossNumberTag;
    private readonly Font font;

    public const float NUMBER_SIZE = 44f;

    public LevelMapTemplates(SpriteCatalog sprites, Font? font = null)
    {
        this.font = font ?? UIArt.Current.Font;
        numberTag = Need(sprites, "level-number-tag", 132, 88);
        bossNumberTag = Need(sprites, "level-number-tag-boss", 132, 88);
        normalBackground = Need(sprites, "level-button-normal", 420, 420);
        bossBackground = Need(sprites, "level-button-boss", 480, 480);
        lockBody = Need(sprites, "lock-body", 140, 170);
        lockShackle = Need(sprites, "lock-shackle", 100, 120);
        question = Need(sprites, "icon-question", 150, 200);
        video = Need(sprites, "icon-video", 120, 96);
        container = Need(sprites, "map-group-container", 240, 240, new Vector4(80, 80, 80, 80));
        NormalButton = new GameObjectTemplate(LevelSelectionPanelController.NORMAL_LEVEL_BUTTON_POOL, BuildNormalButton);
        BossButton = new GameObjectTemplate(LevelSelectionPanelController.BOSS_LEVEL_BUTTON_POOL, BuildBossButton);
        LevelsContent = new GameObjectTemplate(LevelSelectionPanelController.LEVELS_CONTENT_POOL, BuildContainer);
    }

    public GameObjectTemplate NormalButton { get; }
    public GameObjectTemplate BossButton { get; }
    public GameObjectTemplate LevelsContent { get; }

    /// <summary>The three pools, for the scene's pool manager; sized for the shipped levels, growing one copy at a time past them.</summary>
    public Pool[] CreatePools(Transform? container) =>
    [
        new Pool(LevelSelectionPanelController.NORMAL_LEVEL_BUTTON_POOL, NormalButton, BUTTON_POOL_SIZE, true, container),
        new Pool(LevelSelectionPanelController.BOSS_LEVEL_BUTTON_POOL, BossButton, BOSS_POOL_SIZE, true, container),
        new Pool(LevelSelectionPanelController.LEVELS_CONTENT_POOL, LevelsContent, CONTENT_POOL_SIZE, true, container),
    ];

    /// <summary>The sprite of that name, or a plain stand-in of its size with a warning, so a missing picture never stops the map.</summary>
    private static Sprite Need(SpriteCatalog sprites, string name, int width, int height, Vector4 border = default)
    {
        if (sprites.TryGet(name, out var sprite)) return sprite;
        Log.Warning($"[LevelSelection]: Sprite \"{name}\" is missing from the content; the map draws a plain rounded shape in its place");
        return new Sprite(name, ProceduralTextures.RoundedRect(width, height, MathF.Min(width, height) * 0.25f),
            new PixelRect(0, 0, width, height), new Vector2(width / 2f, height / 2f), 100f, border);
    }

    private static Image Part(string name, Transform parent, Sprite? sprite, Vector2 size, Vector2 position = default)
    {
        var image = UIFactory.CreateImage(name, parent, sprite, Color.White, size);
        image.RaycastTarget = false;
        image.RectTransform.AnchoredPosition = position;
        return image;
    }

    private static Vector2 SizeOf(Sprite sprite) => new(sprite.Rect.Width * 100f / sprite.PixelsPerUnit, sprite.Rect.Height * 100f / sprite.PixelsPerUnit);

    private GameObject BuildNormalButton(Transform? parent)
    {
        var button = BuildButton<LevelNormalButton>(parent, normalBackground, new Vector2(420f, 420f), NORMAL_PICTURE_SCALE,
            new Vector2(0f, 16f), out var root);
        button.WireNumber(NumberTag(root, numberTag, new Vector2(0f, -186f), UIStyle.Ink));
        return button.GameObject;
    }

    /// <summary>The level's number on its tag, over the rim of the medallion.</summary>
    private Text NumberTag(Transform root, Sprite tag, Vector2 position, Color ink)
    {
        // The tag's picture and its digits share one object; the picture's face is the middle of its box.
        var image = Part("Number Tag", root, tag, SizeOf(tag), position);
        var label = image.GameObject.AddComponent<Text>();
        label.Font = font;
        label.FontSize = NUMBER_SIZE;
        label.Color = ink;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Wrap = false;
        return label;
    }

    private GameObject BuildBossButton(Transform? parent)
    {
        var boss = BuildButton<LevelBossButton>(parent, bossBackground, new Vector2(476f, 476f), BOSS_PICTURE_SCALE,
            new Vector2(0f, 24f), out var root);
        var ads = Part("Video", root, video, SizeOf(video), new Vector2(0f, -150f));
        boss.WireAds(ads, new Vector2(0f, 0f), 1.7f);
        boss.WireNumber(NumberTag(root, bossNumberTag, new Vector2(0f, 206f), UIStyle.White));
        return boss.GameObject;
    }

    private T BuildButton<T>(Transform? parent, Sprite background, Vector2 backgroundSize, float pictureScale, Vector2 lockOffset,
        out Transform root) where T : LevelButtonBase, new()
    {
        var go = new GameObject("Level Button", parent) { Layer = LayerMask.UI };
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(CELL, CELL);
        // Its parts stay near its cell: the canvas leaves a button scrolled far off out of the frame.
        rect.CullOutsideClip = true;
        root = go.Transform;
        // A clear face takes the presses over the whole cell; it draws nothing.
        var face = go.AddComponent<Image>();
        face.Color = Color.Clear;

        // Few objects per button: the canvas settles and draws those of every button near the view each frame.
        var bg = Part("Background", root, background, backgroundSize);
        var picture = Part("Level Image", root, null, new Vector2(300f, 400f));
        picture.Transform.LocalScale = new Vector3(pictureScale, pictureScale, 1f);
        picture.Color = Color.White.WithAlpha(0f);
        picture.Enabled = false;
        var mark = Part("Question", root, question, SizeOf(question));
        mark.Enabled = false;

        // The lock is its body; the shackle, its child, ends on the body's top edge when closed.
        var lockBlock = Part("Lock", root, lockBody, SizeOf(lockBody), lockOffset);
        var shackle = Part("Shackle", lockBlock.Transform, lockShackle, SizeOf(lockShackle),
            new Vector2(0f, LevelButtonBase.SHACKLE_CLOSED_Y));

        var pressable = go.AddComponent<Button>();
        pressable.TargetGraphic = bg;
        pressable.DisabledColor = BlockedTint;
        pressable.PressedColor = PressedTint;
        pressable.Interactable = false;
        var behaviour = go.AddComponent<T>();
        behaviour.Wire(picture, bg, lockBlock.GameObject, shackle, mark);
        return behaviour;
    }

    private GameObject BuildContainer(Transform? parent)
    {
        var go = new GameObject("Levels Content", parent) { Layer = LayerMask.UI };
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(CONTAINER_WIDTH, CELL);
        rect.CullOutsideClip = true;
        var card = go.AddComponent<Image>();
        card.Sprite = container;
        card.Type = ImageType.Sliced;
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CELL, CELL);
        grid.Spacing = new Vector2(COLUMN_SPACING, ROW_SPACING);
        grid.FixedColumnCount = COLUMNS;
        grid.Padding = new LayoutPadding(CONTAINER_SIDE_PADDING, CONTAINER_SIDE_PADDING, CONTAINER_END_PADDING, CONTAINER_END_PADDING);
        go.AddComponent<ContentSizeFitter>();
        return go;
    }
}
