/*
 * Checks that PreferenceStore puts values on disk as they are set, recovers from a damaged file
 * and copes with a place it cannot write to, and that DataPaths picks the right data folder.
 * Persistence is proved by opening a new store on the same path, since the first store could
 * answer from memory. The strongest case runs a small writer program and kills it. The store tests
 * work in a temporary folder, while the DataPaths test changes an environment variable and puts it
 * back.
 */
using System.Diagnostics;
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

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
        store.SetString("changes kind", "text");
        // Writing the key with another kind replaces the old entry: asking for the string later
        // gives the fallback.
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
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Some of these are valid JSON with the wrong shape, such as a number where ints needs an
    /// object, or 1e20, which is far above the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ints\": 5 }")]
    [InlineData("{ \"ints\": { \"a\": \"seven\" } }")]
    [InlineData("{ \"ints\": { \"a\": 1e20 } }")]
    [InlineData("{ \"strings\": { \"a\": null } }")]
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
        // The damaged file was moved, not copied, so the path is free until the next write creates
        // it anew.
        Assert.False(File.Exists(FilePath));

        store.SetInt("a", 1);
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a"));
    }

    [Fact]
    public void A_store_that_cannot_write_keeps_the_value_and_says_so()
    {
        var blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        using var log = Log.Capture();
        var store = new PreferenceStore(Path.Combine(blocked, PreferenceStore.FILE_NAME));
        // The write fails inside SetInt, which must log it and not throw; the value then lives
        // only in memory.
        store.SetInt("a", 4);
        Assert.Equal(4, store.GetInt("a"));
        Assert.True(log.Contains(LogLevel.Error, "[Preferences]: Cannot write"));
    }

    /// <summary>
    /// The child is killed while it sleeps, so no shutdown code of its own can flush anything;
    /// values found afterwards were written by the time the setters returned.
    /// </summary>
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
        var source = $"""
            #:project {project}
            var store = new Quillfen.Platform.PreferenceStore(args[0]);
            store.SetInt("current_level_id", 41);
            store.SetString("settings_volume", "0.5");
            System.Console.WriteLine("written");
            System.Threading.Thread.Sleep(System.Threading.Timeout.Infinite);
            """;
        if (!File.Exists(app) || File.ReadAllText(app) != source) File.WriteAllText(app, source);
        var start = new ProcessStartInfo("dotnet", ["run", "--file", app, "--", FilePath])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = appDir,
        };
        using var child = Process.Start(start)!;
        // Output arrives on another thread, hence the event. The line is printed after both
        // setters have returned, so seeing it means both writes are done.
        using var written = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "written") written.Set();
        };
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        // Both streams are drained as they come; a full pipe would block the child before it could
        // report.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(written.Wait(TimeSpan.FromMinutes(3)), "the writer never wrote: " + errors);
        }
        finally
        {
            // dotnet run starts the program as a child process, so the whole tree has to go. This
            // also ends the endless sleep when the wait above timed out.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        var store = new PreferenceStore(FilePath);
        Assert.Equal(41, store.GetInt("current_level_id"));
        Assert.Equal("0.5", store.GetString("settings_volume"));
    }
}

public sealed class DataPathTests
{
    [Theory]
    [InlineData("/srv/xdg", "/srv/xdg/quillfen")]
    [InlineData("relative/xdg", null)]
    [InlineData("", null)]
    public void The_data_folder_follows_an_absolute_xdg_data_home(string xdg, string? expected)
    {
        // On Windows the test passes without asserting anything.
        if (OperatingSystem.IsWindows()) return;
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        try
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A null expectation stands for the fallback: relative/xdg is ignored and the result
            // is .local/share/quillfen under the user's home.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "quillfen"), DataPaths.DefaultDataDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
