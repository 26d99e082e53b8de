/*
 * Builds one canvas holding three simulated ads (a banner strip, a full-screen interstitial and a
 * rewarded video) and ties them to an AdsDummyController. Build works from the top down: it picks
 * the art, lays out each screen through Cover, Card and Label, then attaches the controller and
 * connects the buttons to it. The controller receives the objects it works on through Configure,
 * so a part that is renamed or moved here stays connected as long as the same reference is passed.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The template of the simulated ad screens, drawn by our UI toolkit over the game's screens and
/// under the privacy consent panel only. It says plainly that the advertising is simulated: the game
/// shows no real ads.
/// </summary>
public static class AdsDummyCanvas
{
    public const string TEMPLATE_NAME = "Dummy Ads Canvas";
    /// <summary>
    /// DeskCard adds 40 to this for its own order (900 gives 940), so a change here moves the
    /// desktop's cards too.
    /// </summary>
    public const int SORTING_ORDER = 900;
    public const float BANNER_HEIGHT = 144f;

    private static readonly Color ink = Color.FromHex("#2B2140");
    private static readonly Color paper = Color.FromHex("#FFF4DE");
    private static readonly Color plum = Color.FromHex("#6A3DB0");
    private static readonly Color teal = Color.FromHex("#22B8A7");
    private static readonly Color coral = Color.FromHex("#FF6F59");
    private static readonly Color sun = Color.FromHex("#FFC83D");
    private static readonly Color sky = Color.FromHex("#4AA3DF");

    /// <summary>
    /// The initialiser only passes Build on as a delegate, so the art is looked up when Build runs
    /// and not when the class is loaded.
    /// </summary>
    public static GameObjectTemplate Template { get; } = new(TEMPLATE_NAME, Build);

    private static GameObject Build(Transform? parent)
    {
        // Drawn with the scene's art; the flat shapes stand in where it has no picture.
        var art = UIArt.Current;
        var font = art.Font;
        // Made even when the scene has all its art, because the video's picture and its moving
        // shapes use it in every case.
        var rounded = RoundedSprite();
        var card = art.Find("panel-card") ?? rounded;
        var tealButton = art.Find("button-wide-teal") ?? rounded;
        var coralButton = art.Find("button-wide-coral") ?? rounded;
        var canvas = UIFactory.CreateCanvas(TEMPLATE_NAME, new Vector2(UIStyle.REFERENCE_WIDTH, UIStyle.REFERENCE_HEIGHT), 0.5f, SORTING_ORDER);
        var root = canvas.Transform;
        if (parent != null) root.SetParent(parent, false);

        // Banner: a strip along one edge (placed by the controller's Init).
        var bannerArt = art.Find("ad-dummy-banner");
        // The width of 0 goes with the anchors below, which span the parent from 0 to 1, so the
        // strip is as wide as the canvas. White leaves the picture's own colours alone; without a
        // picture the strip is plain plum.
        var banner = UIFactory.CreateImage("Banner", root, bannerArt, bannerArt != null ? Color.White : plum, new Vector2(0f, BANNER_HEIGHT));
        if (bannerArt != null) banner.Type = ImageType.Sliced;
        banner.RectTransform.AnchorMin = new Vector2(0f, 0f);
        banner.RectTransform.AnchorMax = new Vector2(1f, 0f);
        banner.RectTransform.Pivot = new Vector2(0.5f, 0f);
        // Only a picture: the board under it stays playable, so taps go through to it.
        banner.RaycastTarget = false;
        var bannerText = UIFactory.CreateText("Label", banner.Transform, "Simulated banner: no real ads", font, 44f, bannerArt != null ? ink : paper);
        bannerText.RectTransform.Stretch(190f, 8f, 190f, 8f);

        // Interstitial: a full-screen cover with a card and a close button.
        var interstitial = Cover("Interstitial", root);
        // Positions on a card count from its centre, up being positive. This card reaches from
        // -450 to 450: the title fills 220 to 380, the message -90 to 210 and the close button
        // -365 to -215.
        var iCard = Card(interstitial.Transform, card, new Vector2(880f, 900f));
        Label(iCard, "Simulated advertisement", font, 64f, ink, new Vector2(0f, 300f), new Vector2(800f, 160f));
        Label(iCard, "Quillfen has no real ads. This screen stands where a full-screen ad would be.", font, 44f, ink,
            new Vector2(0f, 60f), new Vector2(760f, 300f));
        var iClose = UIFactory.CreateButton("Close Button", iCard, coralButton, Color.White, new Vector2(440f, 150f), "Close", font, 54f, paper);
        iClose.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -290f);

        // Rewarded video: a cover, a card, the animated placeholder, the countdown, the reward and close buttons.
        var video = Cover("Rewarded Video", root);
        // This card reaches from -670 to 670. From the top: title 470 to 610, picture -35 to 395,
        // countdown -160 to -60, reward button -375 to -225, close button -570 to -430. Check
        // these spans before resizing a part, since nothing here moves the others out of its way.
        var vCard = Card(video.Transform, card, new Vector2(920f, 1340f));
        Label(vCard, "Rewarded video (simulated)", font, 60f, ink, new Vector2(0f, 540f), new Vector2(840f, 140f));
        var screen = UIFactory.CreateImage("Picture", vCard, rounded, ink, new Vector2(760f, 430f));
        screen.Type = ImageType.Sliced;
        screen.RectTransform.AnchoredPosition = new Vector2(0f, 180f);
        // Clips the shapes, which are children of the picture, so that none is drawn over the rest
        // of the card when it crosses the picture's edge.
        screen.GameObject.AddComponent<RectMask2D>();
        var shapeColours = new[] { teal, coral, sun, sky };
        var shapes = new RectTransform[shapeColours.Length];
        for (var i = 0; i < shapes.Length; i++)
        {
            // The sides grow by 20 with each shape: 110, 130, 150 and 170 for the four colours.
            var shape = UIFactory.CreateImage("Shape " + i, screen.Transform, rounded, shapeColours[i], new Vector2(110f + 20f * i, 110f + 20f * i));
            shape.RaycastTarget = false;
            shape.Type = ImageType.Sliced;
            shapes[i] = shape.RectTransform;
        }
        var countdown = Label(vCard, "", font, 54f, ink, new Vector2(0f, -110f), new Vector2(800f, 100f));
        var reward = UIFactory.CreateButton("Reward Button", vCard, tealButton, Color.White, new Vector2(580f, 150f), "Get reward", font, 58f, paper);
        reward.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -300f);
        var vClose = UIFactory.CreateButton("Close Button", vCard, coralButton, Color.White, new Vector2(440f, 140f), "Close", font, 50f, paper);
        vClose.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -500f);

        // Configure runs before the component is attached, so the controller already has its
        // references when it joins the canvas object.
        var controller = canvas.GameObject.AddComponent(new AdsDummyController()
            .Configure(banner.GameObject, interstitial, video, shapes, countdown, reward));
        iClose.OnClick.AddListener(controller.CloseInterstitialButton);
        // Enter or Space closes the simulated ad, or takes the video's reward once it is offered.
        iClose.GameObject.AddComponent<FocusStart>().Priority = 150;
        reward.GameObject.AddComponent<FocusStart>().Priority = 150;
        // Ranked below the reward button's 150, so that the reward is preferred for the starting
        // focus when both buttons can take it.
        vClose.GameObject.AddComponent<FocusStart>().Priority = 140;
        reward.OnClick.AddListener(controller.GetRewardButton);
        vClose.OnClick.AddListener(controller.CloseRewardedVideoButton);
        foreach (var button in new[] { iClose, reward, vClose })
        {
            button.PressedColor = new Color(0.84f, 0.84f, 0.88f);
            // Replaces the label's layout from CreateButton with insets from the button's edges; a
            // button without a Text is passed over.
            button.GameObject.GetComponentInChildren<Text>()?.RectTransform.Stretch(24f, 16f, 24f, 6f);
            button.GameObject.AddComponent<ButtonSound>();
        }
        return canvas.GameObject;
    }

    /// <summary>
    /// A cover has no sprite, only a dark colour at 0.82 opacity that lets the game show faintly
    /// through. Unlike the banner it is a raycast target, so presses beside the card stop here and
    /// do not reach the game.
    /// </summary>
    private static GameObject Cover(string name, Transform root)
    {
        var cover = UIFactory.CreateImage(name, root, null, new Color(0.08f, 0.06f, 0.12f, 0.82f));
        cover.RectTransform.Stretch();
        cover.RaycastTarget = true;
        return cover.GameObject;
    }

    /// <summary>
    /// The sprite may be the scene's card picture or the rounded fallback; both get the paper tint
    /// and are sliced, so the corners keep their shape at either card size.
    /// </summary>
    private static Transform Card(Transform parent, Sprite rounded, Vector2 size)
    {
        var card = UIFactory.CreateImage("Card", parent, rounded, paper, size);
        card.Type = ImageType.Sliced;
        return card.Transform;
    }

    private static Text Label(Transform parent, string value, Font font, float size, Color color, Vector2 position, Vector2 box)
    {
        var text = UIFactory.CreateText("Label", parent, value, font, size, color, TextAnchor.MiddleCenter, box);
        text.RectTransform.AnchoredPosition = position;
        return text;
    }

    private static Sprite RoundedSprite()
    {
        // The radius is also the sprite's border on all four sides, so the two must stay equal: 96
        // less 36 twice leaves a 24 pixel middle to stretch, while the round corners are kept
        // whole.
        const int size = 96, radius = 36;
        var texture = ProceduralTextures.RoundedRect(size, size, radius, "ads-rounded");
        return new Sprite("ads-rounded", texture, new PixelRect(0, 0, size, size), new Vector2(size / 2f, size / 2f), 100f,
            new Vector4(radius, radius, radius, radius));
    }
}
