using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// "Quit Quillfen?", asked by Esc on the main menu and by the quit button of the settings column:
/// Enter or "Quit" ends the game, Esc again or "Stay" keeps playing. Everything is saved as it
/// changes, so quitting loses nothing.
/// </summary>
public sealed class QuitQuestion : DeskCard
{
    public const string TITLE = "Quit Quillfen?";
    public const string BODY = "Your progress is saved.";
    public const string QUIT = "Quit";
    public const string STAY = "Stay";

    private Button? quitButton;
    private Button? stayButton;

    public static QuitQuestion? Instance => Engine.CurrentOrNull?.Services.Get<QuitQuestion>();

    public Button? QuitButton => quitButton;
    public Button? StayButton => stayButton;

    protected override void Awake() => Engine.Current.Services.Set(this);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Engine.CurrentOrNull?.Services.Remove(this);
    }

    /// <summary>Asks the question (the main menu's Esc, the column's quit button).</summary>
    public static void Ask()
    {
        var q = Instance;
        if (q == null || q.IsOpen) return;
        if (GDPRController.Instance is { IsPanelOpened: true }) return;
        HelpCard.Instance?.Close();
        q.Open();
        Log.Info("[Quit]: Quit Quillfen? is asked");
    }

    public void Quit()
    {
        Log.Info("[Quit]: The player quits");
        Close();
        Engine.Current.RequestQuit();
    }

    public QuitQuestion Build(Transform canvas)
    {
        var c = BuildCover(canvas, "Quit Question", new Vector2(860f, 700f));
        Label("Title", c, TITLE, 76f, UIStyle.Ink, new Vector2(0f, 220f), new Vector2(780f, 120f));
        Label("Text", c, BODY, 42f, UIStyle.InkLight, new Vector2(0f, 100f), new Vector2(780f, 80f));
        quitButton = Wide("Quit Button", c, UIStyle.BUTTON_WIDE_CORAL, QUIT, new Vector2(0f, -60f), new Vector2(560f, 140f), Quit);
        quitButton.GameObject.AddComponent<FocusStart>().Priority = 100;
        stayButton = Wide("Stay Button", c, UIStyle.BUTTON_WIDE_TEAL, STAY, new Vector2(0f, -220f), new Vector2(560f, 140f), Close);
        return this;
    }
}
