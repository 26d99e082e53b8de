using Quillfen.Platform;

namespace Quillfen.Tests;

/// <summary>
/// Preferences in which the player has already answered the privacy question (general ads), so a start
/// scene opens on its main menu rather than on the consent panel that a fresh game shows first.
/// </summary>
internal static class ConsentAnswered
{
    public static IPreferences Store(IPreferences? preferences = null)
    {
        preferences ??= new PreferenceStore();
        if (!preferences.HasKey(GDPRController.PREFS_NAME)) preferences.SetInt(GDPRController.PREFS_NAME, 0);
        return preferences;
    }
}
