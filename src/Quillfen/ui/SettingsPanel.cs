using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The settings column under the gear: a sound toggle, a vibration toggle, a link and the privacy
/// button, brought in and out one after another by the authored animation.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    private bool isActive;
    private bool isAnimationActive;

    /// <summary>The running engine's panel, or none.</summary>
    public static SettingsPanel? Instance => Engine.CurrentOrNull?.Services.Get<SettingsPanel>();

    public bool IsActive => isActive;
    public bool IsAnimationActive => isAnimationActive;

    protected override void Awake() => Engine.Current.Services.Set(this);

    protected override void OnDestroy() => Engine.CurrentOrNull?.Services.Remove(this);

    /// <summary>The gear's click: opens the column, or closes it when open.</summary>
    public void SettingsButton()
    {
        if (isAnimationActive) return;
        if (isActive)
        {
            Hide();
            isActive = false;
        }
        else
        {
            Show();
            isActive = true;
        }
    }

    public void Show() => isAnimationActive = false;

    public void Hide(bool immediately = false)
    {
        if (immediately) isActive = false;
    }

    /// <summary>Puts the column away (at once when asked), if there is a panel.</summary>
    public static void HidePanel(bool immediately = false) => Instance?.Hide(immediately);

    public static bool IsPanelActive() => Instance is { isActive: true };

    /// <summary>Opens or closes the column of the running engine's panel, as the gear does.</summary>
    public static void Toggle() => Instance?.SettingsButton();
}
