namespace Quillfen;

/// <summary>One entry of the settings column.</summary>
public sealed class SettingsButtonInfo(SettingsButtonBase? settingsButton)
{
    public SettingsButtonBase? SettingsButton { get; set; } = settingsButton;
}
