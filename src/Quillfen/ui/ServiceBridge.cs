using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The few calls into services that are still being written, kept in one place: the level-completed
/// sound (until the audio service loads its clips) and the map's level buttons (until the map builds
/// them; an empty map meanwhile).
/// </summary>
internal static class ServiceBridge
{
    public static void PlayLevelCompletedSound() => Log.Info("[Audio]: level completed");

    /// <summary>The map builds its level buttons.</summary>
    public static void InitLevelButtons() { }
}
