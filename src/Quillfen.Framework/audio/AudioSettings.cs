namespace Quillfen;

/// <summary>The authored audio settings. Clips are sound files named relative to the content folder.</summary>
public sealed record AudioSettings(bool IsMusicEnabled, bool IsAudioEnabled, bool IsVibrationEnabled, string[] MusicAudioClips,
    AudioSettings.SoundSet Sounds, AudioSettings.VibrationSet Vibrations)
{
    public const string FILE_NAME = "settings/audio.json";

    /// <summary>The game goes quiet while its window is minimised or in the background (the desktop's habit).</summary>
    public bool QuietInBackground { get; init; } = true;

    public sealed record SoundSet(string ButtonClickSound, string LevelCompletedSound, string LevelSelectSound);

    public sealed record VibrationSet(int ShortVibration, int LongVibration);
}
