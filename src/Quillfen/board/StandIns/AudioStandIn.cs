using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: the completion sound until the audio service lands in framework/audio. It only
// records what would have been played.
public sealed record StandInAudioClip(string Name);

public static class AudioStandIn
{
    public static StandInAudioClip LevelCompletedSound { get; } = new("level-completed");

    public static StandInAudioClip? LastPlayed { get; private set; }
    public static int Plays { get; private set; }

    public static void PlaySound(StandInAudioClip? clip, float volumePercentage = 1f, float pitch = 1f)
    {
        if (clip == null)
        {
            Log.Warning("[AudioStandIn]: Audio clip is null");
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
