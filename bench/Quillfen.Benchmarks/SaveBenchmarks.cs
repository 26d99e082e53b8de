using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// What a level change costs the frame that makes it: the level's sequence number and id set together.
/// Written at each change, on the frame's own thread, that is two writes each with its flush to disk;
/// the game's store hands the frame's changes to its writer thread in one snapshot instead.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 30)]
public class SaveBenchmarks
{
    private string folder = null!;
    private PreferenceStore atEachChange = null!;
    private PreferenceStore behind = null!;
    private DataFolderLock held = null!;
    private int level;

    [GlobalSetup]
    public void Setup()
    {
        // On the disk the game saves to (the user's data folder's file system), not a memory file system.
        var home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        folder = Directory.CreateDirectory(Path.Combine(home, ".cache", "quillfen-save-bench-" + Environment.ProcessId)).FullName;
        atEachChange = new PreferenceStore(Path.Combine(folder, "at-each-change.json"));
        var game = Directory.CreateDirectory(Path.Combine(folder, "game")).FullName;
        held = DataFolderLock.Take(game);
        behind = PreferenceStore.OpenForGame(Path.Combine(game, PreferenceStore.FILE_NAME), held);
        foreach (var store in new[] { atEachChange, behind })
            for (var i = 0; i < 12; i++) store.SetString("settings_key_" + i, "value " + i);
        behind.Flush(TimeSpan.FromSeconds(30));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        behind.Dispose();
        held.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark(Baseline = true)]
    public void Level_change_written_at_each_change()
    {
        level++;
        atEachChange.SetString("settings_actual_level_id", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        atEachChange.SetString("settings_current_level_id", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The frame's part only: the two changes and the frame end's hand-off; the write runs beside the next frames.</summary>
    [Benchmark]
    public void Level_change_handed_to_the_writer_at_the_frame_s_end()
    {
        level++;
        behind.SetString("settings_actual_level_id", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        behind.SetString("settings_current_level_id", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        behind.Commit();
    }

    [IterationCleanup(Target = nameof(Level_change_handed_to_the_writer_at_the_frame_s_end))]
    public void LetTheWriterFinish() => behind.Flush(TimeSpan.FromSeconds(30));
}
