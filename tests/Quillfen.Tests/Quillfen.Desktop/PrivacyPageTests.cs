using Quillfen.Platform;
using Quillfen.Platform.Raylib;

namespace Quillfen.Tests.Desktop;

/// <summary>The privacy page says what the game keeps: every file it writes, the real folders, and what the log holds.</summary>
public sealed class PrivacyPageTests
{
    [Fact]
    public void The_privacy_page_names_every_file_and_folder_the_game_keeps()
    {
        var page = File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "privacy.html"));
        foreach (var kept in new[]
                 {
                     PreferenceStore.FILE_NAME, PreferenceStore.FILE_NAME + ".unreadable-", WindowPlacement.FILE_NAME,
                     DataFolderLock.FILE_NAME, "quillfen.log", "$XDG_DATA_HOME/quillfen", "~/.local/share/quillfen", "--data-dir",
                     "quillfen.log.1", "$XDG_STATE_HOME/quillfen", "~/.local/state/quillfen",
                 })
            Assert.Contains(kept, page);
        // The log's user name is hidden, and the page says how.
        Assert.Contains("written as <code>~</code>", page);
    }
}
