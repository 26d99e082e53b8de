/*
 * Checks what a PreferenceStore keeps on disk when values are valid, when the file is damaged,
 * unreadable or read-only, and when a write fails or the process is killed. Most tests prepare a
 * file, open a store, change a value and read the result back through a second store, so memory
 * cannot hide a missing write. Captured log lines show whether the player was told. The classes at
 * the end cover the choice of the data folder and the lock that keeps it to one holder at a time.
 */
using System.Diagnostics;
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

/// <summary>
/// These stores are used without WriteBehind, so a set has finished or failed its write by the time
/// it returns, and the file can be checked on the next line.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillfen-prefs-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string FilePath => Path.Combine(dir, PreferenceStore.FILE_NAME);

    [Fact]
    public void Values_of_each_kind_are_on_disk_after_each_write()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("level", -3);
        store.SetFloat("volume", 0.35f);
        store.SetString("name", "Ünïcode \"quoted\"");
        // A key has one kind at a time: the later SetInt removes the text. That is why GetString
        // gives the fallback below while GetInt gives 9.
        store.SetString("changes kind", "text");
        store.SetInt("changes kind", 9);

        // A second store reads the file while the first is still open: nothing waits in memory.
        var second = new PreferenceStore(FilePath);
        Assert.Equal(-3, second.GetInt("level"));
        Assert.Equal(0.35f, second.GetFloat("volume"));
        Assert.Equal("Ünïcode \"quoted\"", second.GetString("name"));
        Assert.Equal(9, second.GetInt("changes kind"));
        Assert.Equal("fallback", second.GetString("changes kind", "fallback"));
        Assert.True(second.HasKey("level"));
        Assert.False(second.HasKey("missing"));
        Assert.Equal(7, second.GetInt("missing", 7));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_repeated_key_takes_its_last_value_with_a_warning()
    {
        File.WriteAllText(FilePath, "{\"strings\":{\"settings_volume\":\"0.5\",\"settings_volume\":\"1\"},\"ints\":{\"GDPR\":1}}");
        using var log = Log.Capture();
        var store = new PreferenceStore(FilePath);

        Assert.Equal("1", store.GetString("settings_volume"));
        Assert.Equal(1, store.GetInt("GDPR"));
        Assert.True(log.Contains(LogLevel.Warning, "\"settings_volume\" more than once; the last value is used"));
        // A repeated key is a matter for a warning, not damage: the file stays in place and no
        // copy is made.
        Assert.Null(store.SetAsidePath);

        // Rewrites the whole file from memory, so the reload shows that "1", the value that won,
        // was the one written back.
        store.SetInt("GDPR", 0);
        var again = new PreferenceStore(FilePath);
        Assert.Equal("1", again.GetString("settings_volume"));
        Assert.Equal(0, again.GetInt("GDPR"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        // Written as raw bytes, so the three bytes of the mark stand exactly before the JSON, with
        // no text encoder to add or drop them.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"ints\":{\"a\":5}}"u8]);
        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("a"));
    }

    /// <summary>
    /// JSON has no number for these three values, so the store has to turn them away at the set and
    /// cannot leave it to the write.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_number_that_is_not_finite_is_refused_and_the_store_stays_usable(float value)
    {
        var store = new PreferenceStore(FilePath);
        store.SetFloat("settings_volume", 0.5f);
        using var log = Log.Capture();

        store.SetFloat("settings_volume", value);
        Assert.True(log.Contains(LogLevel.Error, "only finite numbers can be stored"));
        // The refusal comes before the change in memory: the old 0.5 is still there, and the later
        // write of another key carries it to disk.
        Assert.Equal(0.5f, store.GetFloat("settings_volume"));

        store.SetInt("current_level_id", 3);
        var again = new PreferenceStore(FilePath);
        Assert.Equal(0.5f, again.GetFloat("settings_volume"));
        Assert.Equal(3, again.GetInt("current_level_id"));
        // Still the one error from the refused value, so the later SetInt was saved without
        // complaint.
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Bad_files_moved_aside_in_the_same_second_are_all_kept()
    {
        // With the clock standing still, the three set-aside names share the stamp 20261224-083015
        // and have to differ in what follows it. Without that, a later bad file would collide with
        // an earlier one.
        var now = new FixedTime(new DateTimeOffset(2026, 12, 24, 8, 30, 15, TimeSpan.Zero));
        var kept = new List<string>();
        foreach (var content in new[] { "first bad file", "second bad file", "third bad file" })
        {
            File.WriteAllText(FilePath, content);
            var store = new PreferenceStore(FilePath, DiskPreferenceFiles.Instance, now);
            Assert.NotNull(store.SetAsidePath);
            // Once the bad file is out of the way the store may write again. The move also leaves
            // the path free for the next round's content.
            Assert.True(store.Saving);
            kept.Add(store.SetAsidePath!);
        }
        Assert.Equal(3, kept.Distinct().Count());
        Assert.All(kept, k => Assert.StartsWith(FilePath + ".unreadable-20261224-083015", k));
        Assert.Equal(["first bad file", "second bad file", "third bad file"], kept.Select(File.ReadAllText));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_each_write_says_it_was_not_saved()
    {
        const string saved = "{\"ints\":{\"settings_max_level_player_id\":30}}";
        File.WriteAllText(FilePath, saved);
        // A failed read says nothing about the content, which may be a perfectly good save. So the
        // store must neither set the file aside nor write over it, unlike with a file it has read
        // and found damaged.
        var files = new FaultyPreferenceFiles { ReadFault = () => new UnauthorizedAccessException($"Access to the path '{FilePath}' is denied.") };
        using var log = Log.Capture();
        var store = new PreferenceStore(FilePath, files);

        Assert.Empty(store.Keys);
        Assert.False(store.Saving);
        Assert.Null(store.SetAsidePath);
        Assert.True(log.Contains(LogLevel.Error, $"[Preferences]: Cannot read {FilePath}"));
        Assert.Equal(1, log.Count(LogLevel.Error));

        store.SetInt("settings_max_level_player_id", 1);
        store.SetString("settings_volume", "0");
        Assert.Equal(1, store.GetInt("settings_max_level_player_id"));
        // One error from opening the store and one for each of the two sets. The values still
        // change in memory, so the game can go on with them.
        Assert.Equal(3, log.Count(LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, "[Preferences]: Not saved: " + FilePath));
        Assert.Equal(saved, File.ReadAllText(FilePath));
        // The save is alone in its folder: no temporary file was begun and no copy was made.
        Assert.Equal([FilePath], Directory.GetFiles(dir));
    }

    /// <summary>
    /// The same rule as with the injected read fault, but with a real permission. The platform
    /// attribute tells the analyser that the Unix mode calls are not meant for Windows.
    /// </summary>
    [NotAsRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_the_game_may_not_read_is_left_as_it_is()
    {
        File.WriteAllText(FilePath, "{\"ints\":{\"a\":1}}");
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        using var log = Log.Capture();
        var store = new PreferenceStore(FilePath);
        store.SetInt("a", 2);
        // Given back before the checks, because the test has to read the file itself.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.True(log.Contains(LogLevel.Error, $"[Preferences]: Cannot read {FilePath}"));
        Assert.Equal("{\"ints\":{\"a\":1}}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_read_only_file_is_respected_and_each_write_says_so()
    {
        const string saved = "{\"ints\":{\"GDPR\":1}}";
        File.WriteAllText(FilePath, saved);
        // On Unix a rename needs write permission on the folder, not on the file it replaces, so
        // the file's mode alone would not stop a save. The store has to look at the mode and
        // refuse by itself.
        MakeReadOnly(FilePath, true);
        try
        {
            using var log = Log.Capture();
            var store = new PreferenceStore(FilePath);
            Assert.Equal(1, store.GetInt("GDPR"));

            store.SetInt("GDPR", 0);
            store.SetInt("current_level_id", 4);
            Assert.Equal(0, store.GetInt("GDPR"));
            // One for each set; opening a read-only save and reading from it is no error.
            Assert.Equal(2, log.Count(LogLevel.Error));
            Assert.True(log.Contains(LogLevel.Error, $"[Preferences]: Not saved: {FilePath} is read-only"));
            Assert.Equal(saved, File.ReadAllText(FilePath));
            Assert.True(DiskPreferenceFiles.Instance.IsReadOnly(FilePath));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            // Needed even when a check fails: on Windows the recursive delete in Dispose stops at
            // a read-only file.
            MakeReadOnly(FilePath, false);
        }
    }

    /// <summary>
    /// Windows has a read-only attribute, and Normal clears it. Elsewhere the write bits decide:
    /// the file goes to read for everyone, and back to read and write for its owner.
    /// </summary>
    private static void MakeReadOnly(string path, bool readOnly)
    {
        if (OperatingSystem.IsWindows())
            File.SetAttributes(path, readOnly ? FileAttributes.ReadOnly : FileAttributes.Normal);
        else
            File.SetUnixFileMode(path, readOnly
                ? UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead
                : UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>
    /// A write that fails at any one of its steps leaves the last save whole and readable, leaves no
    /// temporary file, and the next write succeeds. Each step is failed in turn until a write runs
    /// through without reaching the fault.
    /// </summary>
    [Fact]
    public void A_write_failing_at_any_step_leaves_the_last_save_whole_and_the_next_write_succeeds()
    {
        var files = new FaultyPreferenceFiles();
        var failedSteps = new List<string>();
        // No upper bound is needed: if a write has n steps, round n + 1 arms a step that is never
        // reached, and the loop breaks there.
        for (var step = 1; ; step++)
        {
            // Each round starts from the same save, with level 7 and volume 0.5, whatever the
            // round before left behind.
            if (File.Exists(FilePath)) File.Delete(FilePath);
            var store = new PreferenceStore(FilePath, files);
            store.SetString("settings_volume", "0.5");
            store.SetInt("settings_current_level_id", 7);
            using var log = Log.Capture();

            // Arm also sets the step count to zero, so the two sets above are not counted and step
            // 1 is the first step of the write under test.
            files.Arm(step);
            store.SetInt("settings_current_level_id", 8);
            // Stops further faults but keeps Failed, which is read next to learn whether the armed
            // step was reached.
            files.Disarm();
            if (files.Failed == null)
            {
                Assert.Equal(0, log.Count(LogLevel.Error));
                Assert.Equal(8, new PreferenceStore(FilePath).GetInt("settings_current_level_id"));
                break;
            }
            failedSteps.Add(files.Failed);
            Assert.True(log.Contains(LogLevel.Error, "[Preferences]: Cannot write"), files.Failed);

            // A second store reads the disk as a restart would: the old 7, whole and not set
            // aside, while the first store goes on with 8 in memory.
            var onDisk = new PreferenceStore(FilePath);
            Assert.Null(onDisk.SetAsidePath);
            Assert.Equal(7, onDisk.GetInt("settings_current_level_id"));
            Assert.Equal("0.5", onDisk.GetString("settings_volume"));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            Assert.Equal(8, store.GetInt("settings_current_level_id"));

            // Sets a different key, and the 8 that failed to land must go out with it. The set
            // tries the disk at once, although the last write has only just failed.
            store.SetInt("vibration_tries", 1);
            var next = new PreferenceStore(FilePath);
            Assert.Equal(8, next.GetInt("settings_current_level_id"));
            Assert.Equal(1, next.GetInt("vibration_tries"));
        }
        // Guards against a loop that ends early without having failed anything. The folder and
        // read-only checks may be among the failed steps too, but are not required.
        Assert.Superset(new HashSet<string> { "open", "write", "flush", "rename" }, failedSteps.ToHashSet());
    }

    /// <summary>
    /// Text that is not JSON, an empty file, a list at the top, a section that is no object, and
    /// JSON cut off in the middle. Damage of this kind loses the whole file, where a single bad
    /// entry would lose just itself.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ints\": 5 }")]
    [InlineData("{ \"ints\": { \"a\": 1")]
    public void A_corrupted_file_starts_from_the_defaults_and_is_kept_beside(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var store = new PreferenceStore(FilePath);

        Assert.Empty(store.Keys);
        Assert.True(log.Contains(LogLevel.Warning, "starting from the defaults"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(dir, Path.GetDirectoryName(store.SetAsidePath));
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        // The bad file is moved, not copied, so the next set creates a new save from the defaults.
        Assert.False(File.Exists(FilePath));

        store.SetInt("a", 1);
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a"));
    }

    [Fact]
    public void A_store_that_cannot_write_keeps_the_value_and_says_so()
    {
        var blocked = Path.Combine(dir, "blocked");
        // A plain file where the parent folder should be makes creating the folder fail on every
        // platform, with no need for permissions.
        File.WriteAllText(blocked, "a file where a folder should be");
        using var log = Log.Capture();
        var store = new PreferenceStore(Path.Combine(blocked, PreferenceStore.FILE_NAME));
        store.SetInt("a", 4);
        Assert.Equal(4, store.GetInt("a"));
        Assert.True(log.Contains(LogLevel.Error, "[Preferences]: Cannot write"));
    }

    [Fact]
    public void A_process_killed_right_after_a_write_keeps_it()
    {
        var project = Path.Combine(Desktop.RepoPaths.Root, "src", "Quillfen.Platform", "Quillfen.Platform.csproj");
        Assert.True(File.Exists(project), project);
        // A fixed place per checkout, so the SDK's build of the little program is reused between runs.
        var appDir = Path.Combine(Path.GetTempPath(), "quillfen-prefs-writer-" +
            Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Desktop.RepoPaths.Root)))[..12]);
        Directory.CreateDirectory(appDir);
        var app = Path.Combine(appDir, "writer.cs");
        // The program prints its line after both sets have returned and then sleeps for ever. It
        // never disposes the store or exits normally, so nothing but the sets themselves can have
        // saved the values.
        var source = $"""
            #:project {project}
            var store = new Quillfen.Platform.PreferenceStore(args[0]);
            store.SetInt("current_level_id", 41);
            store.SetString("settings_volume", "0.5");
            System.Console.WriteLine("written");
            System.Threading.Thread.Sleep(System.Threading.Timeout.Infinite);
            """;
        // Writes the source just when it differs, because touching the file could make the SDK
        // build it again.
        if (!File.Exists(app) || File.ReadAllText(app) != source) File.WriteAllText(app, source);
        var start = new ProcessStartInfo("dotnet", ["run", "--file", app, "--", FilePath])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = appDir,
        };
        // The child process can need minutes for its first build, hence the long wait below. Both
        // of its outputs are read as they come, since a full pipe would block it before it prints.
        using var child = Process.Start(start)!;
        using var written = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "written") written.Set();
        };
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(written.Wait(TimeSpan.FromMinutes(3)), "the writer never wrote: " + errors);
        }
        finally
        {
            // "dotnet run" starts the program as a process of its own, so killing the parent alone
            // would leave the writer asleep. Being in the finally block, this also cleans up after
            // a timeout.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        var store = new PreferenceStore(FilePath);
        Assert.Equal(41, store.GetInt("current_level_id"));
        Assert.Equal("0.5", store.GetString("settings_volume"));
    }
}

/// <summary>
/// The lookup of environment variables is passed in as a function, so the rows need not change the
/// variables of the test process.
/// </summary>
public sealed class DataPathTests
{
    /// <summary>
    /// An absolute XDG_DATA_HOME wins even when HOME does not exist. A relative, empty or missing
    /// one is passed over for .local/share under HOME, which must then be absolute and exist. An
    /// expected value that starts with a slash is a folder; any other is the end of the problem
    /// text.
    /// </summary>
    [Theory]
    [InlineData("/srv/xdg", "/home/pat", "/srv/xdg/quillfen")]
    [InlineData("/srv/xdg", "/nowhere/at/all", "/srv/xdg/quillfen")]
    [InlineData("relative/xdg", "/home/pat", "/home/pat/.local/share/quillfen")]
    [InlineData("", "/home/pat", "/home/pat/.local/share/quillfen")]
    [InlineData(null, "/home/pat/../pat", "/home/pat/.local/share/quillfen")]
    [InlineData(null, "/nowhere/at/all", "HOME names /nowhere/at/all, which does not exist")]
    [InlineData(null, "relative/home", "HOME (relative/home) is not an absolute path")]
    public void The_data_folder_is_an_absolute_path_or_a_reason(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        var root = Directory.CreateTempSubdirectory("quillfen-home-").FullName;
        try
        {
            // The home folders of the table stand for folders under a temporary root, so "exists" is true of them.
            string Real(string p) => p.StartsWith("/home/", StringComparison.Ordinal) ? root + p : p;
            Directory.CreateDirectory(Real("/home/pat"));
            var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = Real(home) };
            var found = DataPaths.TryDefaultDataDirectory(n => environment.GetValueOrDefault(n), out var dataDir, out var problem);
            if (expected.StartsWith('/'))
            {
                Assert.True(found, problem);
                Assert.Equal(Real(expected), dataDir);
            }
            else
            {
                Assert.False(found);
                Assert.Equal("cannot find the home folder: " + expected, problem);
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}

/// <summary>A test of Unix file modes, which the superuser is not held to; skipped when run as root or on Windows.</summary>
public sealed class NotAsRootFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is not null and shows the text as the reason. On any other
    /// account Skip stays null and the test runs as a plain Fact.
    /// </summary>
    public NotAsRootFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "Unix file modes; the same fault is injected through the store's file operations in the test beside it";
        else if (Environment.UserName == "root")
            Skip = "runs as root, who may read any file; the same fault is injected through the store's file operations in the test beside it";
    }
}

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quillfen-lock-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_again_once_let_go()
    {
        // Does not exist yet, so Take has to create the folder before it can lock it.
        var folder = Path.Combine(dir, "made on the way");
        using (var first = DataFolderLock.Take(folder))
        {
            Assert.True(first.Held);
            Assert.Null(first.Problem);
            // A folder held by someone else is an exception that names the folder, even within the
            // same process. A lock that cannot be made for another reason comes back with Held
            // false instead.
            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Take(folder));
            Assert.Equal(folder, refused.DataDirectory);
        }
        // Succeeds because the using block has released the first lock. This one is let go at the
        // end of the test, before Dispose deletes the folder.
        using var second = DataFolderLock.Take(folder);
        Assert.True(second.Held);
    }
}
