namespace Quillfen;

/// <summary>
/// Where the audio service keeps the player's choices: the volume (0 is sound off) and whether vibration
/// is wanted. The game gives its stored settings; without them the choices last as long as the service.
/// </summary>
public interface IAudioPreferences
{
    float Volume { get; set; }

    bool Vibration { get; }
}

/// <summary>The choices kept in memory only: full volume and vibration on until changed.</summary>
public sealed class HeldAudioPreferences : IAudioPreferences
{
    public float Volume { get; set; } = 1f;

    public bool Vibration { get; set; } = true;
}
