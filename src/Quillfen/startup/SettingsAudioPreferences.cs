namespace Quillfen;

/// <summary>The audio service's choices kept in the game's typed settings, so they last from one start to the next.</summary>
public sealed class SettingsAudioPreferences : IAudioPreferences
{
    public float Volume
    {
        get => GameSettingsPrefs.Get<float>(GameSettingsPrefs.VOLUME);
        set => GameSettingsPrefs.Set(GameSettingsPrefs.VOLUME, value);
    }

    public bool Vibration => GameSettingsPrefs.Get<bool>(GameSettingsPrefs.VIBRATION);
}
