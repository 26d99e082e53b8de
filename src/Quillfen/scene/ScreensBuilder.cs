using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Builds the UI canvas with <see cref="UIController"/> and its four screens (main menu, level map,
/// game panel, level completed panel), authoring every part the controller holds. The screens start
/// as the game expects them: the main menu showing, the map parked and inactive, the game panel,
/// the completed panel and the hint overlay inactive.
/// </summary>
public static class ScreensBuilder
{
    public const int CANVAS_SORTING_ORDER = 10;
    public const int OUTLINE_POOL_SIZE = 4;
    public const float RING_ANIM_TIME = 0.5f;
    public const float BANNER_HEIGHT = 144f;
    public const string ALBUM_EMPTY_SPRITE = "album-empty";
    public const string ENDLESS_LABEL = "Endless";
    public const string UNDO_SPRITE = "button-undo";
    public const float UNDO_SIZE = 110f;

    /// <summary>The main menu's album: centred, and narrow enough to leave the settings column's edge free.</summary>
    public const float ALBUM_WIDTH = 720f;
    public const float ALBUM_LEFT = (GameLayout.REFERENCE_WIDTH - ALBUM_WIDTH) / 2f;

    /// <summary>The level ribbon on the game panel, between the back button and the replay button.</summary>
    public const float RIBBON_WIDTH = 440f;

    /// <summary>The ring of the press feedback: a white outline image, as large as the biggest press needs.</summary>
    public static GameObjectTemplate ButtonOutlineTemplate { get; } = new(UIController.BUTTON_OUTLINE_POOL, parent =>
    {
        var r = UIFactory.CreateElement(UIController.BUTTON_OUTLINE_POOL, parent!, new Vector2(400f, 400f));
        var image = r.GameObject.AddComponent<Image>();
        image.Sprite = UIArt.Current.Sprite(UIStyle.OUTLINE_RING);
        image.Color = UIStyle.White;
        image.RaycastTarget = false;
        return r.GameObject;
    });

    /// <summary>The "Button Outline" pool, its copies kept under the canvas they are drawn on.</summary>
    public static Pool CreateButtonOutlinePool(Transform container) =>
        new(UIController.BUTTON_OUTLINE_POOL, ButtonOutlineTemplate, OUTLINE_POOL_SIZE, true, container);

    /// <summary>The canvas and its screens; <paramref name="dev"/> shows the developer panel.</summary>
    public static UIController Build(Canvas canvas, bool dev)
    {
        var root = canvas.Transform;
        var ui = canvas.GameObject.AddComponent<UIController>();
        ui.canvasScalerRef = canvas.Scaler!;
        ui.playButtonRingAnimTime = RING_ANIM_TIME;

        BuildMainMenu(ui, root);
        BuildLevelSelection(ui, root);
        BuildGamePanel(ui, root, dev);
        BuildCompletedPanel(ui, root);
        return ui;
    }

    private static Image Backdrop(Transform screen)
    {
        var back = UIFactory.CreateImage("Background", screen, null, UIStyle.Board);
        back.RectTransform.Stretch();
        return back;
    }

    private static void BuildMainMenu(UIController ui, Transform root)
    {
        var menu = UIStyle.CreateScreen("Main Menu", root);
        ui.mainMenu = menu;
        var t = menu.Transform;
        Backdrop(t);

        var title = UIStyle.CreateLabel("Title", t, "Quillfen", UIStyle.TITLE_SIZE, UIStyle.Ink);
        UIStyle.PlaceTopLeft(title.RectTransform, 0f, 230f, 1080f, 210f);
        var subtitle = UIStyle.CreateLabel("Subtitle", t, "picture riddles", UIStyle.SUBTITLE_SIZE, UIStyle.InkLight);
        UIStyle.PlaceTopLeft(subtitle.RectTransform, 0f, 430f, 1080f, 80f);

        // The album of the player's own finished pictures: empty frames with a quill until there are some.
        // It keeps clear of the settings column, which opens down the right edge under the gear.
        var album = UIStyle.CreatePanel("Album", t, UIStyle.PANEL_CARD, UIStyle.White);
        UIStyle.PlaceTopLeft(album.RectTransform, ALBUM_LEFT, 570f, ALBUM_WIDTH, 640f);
        var shelf = album.GameObject.AddComponent<MenuAlbum>();
        var empty = UIArt.Current.Find(ALBUM_EMPTY_SPRITE);
        for (var i = 0; i < Album.SIZE; i++)
        {
            var col = i % 3;
            var row = i / 3;
            var frame = UIFactory.CreateImage("Frame " + i, album.Transform, empty, Color.White);
            frame.PreserveAspect = true;
            frame.RaycastTarget = false;
            UIStyle.PlaceTopLeft(frame.RectTransform, 40f + col * 220f, 45f + row * 285f, 200f, 260f);
            var picture = UIFactory.CreateImage("Picture " + i, album.Transform, null, Color.White);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            UIStyle.PlaceTopLeft(picture.RectTransform, 40f + col * 220f, 45f + row * 285f, 200f, 260f);
            // A slight tilt each way, as if the pictures were pinned in by hand.
            var tilt = new System.Numerics.Vector3(0f, 0f, (i % 2 == 0 ? 4f : -4f) * (row == 0 ? 1f : -1f));
            picture.Transform.LocalEulerAngles = tilt;
            frame.Transform.LocalEulerAngles = tilt;
            picture.GameObject.SetActive(false);
            shelf.Add(frame, picture);
        }

        var play = UIStyle.CreatePictureButton("Play Button", t, UIStyle.BUTTON_PLAY, new Vector2(340f, 340f), ui.PlayButton);
        UIStyle.PlaceCentre(play.GetComponent<RectTransform>()!, 0f, -460f, 340f, 340f);
        ui.playButtonTransform = play.Transform;
        play.GameObject.AddComponent<FocusStart>().Priority = 10;

        // Where the player stands: the level the map opens on.
        var next = UIStyle.CreateLabel("Next Level", t, "", UIStyle.HEADING_SIZE * 0.75f, UIStyle.InkLight);
        UIStyle.PlaceCentre(next.RectTransform, 0f, -700f, 900f, 90f);
        ui.menuLevelText = next;

        // The settings column opens under the gear; the panel builds its own buttons.
        var settingsArea = UIFactory.CreateElement("Settings Panel", t);
        settingsArea.Stretch();
        settingsArea.GameObject.AddComponent<SettingsPanel>();

        var settings = UIStyle.CreatePictureButton("Settings Button", t, UIStyle.BUTTON_SETTINGS,
            new Vector2(UIStyle.ICON_BUTTON_SIZE, UIStyle.ICON_BUTTON_SIZE), SettingsPanel.Toggle);
        UIStyle.PlaceTopRight(settings.GetComponent<RectTransform>()!, UIStyle.EDGE_MARGIN, UIStyle.EDGE_MARGIN + 20f,
            UIStyle.ICON_BUTTON_SIZE, UIStyle.ICON_BUTTON_SIZE);
    }

    private static void BuildLevelSelection(UIController ui, Transform root)
    {
        var map = UIStyle.CreateScreen("Level Selection", root);
        ui.levelSelection = map;
        var t = map.Transform;
        Backdrop(t);

        var scroll = UIFactory.CreateScrollView("Levels Scroll View", t, new Vector2(1080f, 1720f), out var content, UIController.MAP_ROW_SPACING);
        var view = scroll.GetComponent<RectTransform>()!;
        // Pivot on the top edge, so the content's local y is its scroll offset from the top.
        view.Pivot = new Vector2(0.5f, 1f);
        view.Stretch(0f, 0f, 0f, UIStyle.HEADER_HEIGHT);
        var layout = content.GetComponent<VerticalLayoutGroup>()!;
        layout.Padding = new LayoutPadding(0, 0, 40, 200);
        ui.levelsScrollRect = scroll;
        ui.scrollViewRect = view;
        ui.scrollMainContentTransform = content.Transform;

        // After the last group, once the player has passed every authored level: random pictures, on and on.
        // It waits outside the map's content (which holds the level buttons only) until it is first shown.
        var endless = UIStyle.CreateWideButton("Endless Button", t, UIStyle.BUTTON_WIDE_TEAL, new Vector2(640f, 180f),
            ENDLESS_LABEL, UIStyle.Paper, ui.EndlessButton);
        endless.GameObject.AddComponent<ButtonSound>();
        endless.GameObject.SetActive(false);
        ui.endlessButton = endless;

        var header = UIStyle.CreatePanel("Header", t, UIStyle.PANEL_CARD, UIStyle.White);
        UIStyle.PlaceTopLeft(header.RectTransform, -40f, -80f, 1160f, UIStyle.HEADER_HEIGHT + 80f);
        header.RaycastTarget = true;
        var title = UIStyle.CreateLabel("Title", header.Transform, "LEVELS", UIStyle.HEADING_SIZE, UIStyle.Ink);
        UIStyle.PlaceTopLeft(title.RectTransform, 0f, 80f + 40f, 1160f, 110f);

        var back = UIStyle.CreatePictureButton("Back Button", t, UIStyle.BUTTON_BACK,
            new Vector2(UIStyle.ICON_BUTTON_SIZE, UIStyle.ICON_BUTTON_SIZE), ui.BackToMainMenuFromLevelSelectionPanelButton);
        UIStyle.PlaceTopLeft(back.GetComponent<RectTransform>()!, UIStyle.EDGE_MARGIN, 34f, UIStyle.ICON_BUTTON_SIZE, UIStyle.ICON_BUTTON_SIZE);
        ui.backToMainMenuButtonTransform = back.Transform;
        map.SetActive(false);
    }

    private static void BuildGamePanel(UIController ui, Transform root, bool dev)
    {
        var panel = UIStyle.CreateScreen("Game Panel", root);
        ui.gamePanel = panel;
        var t = panel.Transform;
        var icon = new Vector2(UIStyle.ICON_BUTTON_SIZE, UIStyle.ICON_BUTTON_SIZE);

        // The hint overlay lies over the board, under the top band and the buttons.
        BuildHintOverlay(ui, t);

        var band = UIStyle.CreatePanel("Top Band", t, UIStyle.PANEL_CARD, UIStyle.White);
        UIStyle.PlaceTopLeft(band.RectTransform, -40f, -80f, 1160f, UIStyle.TOP_BAND_HEIGHT + 80f);

        var line = UIFactory.CreateElement("Level Line", t);
        UIStyle.PlaceTopLeft(line, 0f, 24f, 1080f, 120f);
        ui.levelLine = line.GameObject;
        var ribbon = UIFactory.CreateImage("Ribbon", line.Transform, UIArt.Current.Sprite(UIStyle.PANEL_RIBBON), Color.White);
        ribbon.PreserveAspect = true;
        ribbon.RaycastTarget = false;
        // The ribbon's tails end short of the back button on the left and the replay button on the right.
        UIStyle.PlaceCentre(ribbon.RectTransform, 0f, 0f, RIBBON_WIDTH, 118f * RIBBON_WIDTH / 500f);
        var number = UIStyle.CreateLabel("Level Number", line.Transform, "LEVEL 1", UIStyle.LEVEL_LABEL_SIZE, UIStyle.White);
        UIStyle.PlaceCentre(number.RectTransform, 0f, 6f, RIBBON_WIDTH - 40f, 100f);
        number.Wrap = false;
        ui.levelNumberText = number;

        var riddle = UIStyle.CreateLabel("Riddle", t, "", UIStyle.RIDDLE_SIZE, UIStyle.Ink);
        UIStyle.PlaceTopLeft(riddle.RectTransform, 50f, 148f, UIStyle.RIDDLE_WIDTH, 150f);
        ui.descriptionText = riddle;

        var bar = UIFactory.CreateImage("Progress Bar", t, UIArt.Current.Sprite(UIStyle.PROGRESS_BACK), Color.White);
        bar.Type = ImageType.Sliced;
        bar.RaycastTarget = false;
        UIStyle.PlaceTopLeft(bar.RectTransform, 220f, 300f, 640f, 38f);
        ui.progressBar = bar.GameObject;
        var fill = UIFactory.CreateImage("Fill", bar.Transform, UIArt.Current.Sprite(UIStyle.PROGRESS_FILL), Color.White);
        fill.RectTransform.Stretch(7f, 7f, 7f, 7f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        ui.levelProgressFill = fill;

        var back = UIStyle.CreatePictureButton("Back Button", t, UIStyle.BUTTON_BACK, icon, ui.BackToLevelSelectionFromGamePanelButton);
        UIStyle.PlaceTopLeft(back.GetComponent<RectTransform>()!, UIStyle.EDGE_MARGIN, UIStyle.EDGE_MARGIN, icon.X, icon.Y);
        ui.backButton = back;
        ui.backToLevelSelectionButtonTransform = back.Transform;

        var replay = UIStyle.CreatePictureButton("Replay Button", t, UIStyle.BUTTON_REPLAY, icon, ui.Replay);
        UIStyle.PlaceTopRight(replay.GetComponent<RectTransform>()!, UIStyle.EDGE_MARGIN + icon.X + 14f, UIStyle.EDGE_MARGIN, icon.X, icon.Y);
        ui.replayButton = replay;
        ui.replayButtonTransform = replay.Transform;

        var hint = UIStyle.CreatePictureButton("Hint Button", t, UIStyle.BUTTON_HINT, icon, ui.Skip);
        UIStyle.PlaceTopRight(hint.GetComponent<RectTransform>()!, UIStyle.EDGE_MARGIN, UIStyle.EDGE_MARGIN, icon.X, icon.Y);
        hint.GameObject.AddComponent<CanvasGroup>();
        ui.hintButton = hint;
        var badge = UIFactory.CreateImage("Video Badge", hint.Transform, UIArt.Current.Sprite(UIStyle.BADGE_VIDEO), Color.White);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-14f, 14f), new Vector2(64f, 64f));
        ui.hintAdImage = badge;
        hint.GameObject.SetActive(false);

        // Undo, low at the left above the banner (and the developer row): clear of the riddle, the bar and the tray.
        var undo = UIStyle.CreatePictureButton("Undo Button", t, UNDO_SPRITE, new Vector2(UNDO_SIZE, UNDO_SIZE), UndoButtonView.Press);
        var undoY = BANNER_HEIGHT + 20f + UNDO_SIZE / 2f + (dev ? 106f : 0f);
        undo.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(UIStyle.EDGE_MARGIN + UNDO_SIZE / 2f, undoY),
            new Vector2(UNDO_SIZE, UNDO_SIZE));
        undo.GameObject.AddComponent<ButtonSound>();
        undo.GameObject.SetActive(false);
        panel.AddComponent<UndoButtonView>().Configure(undo, replay);

        ui.devPanel = BuildDevPanel(ui, t);
        ui.devPanel.SetActive(dev);

        panel.SetActive(false);
    }

    private static void BuildHintOverlay(UIController ui, Transform panel)
    {
        var overlay = UIFactory.CreateElement("Hint", panel);
        overlay.Stretch(0f, BANNER_HEIGHT, 0f, UIStyle.TOP_BAND_HEIGHT);
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var card = UIStyle.CreatePanel("Card", overlay.Transform, UIStyle.PANEL_CARD, UIStyle.White.WithAlpha(0.94f));
        card.RectTransform.Stretch(60f, 60f, 60f, 60f);
        var picture = UIFactory.CreateImage("Picture", overlay.Transform, null, Color.White);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        ui.hintGroup = group;
        ui.hintImage = picture;
        overlay.GameObject.SetActive(false);
    }

    private static GameObject BuildDevPanel(UIController ui, Transform panel)
    {
        // Just above the banner at the bottom: it is there only for --dev.
        var row = UIFactory.CreateElement("Dev Panel", panel);
        row.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, BANNER_HEIGHT + 16f + 45f), new Vector2(1040f, 90f));
        (string Label, Action Click)[] buttons =
        [
            ("First", ui.FirstLevelDevButton), ("Prev", ui.PrevLevelDevButton), ("Next", ui.NextLevelDevButton),
            ("Color", ui.ColorDevButton), ("Hide", ui.HideDevButton),
        ];
        // The pill is drawn at its own height and scaled down, so its rounded ends keep their shape.
        const float scale = 0.6f;
        var size = new Vector2(330f, 150f);
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = UIStyle.CreateWideButton(buttons[i].Label + " Dev Button", row.Transform, UIStyle.BUTTON_WIDE_MIST, size,
                buttons[i].Label, UIStyle.Ink, buttons[i].Click);
            var label = b.GameObject.GetComponentInChildren<Text>();
            if (label != null) label.FontSize = UIStyle.SMALL_SIZE / scale;
            b.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * 211f, 0f), size);
            b.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        return row.GameObject;
    }

    private static void BuildCompletedPanel(UIController ui, Transform root)
    {
        var panel = UIStyle.CreateScreen("Level Completed Panel", root);
        ui.levelCompleatedPanel = panel;
        var t = panel.Transform;
        var art = UIArt.Current;

        var glowObject = new GameObject("Highlight", t);
        glowObject.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
        var glow = glowObject.AddComponent<ParticleEmitter>();
        glow.Sprite = art.Sprite(UIStyle.GLOW);
        // Few and soft: each glow is a large quad, and a software renderer pays for every pixel of each.
        glow.Rate = 2f;
        glow.StartSize = 400f;
        glow.EndSize = 560f;
        glow.Speed = new Vector2(4f, 20f);
        glow.Lifetime = new Vector2(1.4f, 1.8f);
        glow.StartColor = Color.FromHex("#FFD96AF0");
        glow.EndColor = Color.FromHex("#FFE9A800");
        glow.MaxParticles = 4;
        glowObject.Transform.LocalScale = Vector3.Zero;
        ui.highlightParticle = glow;

        var blick = UIFactory.CreateImage("Blick", t, art.Sprite(UIStyle.FLASH), Color.White, new Vector2(160f, 160f));
        blick.RaycastTarget = false;
        blick.GameObject.SetActive(false);
        ui.blickImage = blick;

        var starObject = new GameObject("Stars", t);
        starObject.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
        var stars = starObject.AddComponent<ParticleEmitter>();
        stars.Sprite = art.Sprite(UIStyle.STAR);
        stars.BurstCount = 36;
        stars.StartSize = 86f;
        stars.EndSize = 30f;
        stars.Speed = new Vector2(500f, 1100f);
        stars.Lifetime = new Vector2(0.7f, 1.3f);
        stars.Gravity = new Vector2(0f, -1300f);
        stars.Damping = 0.6f;
        stars.SpinSpeed = new Vector2(-260f, 260f);
        stars.StartColor = Color.White;
        stars.EndColor = Color.White.WithAlpha(0f);
        stars.MaxParticles = 64;
        ui.starParticle = stars;

        // What the picture was, under "PERFECT!" (the riddle's line of the game panel under this panel).
        var answer = UIStyle.CreateLabel("Answer", t, "", UIStyle.ANSWER_SIZE, UIStyle.InkLight);
        UIStyle.PlaceTopLeft(answer.RectTransform, 50f, 252f, 980f, 70f);
        answer.GameObject.SetActive(false);
        ui.completedAnswerText = answer;

        var next = UIStyle.CreatePictureButton("Next Level Button", t, UIStyle.BUTTON_NEXT, new Vector2(420f, 170f), ui.NextLevelButton);
        UIStyle.PlaceCentre(next.GetComponent<RectTransform>()!, 0f, ui.levelCompleatedPanelAnimationPosition.Y, 420f, 170f);
        next.Transform.LocalScale = Vector3.Zero;
        ui.nextLevelButtonTransform = next.Transform;
        next.GameObject.AddComponent<FocusStart>().Priority = 50;

        // The game panel's replay button hides when the level is solved; this one pops up with the
        // next-level button, so a solved level can be played again.
        var replay = UIStyle.CreatePictureButton("Replay Button", next.Transform, UIStyle.BUTTON_REPLAY,
            new Vector2(UIStyle.ICON_BUTTON_SIZE, UIStyle.ICON_BUTTON_SIZE), ui.CompletedPanelReplay);
        UIStyle.PlaceCentre(replay.GetComponent<RectTransform>()!, 210f + 40f + UIStyle.ICON_BUTTON_SIZE / 2f, 0f, UIStyle.ICON_BUTTON_SIZE,
            UIStyle.ICON_BUTTON_SIZE);
        ui.completedReplayButton = replay;

        panel.SetActive(false);
    }
}
