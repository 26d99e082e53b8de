using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The help card (F1, or "?" in the settings column): how a level is played, the mouse and key
/// controls as a table, and the game's version. F1, Esc or its button close it.
/// </summary>
public sealed class HelpCard : DeskCard
{
    public const string TITLE = "How to play";
    public const string HOW_TO =
        "Read the riddle at the top. Bring the pieces from the tray down below the dashed line, and move and turn them " +
        "until they make the picture the riddle speaks of.";
    public const string CLOSE = "Got it";

    /// <summary>The controls table: what to press, and what it does.</summary>
    public static readonly (string Keys, string Does)[] Controls =
    [
        ("Click, drag", "pick a piece and move it"),
        ("Wheel", "turn the picked piece (Shift: 15°)"),
        ("Right-drag", "turn the piece under the pointer"),
        ("Tab, Shift+Tab", "pick the next piece or button"),
        ("Arrows", "move the piece (Shift: farther)"),
        ("Q E  or  [ ]", "turn the piece 5° (Shift: 15°)"),
        ("Enter, Space", "press the ringed button"),
        ("Ctrl+Z, Ctrl+Y", "undo, redo a move"),
        ("H, R", "hint, replay"),
        ("Esc", "back; on the main menu: quit"),
        ("F1, F11", "this card, full screen"),
    ];

    private Button? closeButton;

    public static HelpCard? Instance => Engine.CurrentOrNull?.Services.Get<HelpCard>();

    public Button? CloseButton => closeButton;

    /// <summary>The version line at the card's foot.</summary>
    public static string VersionLine => BuildVersion.Text.Length == 0 ? "Quillfen" : "Quillfen " + BuildVersion.Text;

    protected override void Awake() => Engine.Current.Services.Set(this);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Engine.CurrentOrNull?.Services.Remove(this);
    }

    /// <summary>Opens the card, or closes it when it shows (F1).</summary>
    public static void Toggle()
    {
        var card = Instance;
        if (card == null) return;
        if (card.IsOpen) card.Close();
        else card.Open();
    }

    public override void Open()
    {
        // The privacy question comes first: the card would sit under it.
        if (GDPRController.Instance is { IsPanelOpened: true } || QuitQuestion.Instance is { IsOpen: true }) return;
        base.Open();
        if (IsOpen) Log.Info("[Help]: The help card shows");
    }

    protected override void Update()
    {
        if (Engine.Current.Input.WasPressed(Key.F1)) Toggle();
    }

    /// <summary>Builds the card on the cards' canvas.</summary>
    public HelpCard Build(Transform canvas)
    {
        var c = BuildCover(canvas, "Help Card", new Vector2(980f, 1640f));
        var ink = UIStyle.Ink;
        var scale = ComfortSettings.TextScale;
        Label("Title", c, TITLE, 76f, ink, new Vector2(0f, 715f), new Vector2(860f, 110f));
        Label("How To", c, HOW_TO, 38f * scale, ink, new Vector2(0f, 540f), new Vector2(860f, 230f));
        Label("Controls Title", c, "Controls", 50f, UIStyle.InkLight, new Vector2(0f, 385f), new Vector2(860f, 70f));
        var rowHeight = 60f;
        var top = 320f;
        for (var i = 0; i < Controls.Length; i++)
        {
            var y = top - i * rowHeight;
            if (i % 2 == 0)
            {
                var band = UIFactory.CreateImage("Row " + i, c, null, UIStyle.Sand.WithAlpha(0.55f), new Vector2(880f, rowHeight));
                band.RaycastTarget = false;
                band.RectTransform.AnchoredPosition = new Vector2(0f, y);
            }
            Label("Keys " + i, c, Controls[i].Keys, 34f, ink, new Vector2(-255f, y), new Vector2(340f, rowHeight), TextAnchor.MiddleLeft);
            Label("Does " + i, c, Controls[i].Does, 34f, UIStyle.InkLight, new Vector2(190f, y), new Vector2(540f, rowHeight), TextAnchor.MiddleLeft);
        }
        closeButton = Wide("Close Button", c, UIStyle.BUTTON_WIDE_TEAL, CLOSE, new Vector2(0f, -530f), new Vector2(520f, 140f), Close);
        closeButton.GameObject.AddComponent<FocusStart>().Priority = 100;
        Label("Version", c, VersionLine, 32f, UIStyle.InkLight, new Vector2(0f, -690f), new Vector2(860f, 60f));
        return this;
    }
}
