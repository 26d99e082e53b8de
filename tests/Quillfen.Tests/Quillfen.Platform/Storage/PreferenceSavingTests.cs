/*
 * Drives a PreferenceStore through failing, slow and unusual disks and checks what ends up in the
 * save file. A test makes a store over a path in its own temporary folder, often with
 * FaultyPreferenceFiles to fail or delay writes and a hand-moved clock for the retry waits. It
 * then changes values, calls Commit for a frame's end or Flush for a close, and opens a second
 * store on the same path to see what was really saved. Without WriteBehind a set writes before it
 * returns; after WriteBehind it waits for Commit or Flush.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

/// <summary>How the save reaches the disk: retried after a failure, one write per frame, off the frame's thread.</summary>
public sealed class PreferenceSavingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each row of a theory, so no two
    /// of them share a folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("quillfen-saving-").FullName;

    /// <summary>
    /// Recursive, because tests leave set-aside copies, lock files and subfolders beside the save.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    private string FilePath => Path.Combine(dir, PreferenceStore.FILE_NAME);

    [Fact]
    public void A_save_that_failed_on_a_full_disk_is_tried_again_with_a_growing_wait_and_lands_once_space_is_freed()
    {
        // CreateNew notes the temporary name before it throws for a full disk, so the count of
        // TemporaryNames goes up for refused tries too. That is how this test sees whether a
        // Commit touched the disk.
        var files = new FaultyPreferenceFiles();
        var clock = new ManualTime(new DateTimeOffset(2026, 12, 26, 6, 0, 0, TimeSpan.Zero));
        var store = new PreferenceStore(FilePath, files, clock);
        store.SetInt("settings_max_level_player_id", 4);
        using var log = Log.Capture();

        files.Full = true;
        store.SetInt("settings_max_level_player_id", 5);
        Assert.False(store.AllSaved);
        Assert.True(log.Contains(LogLevel.Error, "No space left on device"));
        // Taken as a baseline after the failed set, so the checks below count retries and not the
        // two sets.
        var tries = files.TemporaryNames.Count;

        // Frames come and go: nothing is tried before the wait is over, then the waits grow (1 s, 2 s).
        store.Commit();
        clock.Advance(TimeSpan.FromSeconds(0.9));
        store.Commit();
        Assert.Equal(tries, files.TemporaryNames.Count);
        // The clock now stands 1.1 s after the failure, past the first wait of 1 s. This retry
        // fails as well and starts a wait of 2 s from this moment.
        clock.Advance(TimeSpan.FromSeconds(0.2));
        store.Commit();
        Assert.Equal(tries + 1, files.TemporaryNames.Count);
        // 1.5 s into the second wait: too early, though a wait that had stayed at 1 s would have
        // allowed a try here. The next step of 0.6 s makes it 2.1 s and lets one through.
        clock.Advance(TimeSpan.FromSeconds(1.5));
        store.Commit();
        Assert.Equal(tries + 1, files.TemporaryNames.Count);
        clock.Advance(TimeSpan.FromSeconds(0.6));
        store.Commit();
        Assert.Equal(tries + 2, files.TemporaryNames.Count);

        files.Full = false;
        // Long enough for a third wait that has doubled again to 4 s. The failed tries by now are
        // the set itself and the retries at 1.1 s and 3.2 s, which gives the 3 in the log line.
        clock.Advance(TimeSpan.FromSeconds(4));
        store.Commit();
        Assert.True(store.AllSaved);
        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("settings_max_level_player_id"));
        Assert.True(log.Contains(LogLevel.Info, "after 3 failed tries"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_failed_save_is_tried_once_more_when_the_game_closes()
    {
        var files = new FaultyPreferenceFiles();
        var clock = new ManualTime(new DateTimeOffset(2026, 12, 26, 6, 0, 0, TimeSpan.Zero));
        var store = new PreferenceStore(FilePath, files, clock);
        files.Full = true;
        store.SetInt("settings_max_level_player_id", 9);
        // The set has already failed by this point, so freeing the space writes nothing by itself;
        // the value is still pending in memory.
        files.Full = false;

        // No frame comes and no time passes: the close itself writes it.
        Assert.True(store.Flush(TimeSpan.FromSeconds(5)));
        Assert.Equal(9, new PreferenceStore(FilePath).GetInt("settings_max_level_player_id"));

        // Through the engine: a headless game that closes saves what is still pending.
        var behind = new PreferenceStore(FilePath, files, clock);
        // From here a set no longer writes by itself, so the value below is still unsaved when the
        // host is disposed.
        behind.WriteBehind();
        using (var host = new HeadlessHost(preferences: behind))
        {
            files.Full = true;
            Preferences.SetInt("GDPR", 1);
            host.Step(1);
            // Forces a try while the disk is full, so that a failed save is pending at the close.
            // The clock stands still, which rules out a timed retry as the reason for the later
            // success.
            behind.Flush(TimeSpan.FromSeconds(5));
            Assert.False(behind.AllSaved);
            files.Full = false;
        }
        // Checked after the using block, because disposing the host is what performs the save. The
        // store is still usable then and is disposed by the test itself.
        Assert.True(behind.AllSaved);
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("GDPR"));
        behind.Dispose();
    }

    [Fact]
    public void The_changes_of_one_frame_reach_the_disk_in_one_write_that_the_frame_does_not_wait_for()
    {
        var files = new FaultyPreferenceFiles();
        var store = new PreferenceStore(FilePath, files);
        store.WriteBehind();
        using var slow = new ManualResetEventSlim();
        // The flush waits on this event for up to a minute. A Commit that wrote on the calling
        // thread would hang there and leave that thread's id in FlushThreads.
        files.SlowDisk = slow;

        store.SetInt("settings_current_level_id", 6);
        store.SetInt("settings_actual_level_id", 6);
        Assert.False(File.Exists(FilePath));
        // The frame's end hands the write over and goes on while the disk is still busy with it.
        store.Commit();
        Assert.False(store.AllSaved);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, files.FlushThreads);
        slow.Set();
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        // Saved gains an entry per completed rename, so a single one proves that both sets went
        // into the same write.
        Assert.Single(files.Saved);
        var onDisk = new PreferenceStore(FilePath);
        Assert.Equal((6, 6), (onDisk.GetInt("settings_current_level_id"), onDisk.GetInt("settings_actual_level_id")));

        // Nothing changed, nothing written.
        store.Commit();
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));
        Assert.Single(files.Saved);
        store.Dispose();
    }

    [Fact]
    public void A_leftover_temporary_file_does_not_stop_the_next_write_and_no_two_writes_share_a_temporary_name()
    {
        var files = new FaultyPreferenceFiles();
        var store = new PreferenceStore(FilePath, files);
        store.SetInt("a", 1);
        store.SetInt("a", 2);
        Assert.Equal(2, files.TemporaryNames.Distinct().Count());

        // A killed game left its temporary file where the next write may want to begin.
        foreach (var name in files.TemporaryNames) File.WriteAllText(name, "{\"ints\":{\"a\":");
        store.SetInt("a", 3);
        Assert.Equal(3, new PreferenceStore(FilePath).GetInt("a"));
        Assert.Equal(3, files.TemporaryNames.Distinct().Count());
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_game_are_removed_at_the_next_start_under_the_folder_lock()
    {
        File.WriteAllText(FilePath, "{\"ints\":{\"a\":7}}");
        var leftovers = new[] { $"{FilePath}.{Guid.NewGuid():N}.tmp", $"{FilePath}.{Guid.NewGuid():N}.tmp" };
        foreach (var l in leftovers) File.WriteAllText(l, "{\"ints\":");
        // Ends in .tmp like the leftovers but has a word where they have a GUID of 32 hex digits.
        // The clean-up must match the whole pattern, or it would delete files that belong to the
        // player.
        var notOurs = Path.Combine(dir, "preferences.json.notes.tmp");
        File.WriteAllText(notOurs, "the player's own file");

        // A folder where the lock file belongs: the lock is not taken, and the save is not opened for the game.
        var blocked = Directory.CreateDirectory(Path.Combine(dir, "blocked", DataFolderLock.FILE_NAME)).Parent!.FullName;
        using (var unheld = DataFolderLock.Take(blocked))
        {
            Assert.False(unheld.Held);
            Assert.Throws<InvalidOperationException>(() => PreferenceStore.OpenForGame(Path.Combine(blocked, PreferenceStore.FILE_NAME), unheld));
        }
        // Declared before the store, so the reverse order of disposal closes the store while the
        // lock is still held.
        using var held = DataFolderLock.Take(dir);
        using var store = PreferenceStore.OpenForGame(FilePath, held);

        Assert.Equal(7, store.GetInt("a"));
        Assert.All(leftovers, l => Assert.False(File.Exists(l), l));
        Assert.True(File.Exists(notOurs));
    }

    [Fact]
    public void A_linked_save_is_written_through_to_the_file_the_link_leads_to()
    {
        if (OperatingSystem.IsWindows()) return;
        var elsewhere = Directory.CreateDirectory(Path.Combine(dir, "synced")).FullName;
        var real = Path.Combine(elsewhere, "quillfen-save.json");
        File.WriteAllText(real, "{\"ints\":{\"a\":1}}");
        // The link and its target have different names and folders, so a write that treats the
        // link as the save itself shows up below.
        File.CreateSymbolicLink(FilePath, real);

        var store = new PreferenceStore(FilePath);
        Assert.Equal(1, store.GetInt("a"));
        store.SetInt("a", 2);

        // Renaming a temporary file onto the link would replace the link with a plain file and
        // leave the target at 1. Both folders are searched for leftovers, since the temporary file
        // could have been made in either.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(2, new PreferenceStore(real).GetInt("a"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_save_is_refused_at_once_and_left_as_it_is()
    {
        if (OperatingSystem.IsWindows()) return;
        MakePipe(FilePath);
        // Opening a pipe for reading blocks until something opens it for writing, which never
        // happens here. The store is therefore opened in a task and raced against 20 seconds, so a
        // blocking open fails the test and does not hang the run.
        var opening = Task.Run(() =>
        {
            using var log = Log.Capture();
            return (Store: new PreferenceStore(FilePath), Said: log.Contains(LogLevel.Error, "not a plain file"));
        });
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(20))));
        var (store, said) = await opening;
        Assert.False(store.Saving);
        Assert.True(said);
        // With Saving false this must stay in memory; a rename would put a plain file in the
        // pipe's place.
        store.SetInt("a", 1);
        Assert.Equal(UnixFileKind.Pipe, Kind(FilePath));
    }

    /// <summary>
    /// The rows cover an int above 2147483647, a float above about 3.4e38, text where a number
    /// belongs, and null where text belongs. The bad entry stands before or after the good one, so
    /// reading has to go on past it.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"x\":3000000000,\"settings_max_level_player_id\":20}}", "'ints.x'")]
    [InlineData("{\"floats\":{\"x\":1e39},\"ints\":{\"settings_max_level_player_id\":20}}", "'floats.x'")]
    [InlineData("{\"ints\":{\"settings_max_level_player_id\":20,\"a\":\"seven\"}}", "'ints.a'")]
    [InlineData("{\"strings\":{\"a\":null},\"ints\":{\"settings_max_level_player_id\":20}}", "'strings.a'")]
    public void An_entry_that_cannot_be_read_is_left_out_and_the_rest_of_the_save_is_kept(string content, string entry)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var store = new PreferenceStore(FilePath);

        Assert.Equal(20, store.GetInt("settings_max_level_player_id"));
        Assert.Single(store.Keys);
        Assert.True(log.Contains(LogLevel.Warning, entry + " ("));
        // The damaged file is copied aside and not moved: both paths hold the full content until
        // the next write replaces the save.
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        Assert.Equal(content, File.ReadAllText(FilePath));

        store.SetInt("GDPR", 1);
        var again = new PreferenceStore(FilePath);
        Assert.Equal(20, again.GetInt("settings_max_level_player_id"));
        // The write drops the unreadable entry, leaving the level and GDPR, so the next start
        // finds nothing to set aside.
        Assert.Equal(2, again.Keys.Count);
        Assert.Null(again.SetAsidePath);
    }

    private enum UnixFileKind { Pipe, Other }

    /// <summary>
    /// Asks the stat command for the file type, as the name "fifo" stands for a pipe there. A
    /// missing path prints nothing to standard output and so counts as Other. The output is read
    /// before the wait, so the child cannot block on a full buffer.
    /// </summary>
    private static UnixFileKind Kind(string path)
    {
        using var stat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        var kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind == "fifo" ? UnixFileKind.Pipe : UnixFileKind.Other;
    }

    internal static void MakePipe(string path)
    {
        using var make = System.Diagnostics.Process.Start("mkfifo", [path]);
        make.WaitForExit();
        // A failed mkfifo would leave no file at the path, and the caller would then be testing an
        // ordinary first start.
        Assert.Equal(0, make.ExitCode);
    }
}
