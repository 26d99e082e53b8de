using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The few calls into services that are still being written, kept in one place: the level-completed
/// sound (until the audio service loads its clips).
/// </summary>
internal static class ServiceBridge
{
    public static void PlayLevelCompletedSound() => Log.Info("[Audio]: level completed");
}
