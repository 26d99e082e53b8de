using Quillfen.Platform;

namespace Quillfen;

/// <summary>Opens an address (a web page, or a page of the game's content folder) with the system's opener.</summary>
public sealed class SettingsLinkButton : SettingsButtonBase
{
    private bool isActive = true;
    private string url = "";

    public string Url => url;

    public SettingsLinkButton Configure(string url, bool isActive = true)
    {
        this.url = url;
        this.isActive = isActive;
        return this;
    }

    public override bool IsActive() => isActive;

    public override void OnClick() => Engine.Current.Host.OpenUrl(url);
}
