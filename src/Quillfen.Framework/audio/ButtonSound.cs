using Quillfen.Platform;

namespace Quillfen;

/// <summary>Plays a click sound whenever the button on the same object is clicked.</summary>
public sealed class ButtonSound : Behaviour
{
    private AudioClip? audioClip;

    public ButtonSound() { }

    public ButtonSound(AudioClip? audioClip)
    {
        this.audioClip = audioClip;
    }

    /// <summary>The click sound; the settings' button click when none is given.</summary>
    public AudioClip? AudioClip
    {
        get => audioClip;
        set => audioClip = value;
    }

    protected override void Awake()
    {
        audioClip ??= AudioController.Sounds.ButtonClickSound;
        GetComponent<Button>()?.OnClick.AddListener(PlaySound);
    }

    public void PlaySound() => AudioController.PlaySound(audioClip, 1f, 1f);
}
