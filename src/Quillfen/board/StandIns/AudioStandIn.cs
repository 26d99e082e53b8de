using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: the completion sound until the audio service lands in framework/audio. It only
// records what would have been played.
public sealed record AudioClip(string Name);

public static class AudioController
{
    public static AudioClip LevelCompletedSound { get; } = new("level-completed");

    public static AudioClip? LastPlayed { get; private set; }
    public static int Plays { get; private set; }

    public static void PlaySound(AudioClip? clip, float volumePercentage = 1f, float pitch = 1f)
    {
        if (clip == null)
        {
            Log.Warning("[AudioController]: Audio clip is null");
            return;
        }
        LastPlayed = clip;
        Plays++;
    }

    public static void Reset()
    {
        LastPlayed = null;
        Plays = 0;
    }
}
