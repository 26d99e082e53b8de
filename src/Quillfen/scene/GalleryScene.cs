/*
 * Composes the gallery in one pass from Build: world-space pieces and their camera first, then a
 * canvas filled by the helper methods. GalleryArt supplies pictures and font, and the
 * GalleryAnimator made midway receives the bar, pie, column, scroll view and group that it moves.
 * The touch surface gets the pickable pieces and the event line, which the button handlers write
 * to as well. Creation order matters on the canvas, because later siblings cover earlier ones: the
 * input surface is made first and the stars are moved to the end. Widgets below the event line
 * form two columns, x 40 to 520 and 560 to 1040.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Every widget and effect of the engine's visual side on one screen, reacting to the mouse:
/// buttons (one disabled, one toggling), fills, texts, a scroll view, a grid, a breathing group,
/// pieces with the outline and the shine, stars and glow, a draggable sprite picked by the point
/// query, and the fallbacks for a missing texture, font and shader. Opened with --scene gallery;
/// its events go to the log, so a window test can follow them.
/// </summary>
public sealed class GalleryScene : IGameScene
{
    public const int SCROLL_ITEMS = 40;
    /// <summary>
    /// The same key must go to Shader.Define and to the material that uses it, or the sprite would
    /// show the unknown-shader case instead of the failed compile.
    /// </summary>
    public const string BROKEN_SHADER = "gallery-broken";

    private static readonly Color ink = Color.FromHex("#3B3350");
    private static readonly Color teal = Color.FromHex("#2A9BB5");
    private static readonly Color coral = Color.FromHex("#E8735A");
    private static readonly Color paper = Color.FromHex("#FFFDF7");

    public string Name => "gallery";
    public string Description => "every widget and effect, reacting to the mouse";

    public void Build(GameContent content, SceneOptions options)
    {
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 0;
        // Names the layer before BuildWorld and BuildBadInput put objects on it.
        LayerMask.Define(GalleryTouchSurface.LAYER, GalleryTouchSurface.LAYER_NAME);
        var art = new GalleryArt(content);

        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = GameLayout.ORTHOGRAPHIC_SIZE;
        camera.BackgroundColor = StartScene.Background;
        cameraObject.AddComponent<CameraBehaviour>();

        var pieces = BuildWorld(art);

        var canvas = UIFactory.CreateCanvas("Gallery Canvas", new Vector2(GameLayout.REFERENCE_WIDTH, GameLayout.REFERENCE_HEIGHT));
        var root = canvas.Transform;

        // The input surface lies under every widget: presses on empty space reach it.
        var surface = UIFactory.CreateImage("Input Surface", root, null, Color.Clear);
        surface.RectTransform.Stretch();
        var touch = surface.GameObject.AddComponent<GalleryTouchSurface>();

        var title = UIFactory.CreateText("Title", root, "Quillfen gallery", art.Font, 64f, ink, TextAnchor.MiddleCenter);
        Place(title.RectTransform, 0, 20, 1080, 90);

        var eventLine = UIFactory.CreateText("Event Line", root, "press, drag or click anything", art.Font, 30f, ink.WithAlpha(0.8f),
            TextAnchor.MiddleCenter);
        Place(eventLine.RectTransform, 20, 750, 1040, 60);
        // Wired here because it needs the camera, the event line and the list from BuildWorld, all
        // of which exist by now.
        touch.Wire(camera, eventLine, pieces);

        // Made before the widgets it moves: BuildFills assigns the bar, its label, the pie and the
        // column directly, while the scroll view and the group come back as return values. Until a
        // property is set, the animator skips it.
        var animator = new GameObject("Gallery Animator").AddComponent<GalleryAnimator>();
        BuildButtons(root, art, eventLine);
        BuildFills(root, art, animator);
        BuildTexts(root, art);
        animator.Scroll = BuildScroll(root, art, eventLine);
        BuildGrid(root, art);
        animator.Group = BuildGroup(root, art);
        BuildBadInput(root, content);
        // The stars fly over every widget.
        root.Find("Stars")?.SetAsLastSibling();
    }

    /// <summary>Places a rectangle by its top-left corner measured from the canvas's top-left, in canvas units.</summary>
    private static void Place(RectTransform r, float x, float y, float width, float height) =>
        r.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));

    /// <summary>
    /// Returns the pieces that can be dragged, in creation order, for the touch surface. The local
    /// function collects them as it builds, so a piece made with pickable false would be drawn but
    /// get neither a collider nor a place in the list.
    /// </summary>
    private static List<SpriteRenderer> BuildWorld(GalleryArt art)
    {
        var picked = new List<SpriteRenderer>();
        var material = new Material(Shader.PIECE);
        material.SetVector("_OutlineStrength", new Vector4(0.03f, 0.03f, 0f, 0f));

        SpriteRenderer Piece(string name, string sprite, Color fallback, Vector2 position, float scale, int order, bool pickable)
        {
            var go = new GameObject(name) { Layer = GalleryTouchSurface.LAYER };
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = art.PieceOr(sprite, fallback);
            r.Size = r.Sprite.Bounds.Size * scale;
            r.SortingOrder = order;
            r.Material = material;
            // The strength is a fraction of the piece, so 0.06 world units is divided by width and
            // height separately: a piece 2 units wide and 1.5 high gets 0.03 and 0.04. Without
            // this the outline would be thicker on larger pieces. It overrides the plain 0.03 set
            // on the material above.
            r.Material!.SetVector("_OutlineStrength", new Vector4(0.06f / r.Size.Value.X, 0.06f / r.Size.Value.Y, 0f, 0f));
            // A higher order also stands at a lower z, so depth agrees with the sorting order:
            // order 5 gives z = -0.05.
            go.Transform.Position = new Vector3(position, -order / 100f);
            if (pickable)
            {
                var c = go.AddComponent<BoxCollider2D>();
                // The touch area takes the drawn size, scale included, so a press anywhere in the
                // piece's rectangle can hit it.
                c.Size = r.Size.Value;
                picked.Add(r);
            }
            return r;
        }

        // A finished picture: the shine crosses all of its pieces as one band.
        Piece("Walls", "house-walls", Color.FromHex("#E8C07A"), new Vector2(2.6f, 11.3f), 0.75f, 1, true);
        Piece("Roof", "house-roof", Color.FromHex("#C9544A"), new Vector2(2.6f, 13.05f), 0.75f, 2, true);
        Piece("Door", "house-door", Color.FromHex("#7A4E32"), new Vector2(2.9f, 10.9f), 0.75f, 3, true);
        Piece("Window", "house-window", Color.FromHex("#8FD0E8"), new Vector2(1.8f, 11.6f), 0.75f, 4, true);
        var draggable = Piece("Draggable", "apple", coral, new Vector2(6.6f, 12.4f), 1.4f, 5, true);
        // The draggable piece is the one for which this scene switches the outline on; the four
        // house pieces are built without this step.
        draggable.Material!.SetInt("_Outline", 1);
        return picked;
    }

    private static void BuildButtons(Transform root, GalleryArt art, Text eventLine)
    {
        // Made first because the Play handler captures the emitter. That puts it under the later
        // widgets, which is why Build moves it to the end of the siblings by its name.
        var stars = BuildStars(root, art);
        var clicks = 0;
        // Declared before it is assigned, because the handler refers to the button that the same
        // statement creates. The handler runs on a click, after the assignment, so the
        // null-forgiving operator holds there.
        Button? play = null;
        play = UIFactory.CreateButton("Play Button", root, art.ButtonTeal, Color.White, new Vector2(480, 110), "Play", art.Font, 44f,
            Color.White, () =>
            {
                clicks++;
                var label = play!.GameObject.GetComponentInChildren<Text>();
                if (label != null) label.Value = $"Play ({clicks})";
                eventLine.Value = $"click Play ({clicks})";
                Log.Info($"[Gallery]: click Play ({clicks})");
                // The button and the emitter are both children of the canvas root, so a local
                // position can be copied from one to the other without conversion.
                stars.Transform.LocalPosition = play!.Transform.LocalPosition;
                stars.Play();
            });
        Place(play.GetComponent<RectTransform>()!, 40, 840, 480, 110);

        // The handler only logs, so a line from it in the log shows that a disabled button still
        // ran its binding.
        var disabled = UIFactory.CreateButton("Disabled Button", root, art.ButtonMist, Color.White, new Vector2(480, 110), "Disabled",
            art.Font, 44f, ink, () => Log.Info("[Gallery]: the disabled button ran its binding"));
        disabled.Interactable = false;
        Place(disabled.GetComponent<RectTransform>()!, 40, 970, 480, 110);

        var on = true;
        Button? toggle = null;
        toggle = UIFactory.CreateButton("Toggle Button", root, art.ButtonCoral, Color.White, new Vector2(480, 110), "Sound: on", art.Font,
            44f, Color.White, () =>
            {
                on = !on;
                // Takes the Image on the button's own object, not the check disc, which sits on a
                // child. The sprite, label text and label colour are all set from the flag on each
                // click, so they cannot drift apart; the label turns to ink when the pale mist
                // sprite is behind it.
                var image = toggle!.GetComponent<Image>()!;
                image.Sprite = on ? art.ButtonCoral : art.ButtonMist;
                var label = toggle.GameObject.GetComponentInChildren<Text>()!;
                label.Value = on ? "Sound: on" : "Sound: off";
                label.Color = on ? Color.White : ink;
                eventLine.Value = label.Value;
                Log.Info($"[Gallery]: toggle {label.Value}");
            });
        Place(toggle.GetComponent<RectTransform>()!, 40, 1100, 480, 110);
        var check = UIFactory.CreateImage("Check", toggle.Transform, art.Disc, Color.White, new Vector2(40, 40));
        // Anchor and pivot are both at the left middle, so the disc starts 30 units inside the
        // button's left edge and stays centred in height.
        check.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(40, 40));
    }

    private static ParticleEmitter BuildStars(Transform root, GalleryArt art)
    {
        var go = new GameObject("Stars", root);
        // A rectangle of no size gives the emitter a place in the canvas layout, so that it can be
        // moved to the clicked button.
        go.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
        var stars = go.AddComponent<ParticleEmitter>();
        stars.Sprite = art.Star;
        stars.BurstCount = 24;
        stars.StartSize = 60f;
        stars.EndSize = 20f;
        stars.Speed = new Vector2(300f, 700f);
        stars.Lifetime = new Vector2(0.6f, 1.1f);
        stars.Gravity = new Vector2(0f, -600f);
        stars.SpinSpeed = new Vector2(-200f, 200f);
        stars.StartColor = Color.White;
        // White at zero alpha, so the stars fade out without changing colour. PlayOnAwake is not
        // set here; the burst is started by Play in the click handler.
        stars.EndColor = Color.White.WithAlpha(0f);
        return stars;
    }

    private static void BuildFills(Transform root, GalleryArt art, GalleryAnimator animator)
    {
        var back = UIFactory.CreateImage("Bar Back", root, art.BarBack, Color.White);
        back.Type = ImageType.Sliced;
        Place(back.RectTransform, 40, 1235, 480, 50);
        // Without a content sprite the fill has no colour of its own and is tinted teal; with one,
        // white leaves the picture's colours as they are.
        var fill = UIFactory.CreateImage("Bar Fill", back.Transform, art.BarFill, art.BarFill == null ? teal : Color.White);
        fill.RectTransform.Stretch(8, 8, 8, 8);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        animator.Bar = fill;
        // Created after the fill under the same parent, so the number stays readable on top of the
        // bar.
        var label = UIFactory.CreateText("Bar Label", back.Transform, "0%", art.Font, 30f, Color.White, TextAnchor.MiddleCenter);
        label.RectTransform.Stretch();
        animator.BarLabel = label;

        // Uses the disc picture, so the radial fill shows as a slice with a round edge; the
        // animator fills it in 4 seconds and starts again from empty.
        var pie = UIFactory.CreateImage("Pie", root, art.Disc, coral);
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        Place(pie.RectTransform, 40, 1305, 160, 160);
        animator.Pie = pie;

        var column = UIFactory.CreateImage("Column", root, null, teal);
        column.Type = ImageType.Filled;
        column.FillMethod = FillMethod.Vertical;
        Place(column.RectTransform, 220, 1305, 50, 160);
        animator.Column = column;

        var sliced = UIFactory.CreateImage("Sliced Panel", root, art.Panel, Color.White);
        sliced.Type = ImageType.Sliced;
        Place(sliced.RectTransform, 290, 1305, 230, 160);
        var native = UIFactory.CreateImage("Native Star", sliced.Transform, art.Star, Color.FromHex("#FFD54A"));
        // Takes its size from the sprite rather than from a given rectangle, so it differs between
        // the content's star and the generated one.
        native.SetNativeSize();
    }

    private static void BuildTexts(Transform root, GalleryArt art)
    {
        var box = UIFactory.CreateImage("Text Box", root, art.Panel, Color.White);
        box.Type = ImageType.Sliced;
        Place(box.RectTransform, 40, 1485, 480, 395);
        var anchors = new[] { (TextAnchor.UpperLeft, "left"), (TextAnchor.UpperCenter, "centre"), (TextAnchor.UpperRight, "right") };
        for (var i = 0; i < anchors.Length; i++)
        {
            var t = UIFactory.CreateText($"Aligned {anchors[i].Item2}", box.Transform, $"aligned {anchors[i].Item2}", art.Font, 30f, ink,
                anchors[i].Item1);
            t.RectTransform.Stretch(40, 0, 40, 0);
            // Stretch spreads the line over the box; raising the lower anchor to the top edge pins
            // it there while it still follows the width. SizeDelta then means 80 units narrower
            // than the box (480 - 80 = 400) and 40 high.
            t.RectTransform.AnchorMin = new Vector2(0f, 1f);
            t.RectTransform.Pivot = new Vector2(0.5f, 1f);
            t.RectTransform.SizeDelta = new Vector2(-80f, 40f);
            // Lines start 30, 72 and 114 units below the top of the box, so the third ends at 154.
            t.RectTransform.AnchoredPosition = new Vector2(0f, -30f - 42f * i);
        }
        var para = UIFactory.CreateText("Wrapped", box.Transform,
            "A riddle wraps inside its box, word by word, and stays sharp at any size of the window.", art.Font, 32f, ink,
            TextAnchor.UpperCenter);
        // The inset of 170 keeps the paragraph clear of the three aligned lines, which end at 154;
        // moving those lines means changing this number too.
        para.RectTransform.Stretch(36, 20, 36, 170);
    }

    private static ScrollRect BuildScroll(Transform root, GalleryArt art, Text eventLine)
    {
        var frame = UIFactory.CreateImage("Scroll Frame", root, art.Panel, Color.White);
        frame.Type = ImageType.Sliced;
        Place(frame.RectTransform, 560, 840, 480, 560);
        // The view is the frame less the 20-unit inset on each side: 480 - 40 = 440 wide and 560 -
        // 40 = 520 high. Changing the frame's size means changing these numbers as well.
        var scroll = UIFactory.CreateScrollView("Scroll View", frame.Transform, new Vector2(440, 520), out var content, 10f);
        scroll.GetComponent<RectTransform>()!.Stretch(20, 20, 20, 20);
        content.GetComponent<VerticalLayoutGroup>()!.Padding = new LayoutPadding(0, 0, 6, 6);
        for (var i = 1; i <= SCROLL_ITEMS; i++)
        {
            // A for loop has one variable shared by all the handlers made in it. Without this
            // copy, a click on any item would report the value after the loop, 41, instead of its
            // own number.
            var n = i;
            var item = UIFactory.CreateButton($"Item {i}", content.Transform, i % 2 == 0 ? art.ButtonMist : art.ButtonTeal, Color.White,
                new Vector2(420, 80), $"Item {i}", art.Font, 34f, i % 2 == 0 ? ink : Color.White, () =>
                {
                    eventLine.Value = $"click Item {n}";
                    Log.Info($"[Gallery]: click Item {n}");
                });
            // Fixes the row's size inside the layout group. Forty rows of 80 units need 3200 units
            // against a view of 520, so the list has plenty to scroll.
            item.GetComponent<RectTransform>()!.SizeDelta = new Vector2(420, 80);
        }
        return scroll;
    }

    private static void BuildGrid(Transform root, GalleryArt art)
    {
        var box = UIFactory.CreateImage("Grid Box", root, art.Panel, Color.White);
        box.Type = ImageType.Sliced;
        Place(box.RectTransform, 560, 1420, 480, 260);
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        // The grid places and sizes its children, so the cells get no rectangle of their own. Four
        // columns need 4 × 90 + 3 × 16 + 40 = 448 of the 480 units, and two rows need 2 × 90 + 16
        // + 50 = 246 of the 260. A ninth colour would start a third row and overflow the box.
        grid.CellSize = new Vector2(90, 90);
        grid.Spacing = new Vector2(16, 16);
        grid.Padding = new LayoutPadding(20, 20, 30, 20);
        grid.FixedColumnCount = 4;
        Color[] colours = [teal, coral, Color.FromHex("#FFD54A"), Color.FromHex("#7DAF3C"), Color.FromHex("#6A4FC9"), ink, Color.FromHex("#C94B7D"), Color.FromHex("#2E9E6E")];
        for (var i = 0; i < colours.Length; i++)
            UIFactory.CreateImage($"Cell {i}", box.Transform, art.Rounded, colours[i]).Type = ImageType.Sliced;
    }

    private static CanvasGroup BuildGroup(Transform root, GalleryArt art)
    {
        var panel = UIFactory.CreateImage("Group Panel", root, art.Panel, Color.FromHex("#FFE9A8"));
        panel.Type = ImageType.Sliced;
        Place(panel.RectTransform, 560, 1700, 480, 180);
        // The alpha of this group covers the label, the star and the glow together, since all
        // three are children of the panel; the animator swings it between 0.25 and 1.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var label = UIFactory.CreateText("Group Label", panel.Transform, "group alpha", art.Font, 36f, ink, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(150, 0, 10, 0);
        var star = UIFactory.CreateImage("Group Star", panel.Transform, art.Star, coral, new Vector2(100, 100));
        star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(100, 100));

        var glowObject = new GameObject("Glow", panel.Transform);
        // Centred at x = 80, the middle of the star, which spans 30 to 130.
        glowObject.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(80, 0), Vector2.Zero);
        var glow = glowObject.AddComponent<ParticleEmitter>();
        glow.Sprite = art.Glow;
        glow.Rate = 14f;
        glow.StartSize = 150f;
        glow.EndSize = 260f;
        glow.Speed = new Vector2(5f, 30f);
        glow.Lifetime = new Vector2(1.2f, 2f);
        glow.StartColor = Color.FromHex("#FFF2B0AA");
        // Same colour as the start with the alpha brought from AA to 00, so the glow fades without
        // a shift in hue while it grows from 150 to 260 units.
        glow.EndColor = Color.FromHex("#FFF2B000");
        glow.PlayOnAwake = true;
        // The glow lies under the star and the text.
        glowObject.Transform.SetAsFirstSibling();
        return group;
    }

    /// <summary>Bad input shown as it degrades: a missing picture, a missing font and an unknown shader.</summary>
    private static void BuildBadInput(Transform root, GameContent content)
    {
        // The size is given by hand, so the sprite has dimensions although there is no picture to
        // read them from.
        var missingTexture = new Texture("missing", Path.Combine(content.Root, "no-such-picture.png"), 64, 64);
        var image = UIFactory.CreateImage("Missing Texture", root, Sprite.FromTexture(missingTexture), Color.White);
        Place(image.RectTransform, 850, 690, 60, 60);
        var text = UIFactory.CreateText("Missing Font", root, "missing font", new Font("missing", Path.Combine(content.Root, "no-such-font.ttf")),
            24f, ink, TextAnchor.MiddleRight);
        Place(text.RectTransform, 560, 690, 190, 60);

        var go = new GameObject("Unknown Shader") { Layer = GalleryTouchSurface.LAYER };
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromTexture(ProceduralTextures.Disc(64, 0.05f), 64f);
        r.Color = Color.FromHex("#6A4FC9");
        r.Size = new Vector2(0.8f, 0.8f);
        // A name the scene never defines, unlike the broken shader below, whose source is
        // registered before its material is made.
        r.Material = new Material("no-such-shader");
        go.Transform.Position = new Vector3(8.33f, 10.0f, 0f);

        // A shader that does not compile: the sprite draws unshaded after one warning.
        Shader.Define(BROKEN_SHADER, "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = undefinedThing; }\n");
        var broken = new GameObject("Broken Shader");
        var b = broken.AddComponent<SpriteRenderer>();
        // Shares the generated disc of the sprite above, so the two cases differ in shader, tint,
        // size and place but not in picture.
        b.Sprite = r.Sprite;
        b.Color = Color.FromHex("#2E9E6E");
        b.Size = new Vector2(0.5f, 0.5f);
        b.Material = new Material(BROKEN_SHADER);
        broken.Transform.Position = new Vector3(6.67f, 10.0f, 0f);
    }
}
