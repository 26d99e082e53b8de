using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The look of every screen in one place: the palette of the art (content/art/PALETTE.md), the
/// font sizes, the names of the UI pictures and the few layout numbers the screens share, plus small
/// builders for the kinds of widget the screens are made of. Sizes are canvas units of the
/// 1080 x 1920 reference canvas; the UI pictures are drawn at that scale, so they are crisp at
/// 1080 x 1920 and filtered down below it.
/// </summary>
public static class UIStyle
{
    // The palette.
    public static readonly Color Ink = Color.FromHex("#2B2140");
    public static readonly Color InkLight = Color.FromHex("#4A3D6B");
    public static readonly Color Paper = Color.FromHex("#FFF4DE");
    public static readonly Color Sand = Color.FromHex("#F3DDB3");
    public static readonly Color Teal = Color.FromHex("#22B8A7");
    public static readonly Color TealShade = Color.FromHex("#178A7D");
    public static readonly Color Coral = Color.FromHex("#FF6F59");
    public static readonly Color CoralShade = Color.FromHex("#D64C39");
    public static readonly Color Sun = Color.FromHex("#FFC83D");
    public static readonly Color SunShade = Color.FromHex("#E39B12");
    public static readonly Color Sky = Color.FromHex("#4AA3DF");
    public static readonly Color SkyShade = Color.FromHex("#2F7AB3");
    public static readonly Color Plum = Color.FromHex("#8E5BD9");
    public static readonly Color PlumShade = Color.FromHex("#6A3DB0");
    public static readonly Color Mist = Color.FromHex("#C9C4D6");
    public static readonly Color MistShade = Color.FromHex("#A39DB5");
    public static readonly Color Board = Color.FromHex("#CFE6F2");
    public static readonly Color BoardDark = Color.FromHex("#4A3D6B");
    public static readonly Color White = Color.White;

    /// <summary>The tray above the play area: the board's blue, a shade deeper.</summary>
    public static readonly Color Tray = Color.FromHex("#B9D8E9");

    /// <summary>A pressed button is tinted this much darker; a disabled one greyed and faded.</summary>
    public static readonly Color PressedTint = new(0.84f, 0.84f, 0.88f);
    public static readonly Color DisabledTint = new(0.7f, 0.7f, 0.75f, 0.6f);

    // Font sizes.
    /// <summary>The reference canvas every screen is authored on (canvas units), matched to the window by width or height.</summary>
    public const float REFERENCE_WIDTH = 1080f;
    public const float REFERENCE_HEIGHT = 1920f;

    public const float TITLE_SIZE = 168f;
    public const float SUBTITLE_SIZE = 52f;
    public const float HEADING_SIZE = 72f;
    public const float LEVEL_LABEL_SIZE = 60f;
    public const float RIDDLE_SIZE = 42f;

    /// <summary>The riddle's box on the game panel: its width (canvas units) and the lines it has room for.</summary>
    public const float RIDDLE_WIDTH = 980f;
    public const int RIDDLE_LINES = 3;
    public const float COMPLETED_TEXT_SIZE = 96f;
    public const float BUTTON_LABEL_SIZE = 48f;
    public const float SMALL_SIZE = 32f;
    public const float ANSWER_SIZE = 48f;

    // Layout.
    /// <summary>Margin kept from the screen edges.</summary>
    public const float EDGE_MARGIN = 28f;

    /// <summary>The side of a round icon button (back, replay, hint, settings) on screen.</summary>
    public const float ICON_BUTTON_SIZE = 132f;

    /// <summary>
    /// The height of the game panel's top band (level label, riddle, progress bar): the top 18 % of
    /// the canvas, which is where the tray under it ends on the board.
    /// </summary>
    public const float TOP_BAND_HEIGHT = 345f;

    /// <summary>The height of a screen's title bar (map, settings).</summary>
    public const float HEADER_HEIGHT = 200f;

    // The UI pictures (content/art/svg/ui and fx).
    public const string BUTTON_PLAY = "button-play";
    public const string BUTTON_BACK = "button-back";
    public const string BUTTON_CLOSE = "button-close";
    public const string BUTTON_REPLAY = "button-replay";
    public const string BUTTON_HINT = "button-hint";
    public const string BUTTON_NEXT = "button-next";
    public const string BUTTON_SETTINGS = "button-settings";
    public const string BUTTON_LINK = "button-link";
    public const string BUTTON_CONSENT = "button-consent";
    public const string BUTTON_WIDE_TEAL = "button-wide-teal";
    public const string BUTTON_WIDE_CORAL = "button-wide-coral";
    public const string BUTTON_WIDE_MIST = "button-wide-mist";
    public const string BADGE_VIDEO = "badge-video";
    public const string PANEL_CARD = "panel-card";
    public const string PANEL_BUBBLE = "panel-bubble";
    public const string PANEL_RIBBON = "panel-ribbon";
    public const string PANEL_SHADE = "panel-shade";
    public const string PROGRESS_BACK = "progress-bar-back";
    public const string PROGRESS_FILL = "progress-bar-fill";
    public const string FLASH = "flash";
    public const string GLOW = "glow";
    public const string STAR = "star";
    public const string OUTLINE_RING = "outline-ring";

    /// <summary>Places a rectangle by its top-left corner measured from the parent's top-left.</summary>
    public static void PlaceTopLeft(RectTransform r, float x, float y, float width, float height) =>
        r.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));

    /// <summary>Places a rectangle by its top-right corner measured from the parent's top-right.</summary>
    public static void PlaceTopRight(RectTransform r, float x, float y, float width, float height) =>
        r.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-x, -y), new Vector2(width, height));

    /// <summary>Centres a rectangle on a point given relative to the parent's centre (y up).</summary>
    public static void PlaceCentre(RectTransform r, float x, float y, float width, float height) =>
        r.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));

    /// <summary>A screen root: stretched over the canvas, with its own group alpha.</summary>
    public static GameObject CreateScreen(string name, Transform canvas)
    {
        var r = UIFactory.CreateElement(name, canvas);
        r.Stretch();
        r.GameObject.AddComponent<CanvasGroup>();
        return r.GameObject;
    }

    /// <summary>
    /// A round (or any shaped) picture button: the picture is the button, tinted when held and
    /// greyed when not interactable. No label; the picture says what it does.
    /// </summary>
    public static Button CreatePictureButton(string name, Transform parent, string sprite, Vector2 size, Action? onClick = null)
    {
        var art = UIArt.Current;
        var image = UIFactory.CreateImage(name, parent, art.Sprite(sprite), Color.White, size);
        image.PreserveAspect = true;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = PressedTint;
        button.DisabledColor = DisabledTint;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A wide button with a label: a nine-sliced pill of the given picture.</summary>
    public static Button CreateWideButton(string name, Transform parent, string sprite, Vector2 size, string label, Color labelColor,
        Action? onClick = null)
    {
        var art = UIArt.Current;
        var button = UIFactory.CreateButton(name, parent, art.Sprite(sprite), Color.White, size, label, art.Font, BUTTON_LABEL_SIZE,
            labelColor, onClick);
        button.PressedColor = PressedTint;
        button.DisabledColor = DisabledTint;
        // The pill's lip is its lower 10 px: the label sits on the face above it.
        var text = button.GameObject.GetComponentInChildren<Text>();
        text?.RectTransform.Stretch(24f, 16f, 24f, 6f);
        return button;
    }

    /// <summary>A text in the game's font.</summary>
    public static Text CreateLabel(string name, Transform parent, string value, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UIFactory.CreateText(name, parent, value, UIArt.Current.Font, size, color, alignment);
        return text;
    }

    /// <summary>A nine-sliced panel picture (card, bubble) of the given colour.</summary>
    public static Image CreatePanel(string name, Transform parent, string sprite, Color color)
    {
        var image = UIFactory.CreateImage(name, parent, UIArt.Current.Sprite(sprite), color);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        return image;
    }
}
