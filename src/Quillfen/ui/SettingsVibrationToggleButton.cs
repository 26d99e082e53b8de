namespace Quillfen;

/// <summary>Switches the stored vibration setting (offered only where the audio settings say a motor exists).</summary>
public sealed class SettingsVibrationToggleButton : SettingsToggleButton
{
    public const string VIBRATION = GameSettingsPrefs.VIBRATION;

    public override bool IsActive() => AudioController.IsVibrationModuleEnabled();

    protected override bool ReadState() => GameSettingsPrefs.Get<bool>(VIBRATION);

    public override void OnClick()
    {
        isActive = !isActive;
        ShowState();
        GameSettingsPrefs.Set(VIBRATION, isActive);
    }
}
