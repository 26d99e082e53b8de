using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Builds the privacy consent panel on a canvas of its own, above the game's screens: what the game
/// keeps, that its ads are simulated, the two answers and the privacy page.
/// Its canvas sorts above the simulated ads' canvas too, so its cover dims the banner when the panel
/// is reopened from the settings on a screen that shows one.
/// </summary>
public static class GDPRPanelBuilder
{
    public const int SORTING_ORDER = AdsDummyCanvas.SORTING_ORDER + 50;
    public const string TITLE = "Your privacy";
    public const string BODY =
        "Quillfen keeps your progress and settings on this computer only. Its ads are simulated: no ad network is contacted. " +
        "Choose as you would for real ads: may they be picked for you?";
    public const string PERSONALISED = "Personalised";
    public const string GENERAL = "Keep them general";
    public const string PRIVACY_PAGE = "Privacy page";
    public const string CURRENT_CHOICE = "your choice now";

    private static readonly Color ink = Color.FromHex("#2B2140");
    private static readonly Color paper = Color.FromHex("#FFF4DE");

    /// <summary>The panel under <paramref name="canvas"/>, or on a new canvas when none is given; built inactive.</summary>
    public static GameObject BuildPanel(GDPRController controller, UIArt art, Transform? canvas = null)
    {
        canvas ??= UIFactory.CreateCanvas("Consent Canvas", new Vector2(UIStyle.REFERENCE_WIDTH, UIStyle.REFERENCE_HEIGHT), 0.5f, SORTING_ORDER).Transform;
        var cover = UIFactory.CreateImage("GDPR Panel", canvas, null, new Color(0.08f, 0.06f, 0.12f, 0.8f));
        cover.RectTransform.Stretch();
        cover.RaycastTarget = true;
        cover.GameObject.SetActive(false);
        var t = cover.Transform;

        var card = UIFactory.CreateImage("Card", t, art.Find(UIStyle.PANEL_CARD), Color.White, new Vector2(900f, 1160f));
        card.Type = ImageType.Sliced;
        var c = card.Transform;
        var title = UIFactory.CreateText("Title", c, TITLE, art.Font, 76f, ink, TextAnchor.MiddleCenter, new Vector2(800f, 130f));
        title.RectTransform.AnchoredPosition = new Vector2(0f, 440f);
        var body = UIFactory.CreateText("Text", c, BODY, art.Font, 44f, ink, TextAnchor.MiddleCenter, new Vector2(780f, 470f));
        body.RectTransform.AnchoredPosition = new Vector2(0f, 120f);

        // The answer in force is framed when the panel is reopened; the frames lie under the buttons.
        var personalisedMark = Mark("Personalised Mark", c, art, -190f);
        var generalMark = Mark("General Mark", c, art, -390f);
        Wide("Personalised Button", c, art, UIStyle.BUTTON_WIDE_TEAL, PERSONALISED, -190f, () => controller.SetGDPRState(false));
        // Enter or Space keeps the ads general, the answer that tells the least about the player.
        Wide("General Button", c, art, UIStyle.BUTTON_WIDE_CORAL, GENERAL, -390f, () => controller.SetGDPRState(true))
            .GameObject.AddComponent<FocusStart>().Priority = 200;

        // A reopened panel can be left as it is; a first question waits for its answer.
        var close = UIFactory.CreateButton("Close Button", c, art.Find(UIStyle.BUTTON_CLOSE), Color.White, new Vector2(110f, 110f), "",
            art.Font, 10f, ink, controller.Close);
        close.PressedColor = new Color(0.84f, 0.84f, 0.88f);
        close.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(900f / 2f - 80f, 1160f / 2f - 80f);
        close.GameObject.AddComponent<ButtonSound>();
        controller.WireAnswerMarks(close.GameObject, personalisedMark, generalMark);
        var link = UIFactory.CreateButton("Privacy Link", c, null, Color.Clear, new Vector2(520f, 90f), PRIVACY_PAGE, art.Font, 40f,
            ink, controller.OpenPrivacyLink);
        link.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -522f);
        return cover.GameObject;
    }

    /// <summary>An ink frame a little larger than an answer button, with a tab on its corner that says it is the answer in force.</summary>
    private static GameObject Mark(string name, Transform parent, UIArt art, float y)
    {
        var frame = UIFactory.CreateImage(name, parent, art.Find(UIStyle.PANEL_CARD), ink, new Vector2(684f, 184f));
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        frame.RectTransform.AnchoredPosition = new Vector2(0f, y);
        var tab = UIFactory.CreateImage("Tab", frame.Transform, art.Find(UIStyle.PANEL_CARD), ink, new Vector2(250f, 46f));
        tab.Type = ImageType.Sliced;
        tab.RaycastTarget = false;
        // Hung on the frame's top edge, in the gap above its button.
        tab.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-24f, 4f), new Vector2(250f, 46f));
        var caption = UIFactory.CreateText("Caption", tab.Transform, CURRENT_CHOICE, art.Font, 30f, paper, TextAnchor.MiddleCenter,
            new Vector2(250f, 46f));
        caption.RectTransform.Stretch();
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    private static Button Wide(string name, Transform parent, UIArt art, string sprite, string label, float y, Action onClick)
    {
        var button = UIFactory.CreateButton(name, parent, art.Find(sprite), Color.White, new Vector2(640f, 150f), label, art.Font, 50f, paper, onClick);
        button.PressedColor = new Color(0.84f, 0.84f, 0.88f);
        button.GameObject.GetComponentInChildren<Text>()?.RectTransform.Stretch(24f, 16f, 24f, 6f);
        button.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, y);
        button.GameObject.AddComponent<ButtonSound>();
        return button;
    }
}
