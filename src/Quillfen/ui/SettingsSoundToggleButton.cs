namespace Quillfen;

/// <summary>Switches the sound: volume 1 or 0, stored and applied to every playing source.</summary>
public sealed class SettingsSoundToggleButton : SettingsToggleButton
{
    public override bool IsActive() => AudioController.IsAudioModuleEnabled();

    protected override bool ReadState() => AudioController.GetVolume() != 0f;

    public override void OnClick()
    {
        isActive = !isActive;
        ShowState();
        AudioController.SetVolume(isActive ? 1f : 0f);
    }
}
