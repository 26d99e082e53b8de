/*
 * Starts the audio controller with settings that come from the constructor or from a file loaded
 * through the declared field.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>The start-up module of the audio service: the audio settings, with the start-up object hosting the sources.</summary>
public sealed class AudioControllerInitModule : InitModule
{
    private AudioSettings? audioSettings;
    private string? contentRoot;

    public AudioControllerInitModule()
    {
        moduleName = "Audio Controller";
    }

    public AudioControllerInitModule(AudioSettings? audioSettings) : this()
    {
        this.audioSettings = audioSettings;
    }

    public AudioSettings? AudioSettings => audioSettings;

    /// <summary>
    /// The content root is known only once Load has run, so a module given its settings directly
    /// passes an empty string instead.
    /// </summary>
    public override void CreateComponent(Initialiser initialiser) =>
        new AudioController().Init(audioSettings, initialiser.GameObject, contentRoot ?? "", new SettingsAudioPreferences());

    protected internal override void DeclareFields(InitModuleFields fields) =>
        fields.File("audioSettings", file => Load(fields.ContentRoot, file), fallback: AudioSettings.FILE_NAME);

    private void Load(string contentRoot, string file)
    {
        // Kept for CreateComponent, which hands the controller the same root the settings were
        // loaded from. Load errors are logged, not thrown.
        this.contentRoot = contentRoot;
        var errors = new List<ContentError>();
        audioSettings = SettingsLoader.LoadAudio(contentRoot, errors, file);
        foreach (var e in errors) Log.Error("[AudioController]: " + e);
    }
}
