using Quillfen.Platform;

namespace Quillfen;

/// <summary>A button of the settings column: whether it is offered, and what its click does.</summary>
public abstract class SettingsButtonBase : Behaviour
{
    protected int index;
    protected SettingsPanel? settingsPanel;
    protected RectTransform? buttonRect;

    public RectTransform ButtonRect => buttonRect ??= RectTransform.Of(GameObject);

    public int Index => index;

    public void Init(int index, SettingsPanel settingsPanel)
    {
        this.index = index;
        this.settingsPanel = settingsPanel;
        buttonRect = RectTransform.Of(GameObject);
    }

    /// <summary>Whether the button is offered; asked once, when the panel is created.</summary>
    public abstract bool IsActive();

    /// <summary>The button's action, bound to its click.</summary>
    public abstract void OnClick();

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);
}
