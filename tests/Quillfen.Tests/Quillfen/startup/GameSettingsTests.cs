/*
 * Checks how game settings, boss markers and the consent answer are kept in a preferences file and
 * read back. Every test gets a temporary folder and a headless host whose PreferenceStore points
 * into it; Restart replaces the host, so later reads must come from the file. The settings classes
 * are static and work on the running host, which is why a host has to exist before any of them is
 * used. Bad stored text is planted through Preferences, or written straight into the file while no
 * host is open.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillfen-settings-").FullName;
    private HeadlessHost host;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder
    /// and a first launch.
    /// </summary>
    public GameSettingsTests() => host = Launch();

    public void Dispose()
    {
        // The host goes first, since its store works on a file in the folder deleted next.
        host.Dispose();
        Directory.Delete(dir, true);
    }

    private string PrefsPath => Path.Combine(dir, PreferenceStore.FILE_NAME);

    // A launch of the game: a fresh engine reading the same preferences file.
    private HeadlessHost Launch() => new(preferences: new PreferenceStore(PrefsPath));

    /// <summary>
    /// The old host is disposed before the new one starts, so two engines never share the
    /// preferences file.
    /// </summary>
    private void Restart()
    {
        host.Dispose();
        host = Launch();
    }

    [Fact]
    public void A_fresh_install_reads_the_defaults_and_stores_nothing()
    {
        Assert.Equal(0, GameController.CurrentLevelID);
        Assert.Equal(0, GameController.ActualLevelID);
        Assert.Equal(0, GameController.MaxLevelPlayedId);
        // Minus one is the default here, because 0 would be a valid button index.
        Assert.Equal(-1, LevelSelectionPanelController.CurrentAnimationButtonIndex);
        Assert.Equal(1f, GameSettingsPrefs.Get<float>("volume"));
        Assert.True(GameSettingsPrefs.Get<bool>("vibration"));
        // Reading a default must not save it: neither the file nor a key may appear from the reads
        // above.
        Assert.False(File.Exists(PrefsPath));
        Assert.Empty(((PreferenceStore)host.Engine.Preferences).Keys);
    }

    [Theory]
    [InlineData("actual_level_id", 7, "7")]
    [InlineData("current_animation_button_index", -1, "-1")]
    [InlineData("volume", 1f, "1")]
    [InlineData("volume", 0f, "0")]
    [InlineData("volume", 0.35f, "0.35")]
    [InlineData("vibration", false, "False")]
    [InlineData("vibration", true, "True")]
    public void A_set_value_is_stored_as_text_and_read_back_after_a_restart(string name, object value, string text)
    {
        GameSettingsPrefs.Set(name, value);
        Assert.Equal(text, Preferences.GetString("settings_" + name));
        Restart();
        // Read as object, the value comes back boxed in the setting's own type, so the comparison
        // covers the type as well as the number.
        Assert.Equal(value, GameSettingsPrefs.Get<object>(name));
    }

    [Fact]
    public void The_owners_write_through_at_once()
    {
        GameController.ActualLevelID = 7;
        GameController.CurrentLevelID = 12;
        GameController.MaxLevelPlayedId = 13;
        LevelSelectionPanelController.CurrentAnimationButtonIndex = 4;
        // The restart drops what the first launch held in memory, so the four numbers below can
        // only come from the file. They all differ, so a mix-up between keys would show.
        Restart();
        Assert.Equal((7, 12, 13, 4), (GameController.ActualLevelID, GameController.CurrentLevelID,
            GameController.MaxLevelPlayedId, LevelSelectionPanelController.CurrentAnimationButtonIndex));
    }

    [Fact]
    public void An_unknown_name_logs_reads_zero_and_stores_nothing()
    {
        using var log = Log.Capture();
        Assert.Equal(0, GameSettingsPrefs.Get<int>("levels"));
        GameSettingsPrefs.Set("levels", 3);
        // One error comes from the Get and one from the Set.
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, "[GameSettings]: Unknown setting key!"));
        Assert.False(Preferences.HasKey("settings_levels"));
        // As an object the unknown name gives null, where the int read above gave 0.
        Assert.Null(GameSettingsPrefs.Get<object>("levels", 0));
    }

    /// <summary>
    /// Each text fails for its own reason: a word for a number, a fraction for a whole number, a
    /// word that is not a bool, and 99999999999, which is beyond the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("volume", "loud", 1f)]
    [InlineData("current_level_id", "3.5", 0)]
    [InlineData("vibration", "yes", true)]
    [InlineData("max_level_player_id", "99999999999", 0)]
    public void A_stored_text_that_does_not_convert_falls_back_to_the_default_with_a_warning(string name, string stored, object expected)
    {
        Preferences.SetString("settings_" + name, stored);
        // The restart makes the next read go to the planted text and not to a value already
        // loaded.
        Restart();
        using var log = Log.Capture();
        Assert.Equal(expected, GameSettingsPrefs.Get<object>(name));
        Assert.True(log.Contains(LogLevel.Warning, $"\"{stored}\""));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_is_refused_and_a_whole_number_volume_is_widened()
    {
        using var log = Log.Capture();
        GameSettingsPrefs.Set("vibration", 3);
        Assert.True(GameSettingsPrefs.Get<bool>("vibration"));
        Assert.True(log.Contains(LogLevel.Error, "\"vibration\""));
        // The refused 3 must not reach the preferences either, or the next launch would meet it.
        Assert.False(Preferences.HasKey("settings_vibration"));

        // An int is given to a float setting: it is accepted, reads back as 0f and is stored as
        // "0".
        GameSettingsPrefs.Set("volume", 0);
        Assert.Equal(0f, GameSettingsPrefs.Get<float>("volume"));
        Assert.Equal("0", Preferences.GetString("settings_volume"));
    }

    [Fact]
    public void The_store_does_not_read_the_preferences_again_after_first_use()
    {
        // This first read loads the value; without it the text planted below would be picked up.
        Assert.Equal(0, GameController.CurrentLevelID);
        Preferences.SetString("settings_current_level_id", "5");
        Assert.Equal(0, GameController.CurrentLevelID);
    }

    [Fact]
    public void Boss_markers_tell_reached_from_solved()
    {
        // Storing false already marks level 11 as reached, and true then marks it solved as well.
        // Level 22, never stored, is neither.
        GameController.SetBossLevelOpened(11, false);
        Assert.True(GameController.IsBossLevelReached(11));
        Assert.False(GameController.IsBossLevelOpened(11));
        GameController.SetBossLevelOpened(11, true);
        Assert.True(GameController.IsBossLevelReached(11));
        Assert.True(GameController.IsBossLevelOpened(11));
        Assert.False(GameController.IsBossLevelReached(22));
        Assert.False(GameController.IsBossLevelOpened(22));
        Assert.Equal(1, Preferences.GetInt("boss_level_opened:11"));
        Restart();
        Assert.True(GameController.IsBossLevelOpened(11));
    }

    /// <summary>
    /// A null answer means the question was never answered. The state is false both then and after
    /// a refusal, so only the exists flag tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void The_consent_answer_is_kept_under_its_key(bool? answer, bool exists, bool state)
    {
        if (answer.HasValue) GDPRController.StoreGDPRState(answer.Value);
        Restart();
        Assert.Equal(exists, GDPRController.IsGDPRStateExist());
        Assert.Equal(state, GDPRController.GetGDPRState());
        if (answer.HasValue) Assert.Equal(answer.Value ? 1 : 0, Preferences.GetInt("GDPR"));
    }

    /// <summary>
    /// These texts all convert to numbers but lie outside the setting's range. 2000000000 still
    /// fits in an int, so it is the range check that turns it down, not the conversion.
    /// </summary>
    [Theory]
    [InlineData("max_level_player_id", "-5", 0)]
    [InlineData("current_level_id", "-1", 0)]
    [InlineData("actual_level_id", "2000000000", 0)]
    [InlineData("current_animation_button_index", "-2", -1)]
    [InlineData("volume", "100", 1f)]
    [InlineData("volume", "-0.5", 1f)]
    public void A_saved_number_out_of_its_range_is_taken_as_the_default_with_a_warning(string name, string stored, object expected)
    {
        Preferences.SetString("settings_" + name, stored);
        Restart();
        using var log = Log.Capture();
        Assert.Equal(expected, GameSettingsPrefs.Get<object>(name));
        Assert.True(log.Contains(LogLevel.Warning, $"\"{stored}\" of setting \"{name}\" is out of range"));
    }

    /// <summary>
    /// A valid answer is the whole number 0 or 1 among the ints. The cases give other numbers, or
    /// put the answer among the floats or strings, where even "1" does not count.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"GDPR\":2}}")]
    [InlineData("{\"ints\":{\"GDPR\":-1}}")]
    [InlineData("{\"floats\":{\"GDPR\":1.0}}")]
    [InlineData("{\"strings\":{\"GDPR\":\"1\"}}")]
    [InlineData("{\"strings\":{\"GDPR\":\"yes\"}}")]
    public void A_consent_answer_stored_in_any_other_form_counts_as_not_given(string saved)
    {
        // The running host is closed before the file is replaced, so the text is first read by the
        // new launch.
        host.Dispose();
        File.WriteAllText(PrefsPath, saved);
        host = Launch();
        Assert.False(GDPRController.IsGDPRStateExist());
        Assert.False(GDPRController.GetGDPRState());
    }
}
