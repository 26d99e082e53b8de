using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The privacy consent panel's controller. The answer is kept under "GDPR": 1 when the player keeps
/// the ads non-personalised (the ad requests then carry "npa" = "1"), 0 when they allow personalised
/// ads, absent until answered. It is stored before the advertising service hears it, so requests built
/// at once already follow it. On first start with consent enabled the panel asks.
/// </summary>
public sealed class GDPRController : Behaviour
{
    public const string PREFS_NAME = "GDPR";
    public const string GDPR_KEY = PREFS_NAME;

    private GameObject? panelObject;
    private readonly Action backPressed;
    private bool backPushed;
    private Image? clickShield;
    private GameObject? closeButton;
    private GameObject? personalisedMark;
    private GameObject? generalMark;
    private readonly TweenCallback dropClickShield;

    /// <summary>How long after an answer a press still lands on the closed panel's place, not on the screen under it.</summary>
    public const float CLICK_SHIELD_TIME = 0.35f;

    public GDPRController()
    {
        backPressed = OnBackPressed;
        dropClickShield = () => clickShield?.GameObject.SetActive(false);
    }

    /// <summary>The running engine's controller, or none.</summary>
    public static GDPRController? Instance => Engine.CurrentOrNull?.Services.Get<GDPRController>();

    public GameObject? PanelObject => panelObject;

    public bool IsPanelOpened => panelObject is { ActiveInHierarchy: true };

    /// <summary>Authors the controller; call before its object's creation step.</summary>
    public GDPRController Configure(GameObject panel)
    {
        panelObject = panel;
        return this;
    }

    /// <summary>The close button and the two frames that mark the answer in force (built with the panel).</summary>
    public void WireAnswerMarks(GameObject close, GameObject personalised, GameObject general)
    {
        closeButton = close;
        personalisedMark = personalised;
        generalMark = general;
    }

    public GameObject? CloseButton => closeButton;
    public GameObject? PersonalisedMark => personalisedMark;
    public GameObject? GeneralMark => generalMark;

    protected override void Awake()
    {
        Engine.Current.Services.Set(this);
        // A controller placed without its panel gets the game's own, on a canvas of its own, drawn with the scene's art.
        panelObject ??= GDPRPanelBuilder.BuildPanel(this, UIArt.Current);
        var ask = AdsManager.CurrentSettings is { GDPR.EnableGDPR: true } && !IsGDPRStateExist();
        SetPanelShown(ask);
        if (ask) Log.Info("[GDPR]: The privacy question is asked");
    }

    protected override void OnDestroy()
    {
        if (backPushed) Engine.CurrentOrNull?.Back.Remove(backPressed);
        Engine.CurrentOrNull?.Services.Remove(this);
    }

    public void Open() => SetPanelShown(true);

    public void Close() => SetPanelShown(false);

    /// <summary>While the panel shows it takes Esc, so the screen under it does not go back meanwhile.</summary>
    private void SetPanelShown(bool shown)
    {
        if (panelObject == null) return;
        if (shown) ShowAnswerInForce();
        panelObject.SetActive(shown);
        if (shown == backPushed) return;
        backPushed = shown;
        if (shown) Engine.Current.Back.Push(backPressed);
        else Engine.CurrentOrNull?.Back.Remove(backPressed);
    }

    /// <summary>A reopened panel offers its close button and frames the stored answer; a first question has neither.</summary>
    private void ShowAnswerInForce()
    {
        var answered = IsGDPRStateExist();
        var general = GetGDPRState();
        closeButton?.SetActive(answered);
        personalisedMark?.SetActive(answered && !general);
        generalMark?.SetActive(answered && general);
    }

    /// <summary>Esc closes a panel reopened from the settings, keeping the answer; a first question waits for its answer.</summary>
    private void OnBackPressed()
    {
        if (IsGDPRStateExist()) Close();
    }

    /// <summary>The answer buttons: store the answer, hand it to the advertising service, close.</summary>
    public void SetGDPRState(bool state)
    {
        StoreGDPRState(state);
        Log.Info($"[GDPR]: The answer is stored: {(state ? "general ads" : "personalised ads")}");
        AdsManager.SetGDPR(state);
        Close();
        ShieldClicks();
    }

    /// <summary>
    /// The second click of a double click on an answer must not press what lies under the closed
    /// panel (the main menu's play button): for a moment an invisible cover takes the presses.
    /// </summary>
    private void ShieldClicks()
    {
        var parent = panelObject?.Transform.Parent;
        if (parent == null) return;
        if (clickShield == null)
        {
            clickShield = UIFactory.CreateImage("Consent Click Shield", parent, null, Color.Clear);
            clickShield.RectTransform.Stretch();
            clickShield.RaycastTarget = true;
        }
        clickShield.GameObject.SetActive(true);
        Tween.DelayedCall(CLICK_SHIELD_TIME, dropClickShield);
    }

    /// <summary>Opens the privacy page of the advertising settings.</summary>
    public void OpenPrivacyLink()
    {
        var link = AdsManager.CurrentSettings?.GDPR.PrivacyLink ?? "";
        if (link.Length == 0)
        {
            Log.Warning("[GDPR]: No privacy page is set in the advertising settings");
            return;
        }
        Engine.Current.Host.OpenUrl(link);
    }

    /// <summary>Stores the answer as 1 (true) or 0 (false), straight in the preferences.</summary>
    public static void StoreGDPRState(bool state) => Preferences.SetInt(PREFS_NAME, state ? 1 : 0);

    // Only the two answers the game writes count: anything else stored there (2, -1, 1.0, "1") asks again.
    public static bool GetGDPRState() => Preferences.GetInt(PREFS_NAME, -1) == 1;

    public static bool IsGDPRStateExist() => Preferences.GetInt(PREFS_NAME, -1) is 0 or 1;
}
