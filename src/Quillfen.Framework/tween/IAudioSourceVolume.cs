using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// What a volume tween needs of an audio source: its volume and the scene object it lives on. The
/// audio service's sources implement it, so fades need no knowledge of how sound is played.
/// </summary>
public interface IAudioSourceVolume
{
    float Volume { get; set; }

    GameObject GameObject { get; }
}
