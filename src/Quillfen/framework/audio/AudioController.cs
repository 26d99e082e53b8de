using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The audio service: plays sounds and music on a few reused sources, keeps the player's volume and
/// answers whether sound and vibration are offered and switched on. One per engine.
/// </summary>
public sealed partial class AudioController
{
    public const int AUDIO_SOURCES_AMOUNT = 4;

    public enum AudioType
    {
        Music = 0,
        Sound = 1,
    }

    private GameObject? targetObject;
    private AudioSettings? audioSettings;

    private static AudioController? Instance => Engine.CurrentOrNull?.Services.Get<AudioController>();

    public static AudioSettings? AudioSettings => Instance?.audioSettings;

    public void Init(AudioSettings? audioSettings, GameObject targetObject)
    {
        var services = Engine.Current.Services;
        if (services.Get<AudioController>() != null)
        {
            Log.Info("[Audio Controller]: Module already exists!");
            return;
        }
        services.Set(this);
        this.targetObject = targetObject;
        this.audioSettings = audioSettings;
    }

    public static void PlaySound(AudioClip? clip, float volumePercentage = 1f, float pitch = 1f) { }

    public static float GetVolume() => GameSettingsPrefs.Get<float>("volume");

    public static void SetVolume(float volume) => GameSettingsPrefs.Set("volume", volume);

    public static bool IsAudioModuleEnabled() => AudioSettings?.IsAudioEnabled ?? false;

    public static bool IsVibrationModuleEnabled() => AudioSettings?.IsVibrationEnabled ?? false;

    public static bool IsVibrationEnabled() => IsVibrationModuleEnabled() && GameSettingsPrefs.Get<bool>("vibration");
}
