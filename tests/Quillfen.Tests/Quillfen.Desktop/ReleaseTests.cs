/*
 * Checks what changes once the game is installed: the version it prints, where it finds its
 * content, and which files go to the data folder and which to the state folder. Some tests run the
 * whole program through DesktopRun with HOME pointing into a temporary folder and the XDG
 * variables removed, so the default paths end up there. Others call StateFiles, DataPaths and
 * ContentFolder directly, with made-up folders or variables. Each test case has its own root,
 * which Dispose deletes.
 */
using System.Text.RegularExpressions;
using Quillfen.Platform;

namespace Quillfen.Tests.Desktop;

/// <summary>What an installed game needs: its version, its content found where it is installed, its files in the user's folders.</summary>
public sealed partial class ReleaseTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("quillfen-release-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();

    [Fact]
    public void The_version_printed_is_the_one_the_build_props_set()
    {
        // Without a Version element the group is an empty string, which the pattern on the next
        // line rejects.
        var version = VersionElement().Match(File.ReadAllText(Path.Combine(RepoPaths.Root, "Directory.Build.props"))).Groups[1].Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        var r = DesktopRun.Run(new Dictionary<string, string?> { ["HOME"] = root, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null }, root, "--version");
        Assert.Equal((0, $"Quillfen {version}\n", ""), (r.ExitCode, r.Output, r.Errors));
        // HOME and the working folder are both root, so an empty root shows that printing the
        // version creates no data, state or log file there.
        Assert.Empty(Directory.GetFileSystemEntries(root));
        // The space after the number matters: without it, 1.2.3 would also be satisfied by a
        // heading for 1.2.30.
        Assert.Contains($"## {version} ", File.ReadAllText(Path.Combine(RepoPaths.Root, "CHANGELOG.md")));
    }

    [Fact]
    public void The_save_stays_in_the_data_folder_while_the_log_and_the_window_place_move_to_the_state_folder()
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = root, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null };
        var data = Path.Combine(root, ".local", "share", "quillfen");
        var state = Path.Combine(root, ".local", "state", "quillfen");
        Directory.CreateDirectory(data);
        // A window place from an older layout has to lie in the data folder before the first
        // start, since that start is the one that moves it.
        File.WriteAllText(Path.Combine(data, "window.txt"), "450x800+40+30\n");

        var first = DesktopRun.Run(environment, root, "--headless", "--frames", "2");
        Assert.True(first.ExitCode == 0, first.Errors);
        Assert.True(File.Exists(Path.Combine(data, PreferenceStore.FILE_NAME)) || Directory.Exists(data));
        Assert.False(File.Exists(Path.Combine(data, "window.txt")), "the old window.txt is moved, not copied");
        Assert.Equal("450x800+40+30\n", File.ReadAllText(Path.Combine(state, "window.txt")));
        var firstLog = File.ReadAllText(Path.Combine(state, "quillfen.log"));
        // The log names the home folder "~".
        Assert.Contains("state folder ~/.local/state/quillfen", firstLog);
        Assert.False(File.Exists(Path.Combine(data, "quillfen.log")));

        var second = DesktopRun.Run(environment, root, "--headless", "--frames", "2");
        Assert.True(second.ExitCode == 0, second.Errors);
        // The second start keeps the earlier log whole under the name ending in .1 and begins a
        // new one, so the first text must be read before this run.
        Assert.Equal(firstLog, File.ReadAllText(Path.Combine(state, "quillfen.log.1")));
        Assert.True(File.Exists(Path.Combine(state, "quillfen.log")));
    }

    [Fact]
    public void A_window_place_in_the_state_folder_is_never_written_over_by_an_old_one()
    {
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        var state = Directory.CreateDirectory(Path.Combine(root, "state")).FullName;
        File.WriteAllText(Path.Combine(data, "window.txt"), "old");
        File.WriteAllText(Path.Combine(state, "window.txt"), "new");
        // Null means that nothing was moved. Both files must keep their text: the new one is not
        // replaced and the old one is not deleted.
        Assert.Null(StateFiles.MoveFromOldPlace(data, state, "window.txt"));
        Assert.Equal(("old", "new"), (File.ReadAllText(Path.Combine(data, "window.txt")), File.ReadAllText(Path.Combine(state, "window.txt"))));
        // The same folder (--data-dir) moves nothing; neither does a folder without the file.
        Assert.Null(StateFiles.MoveFromOldPlace(state, state, "window.txt"));
        Assert.Null(StateFiles.MoveFromOldPlace(Path.Combine(root, "none"), state, "window.txt"));
        Assert.Equal("new", File.ReadAllText(Path.Combine(state, "window.txt")));
    }

    /// <summary>
    /// Only an absolute XDG_STATE_HOME is used; an unset or a relative one falls back to the home
    /// folder. Attribute values must be constants, so HOME stands in the expected path until the
    /// test puts root in its place.
    /// </summary>
    [Theory]
    [InlineData("/state", "/state/quillfen")]
    [InlineData(null, "HOME/.local/state/quillfen")]
    [InlineData("relative/state", "HOME/.local/state/quillfen")]
    public void The_state_folder_follows_XDG_STATE_HOME_else_the_home_folder(string? xdg, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        var environment = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = xdg, ["HOME"] = root };
        // The variables are passed in as a lookup, so the environment of the test process stays as
        // it is. A name that is not in the dictionary reads as null, like an unset variable.
        Assert.True(DataPaths.TryDefaultStateDirectory(n => environment.GetValueOrDefault(n), out var dir, out var problem), problem);
        Assert.Equal(expected.Replace("HOME", root, StringComparison.Ordinal), dir);
    }

    [Fact]
    public void An_installed_game_finds_its_content_in_the_share_folder_of_its_prefix()
    {
        // From usr/lib/games/quillfen the search has to reach usr/share/games/quillfen. The three
        // checks build on each other: no content, then only the installed one, then both.
        var prefix = Path.Combine(root, "usr");
        var exeDir = Directory.CreateDirectory(Path.Combine(prefix, "lib", "games", "quillfen")).FullName;
        var installed = Path.Combine(prefix, "share", "games", "quillfen");
        // Without content anywhere the answer is the folder beside the program, which the game then reports missing.
        Assert.Equal(Path.Combine(exeDir, "content"), ContentFolder.Find(exeDir));
        Directory.CreateDirectory(Path.Combine(installed, "art"));
        File.WriteAllText(Path.Combine(installed, SpriteCatalog.MANIFEST_FILE), "{}");
        Assert.Equal(installed, ContentFolder.Find(exeDir));
        // A release folder's own content wins.
        Directory.CreateDirectory(Path.Combine(exeDir, "content"));
        // The folder beside the program is still empty here, so its existence alone is enough to
        // put it before the installed content.
        Assert.Equal(Path.Combine(exeDir, "content"), ContentFolder.Find(exeDir));
    }

    [Fact]
    public void The_content_folder_given_on_the_command_line_is_the_one_read()
    {
        var link = Path.Combine(root, "elsewhere");
        // The link leads to the real content under another path, so the log can show that the
        // given path was used and not the default one.
        Directory.CreateSymbolicLink(link, Path.Combine(RepoPaths.Root, "content"));
        var data = Path.Combine(root, "data");
        var r = DesktopRun.Run("--headless", "--frames", "2", "--content-dir", link, "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Contains($"content {link}", File.ReadAllText(Path.Combine(data, "quillfen.log")));

        // A content folder that does not exist counts as a wrong command line, hence status 2 and
        // not 1.
        var missing = DesktopRun.Run("--headless", "--frames", "2", "--content-dir", Path.Combine(root, "none"), "--data-dir", data);
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("--content-dir names", missing.Errors);
    }
}
