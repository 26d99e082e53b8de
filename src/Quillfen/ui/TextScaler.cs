using Quillfen.Platform;

namespace Quillfen;

/// <summary>Keeps a text at its authored size times the larger-text setting, following the switch as it changes.</summary>
public sealed class TextScaler : Behaviour
{
    private Text? text;
    private float baseSize;
    private float applied = -1f;

    public TextScaler Configure(Text text)
    {
        this.text = text;
        baseSize = text.FontSize;
        return this;
    }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (text == null) return;
        var scale = ComfortSettings.TextScale;
        if (scale == applied) return;
        applied = scale;
        text.FontSize = baseSize * scale;
    }
}
