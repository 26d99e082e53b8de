using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: the completion sound the board plays. It only records what would have been played, in
// the running engine; the board's calls go to the audio controller when it plays sounds.
public sealed record StandInAudioClip(string Name);

public static class AudioStandIn
{
    private sealed class State
    {
        public StandInAudioClip? LastPlayed;
        public int Plays;
    }

    public static StandInAudioClip LevelCompletedSound { get; } = new("level-completed");

    public static StandInAudioClip? LastPlayed => EngineState.Get<State>().LastPlayed;
    public static int Plays => EngineState.Get<State>().Plays;

    public static void PlaySound(StandInAudioClip? clip, float volumePercentage = 1f, float pitch = 1f)
    {
        if (clip == null)
        {
            Log.Warning("[AudioStandIn]: Audio clip is null");
            return;
        }
        var s = EngineState.Get<State>();
        s.LastPlayed = clip;
        s.Plays++;
    }

    public static void Reset()
    {
        var s = EngineState.Get<State>();
        s.LastPlayed = null;
        s.Plays = 0;
    }
}
