using Quillfen.Platform;

namespace Quillfen;

/// <summary>A two-state button of the settings column: its picture shows whether its switch is on.</summary>
public abstract class SettingsToggleButton : SettingsButtonBase
{
    protected Image? imageRef;
    protected Sprite? activeSprite;
    protected Sprite? disableSprite;
    protected bool isActive = true;
    private bool stateRead;

    public bool IsOn => isActive;

    /// <summary>Authors the toggle; call before its object's creation step.</summary>
    public SettingsToggleButton Configure(Image image, Sprite? active, Sprite? disable)
    {
        imageRef = image;
        activeSprite = active;
        disableSprite = disable;
        return this;
    }

    /// <summary>The stored switch, read when the button is first shown.</summary>
    protected abstract bool ReadState();

    protected override void OnEnable()
    {
        // Read once, at the first show of a configured button.
        if (stateRead || imageRef == null) return;
        stateRead = true;
        isActive = ReadState();
        ShowState();
    }

    protected void ShowState()
    {
        if (imageRef != null) imageRef.Sprite = isActive ? activeSprite : disableSprite;
    }
}
