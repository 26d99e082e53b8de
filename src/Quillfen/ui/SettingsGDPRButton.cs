namespace Quillfen;

/// <summary>Reopens the privacy consent panel, so the answer can be changed; offered when consent is enabled.</summary>
public sealed class SettingsGDPRButton : SettingsButtonBase
{
    private GDPRController? gdprController;

    public SettingsGDPRButton Configure(GDPRController? controller)
    {
        gdprController = controller;
        return this;
    }

    public override bool IsActive() => AdsManager.CurrentSettings is { GDPR.EnableGDPR: true };

    public override void OnClick() => (gdprController ?? GDPRController.Instance)?.Open();
}
