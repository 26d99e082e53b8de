using System.Globalization;
using System.Security;
using System.Text.Json;

namespace Quillfen.Platform;

/// <summary>
/// Preferences kept in memory and, when given a path, in a JSON file. Every write goes to disk through a
/// temporary file of its own, a flush and an atomic rename, so a killed process or a failed write never
/// leaves less than the last save. A write that fails stays pending and is tried again (after 1, 2, 4
/// ... up to 30 s) and when the game closes. A file that holds no valid preferences is moved aside (never
/// over an earlier one) with a warning and the defaults are used; single entries that cannot be read
/// are left out with a warning, the others kept, and the file as it was is kept beside. A file that
/// cannot be read, or is marked read-only, is left exactly as it is: the game runs on in memory and
/// each write says once why it was not saved. A link is written through to the file it leads to. No
/// fault of the file reaches the caller.
/// <para>
/// By itself the store writes at each change, on the caller's thread. The game's store
/// (<see cref="OpenForGame"/>) writes behind: the changes of one frame go out in one write at the
/// frame's end (<see cref="Commit"/>), on a writer thread of its own, so no frame waits on the disk.
/// </para>
/// </summary>
public sealed class PreferenceStore : IPreferences, IDisposable
{
    public const string FILE_NAME = "preferences.json";

    /// <summary>The longest wait before a failed write is tried again.</summary>
    public static readonly TimeSpan MAX_RETRY_WAIT = TimeSpan.FromSeconds(30);

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int I, float F, string? S);

    private static readonly JsonWriterOptions writerOptions = new() { Indented = true };

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly IPreferenceFiles files = DiskPreferenceFiles.Instance;
    private readonly TimeProvider time = TimeProvider.System;

    /// <summary>Why writes are not saved this run (the file could not be read or kept), or null.</summary>
    private string? notSaving;

    // What is in memory against what is on disk. A change bumps version; a write carries the version
    // it holds. The caller's thread owns version and handedVersion; the rest is shared with the writer
    // thread under gate.
    private readonly object gate = new();
    private int version;
    private int handedVersion;
    private int savedVersion;
    private int failures;
    private bool retryPending;
    private DateTimeOffset retryAt;
    private string? lastFailure;
    private Writer? writer;

    /// <summary>An in-memory store, for tests and tools.</summary>
    public PreferenceStore() { }

    /// <summary>A store backed by the file at path (created on the first write).</summary>
    public PreferenceStore(string path) : this(path, DiskPreferenceFiles.Instance) { }

    /// <summary>A store backed by the file at path, reached through the given file operations.</summary>
    public PreferenceStore(string path, IPreferenceFiles files, TimeProvider? time = null)
        : this(path, files, time, removeLeftovers: false) { }

    private PreferenceStore(string path, IPreferenceFiles files, TimeProvider? time, bool removeLeftovers)
    {
        this.path = path;
        this.files = files;
        this.time = time ?? TimeProvider.System;
        if (removeLeftovers) RemoveLeftovers();
        Load();
    }

    /// <summary>
    /// The game's store for the data folder it holds: temporary files that a killed game left behind
    /// are removed first (no other game can be writing there), and writes go behind, one per frame, on
    /// a writer thread.
    /// </summary>
    public static PreferenceStore OpenForGame(string path, DataFolderLock held, IPreferenceFiles? files = null, TimeProvider? time = null)
    {
        if (!held.Held) throw new InvalidOperationException("the data folder is not held; its save cannot be opened");
        var store = new PreferenceStore(path, files ?? DiskPreferenceFiles.Instance, time, removeLeftovers: true);
        store.WriteBehind();
        return store;
    }

    public string? FilePath => path;

    /// <summary>Where an unreadable file was moved (or, when only some entries were unreadable, copied), if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>False when the file is left alone this run because it could not be read or moved aside.</summary>
    public bool Saving => notSaving == null;

    /// <summary>True when every change so far is on disk (or the store keeps nothing on disk).</summary>
    public bool AllSaved
    {
        get
        {
            if (path == null) return true;
            lock (gate) return savedVersion == version;
        }
    }

    /// <summary>How many writes reached the disk (for tests of how changes are grouped).</summary>
    public int WritesDone { get; private set; }

    /// <summary>
    /// Writes from now on wait for <see cref="Commit"/> and go out on a writer thread of the store's
    /// own. Called once, before the store is used.
    /// </summary>
    public void WriteBehind()
    {
        if (path == null || writer != null) return;
        writer = new Writer(this);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            // JSON has no such number, and a later start could not read it back.
            Log.Error($"[Preferences]: Not keeping {value.ToString(CultureInfo.InvariantCulture)} under \"{key}\": only finite numbers can be stored");
            return;
        }
        Put(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public IReadOnlyCollection<string> Keys => entries.Keys;

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = entry;
        if (path == null) return;
        if (notSaving != null)
        {
            Log.Error($"[Preferences]: Not saved: {notSaving}");
            return;
        }
        version++;
        if (writer == null) Commit();
    }

    public void Commit()
    {
        if (path == null || notSaving != null) return;
        var changed = version != handedVersion;
        if (!changed)
        {
            // Cheap when all is well: one read of a flag a frame.
            if (!Volatile.Read(ref retryPending)) return;
            lock (gate)
            {
                if (!retryPending || time.GetUtcNow() < retryAt || (writer != null && writer.Busy)) return;
                retryPending = false;
            }
        }
        Hand(Serialize(), version);
    }

    public bool Flush(TimeSpan timeout)
    {
        if (path == null) return true;
        Commit();
        writer?.WaitIdle(timeout);
        bool retry;
        lock (gate) retry = retryPending && savedVersion != version && (writer == null || !writer.Busy);
        if (retry)
        {
            // The game is closing: one more try at once, whatever the wait.
            lock (gate) retryPending = false;
            var bytes = Serialize();
            Record(version, TryWrite(bytes));
        }
        return AllSaved;
    }

    /// <summary>Writes what is pending and stops the writer thread.</summary>
    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(10));
        writer?.Stop();
    }

    private void Hand(byte[] bytes, int holding)
    {
        handedVersion = holding;
        if (writer != null) writer.Post(bytes, holding);
        else Record(holding, TryWrite(bytes));
    }

    /// <summary>Notes how a write ended: saved, or pending with the time of the next try.</summary>
    private void Record(int holding, string? failure)
    {
        // A read-only file has said so already; it stays as the player left it and is not tried again.
        if (failure is { Length: 0 }) return;
        int tries;
        lock (gate)
        {
            if (failure == null)
            {
                if (holding > savedVersion) savedVersion = holding;
                WritesDone++;
                tries = failures;
                failures = 0;
                lastFailure = null;
                if (savedVersion == version) retryPending = false;
            }
            else
            {
                tries = ++failures;
                lastFailure = failure;
                var wait = TimeSpan.FromSeconds(Math.Min(MAX_RETRY_WAIT.TotalSeconds, Math.Pow(2, Math.Min(tries - 1, 16))));
                retryAt = time.GetUtcNow() + wait;
                Volatile.Write(ref retryPending, true);
            }
        }
        if (failure == null)
        {
            if (tries > 0) Log.Info($"[Preferences]: Saved {path} after {tries} failed {(tries == 1 ? "try" : "tries")}");
            return;
        }
        Log.Error(tries == 1
            ? $"[Preferences]: Cannot write {path}: {failure}; the change is kept and tried again, and when the game closes"
            : $"[Preferences]: Cannot write {path} (try {tries}): {failure}");
    }

    /// <summary>The reason the last write failed, or null when it did not.</summary>
    public string? LastFailure
    {
        get
        {
            lock (gate) return lastFailure;
        }
    }

    /// <summary>
    /// One write of the given bytes: null when they are on disk, otherwise why not (empty when the file
    /// is read-only, which is said here and not tried again).
    /// </summary>
    private string? TryWrite(byte[] bytes)
    {
        string? temporary = null;
        try
        {
            var target = files.ResolveWriteTarget(path!);
            if (files.Exists(target) && files.IsReadOnly(target))
            {
                Log.Error($"[Preferences]: Not saved: {path} is read-only; the change lasts until the game quits");
                return "";
            }
            files.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
            // A name of its own, so two writers never write into one temporary file.
            temporary = TemporaryName(target);
            using (var stream = files.CreateNew(temporary))
            {
                stream.Write(bytes);
                files.FlushToDisk(stream);
            }
            files.Replace(temporary, target);
            temporary = null;
            return null;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            return e.Message;
        }
        finally
        {
            if (temporary != null) TryDelete(temporary);
        }
    }

    private static string TemporaryName(string target) => $"{target}.{Guid.NewGuid():N}.tmp";

    /// <summary>Removes the temporary files that an interrupted write left beside the save.</summary>
    private void RemoveLeftovers()
    {
        string target;
        try
        {
            target = files.ResolveWriteTarget(path!);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            return;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
        var name = Path.GetFileName(target);
        IEnumerable<string> found;
        try
        {
            found = files.List(folder, name + ".*.tmp");
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Log.Warning($"[Preferences]: Cannot look for unfinished saves in {folder}: {e.Message}");
            return;
        }
        var removed = 0;
        foreach (var file in found)
        {
            var middle = Path.GetFileName(file)[(name.Length + 1)..^4];
            if (middle.Length != 32 || !middle.All(char.IsAsciiHexDigitLower)) continue;
            TryDelete(file);
            if (!files.Exists(file)) removed++;
        }
        if (removed > 0) Log.Info($"[Preferences]: Removed {removed} unfinished {(removed == 1 ? "save" : "saves")} left by an earlier run");
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            foreach (var (section, kind) in new[] { ("ints", Kind.Int), ("floats", Kind.Float), ("strings", Kind.String) })
            {
                w.WriteStartObject(section);
                foreach (var (k, e) in entries)
                {
                    if (e.Kind != kind) continue;
                    switch (kind)
                    {
                        case Kind.Int: w.WriteNumber(k, e.I); break;
                        case Kind.Float: w.WriteNumber(k, e.F); break;
                        default: w.WriteString(k, e.S); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void TryDelete(string file)
    {
        try
        {
            if (files.Exists(file)) files.Delete(file);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Log.Warning($"[Preferences]: Cannot remove the unfinished {file}: {e.Message}");
        }
    }

    private static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException;

    private void Load()
    {
        if (path == null) return;
        byte[] bytes;
        try
        {
            if (!files.Exists(path)) return;
            bytes = files.ReadAllBytes(path);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            // Not moved aside and never written over: it may hold the player's progress.
            notSaving = $"{path} could not be read at start, and saving would replace it; the change lasts until the game quits";
            Log.Error($"[Preferences]: Cannot read {path} ({e.Message}); starting from the defaults, and the file is left as it is");
            return;
        }
        List<string> unreadable;
        try
        {
            var repeated = Parse(bytes, out unreadable);
            if (repeated.Count > 0)
                Log.Warning($"[Preferences]: {path} holds {string.Join(", ", repeated.Select(k => $"\"{k}\""))} more than once; the last value is used");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            entries.Clear();
            SetAside(e.Message);
            return;
        }
        if (unreadable.Count > 0) KeepCopyAside(unreadable);
    }

    /// <summary>Fills the entries from the file's text; returns the keys that were given more than once.</summary>
    private List<string> Parse(byte[] bytes, out List<string> unreadable)
    {
        var repeated = new List<string>();
        unreadable = new List<string>();
        // A byte-order mark, as some editors write, is not part of the JSON text.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            Kind kind;
            switch (section.Name)
            {
                case "ints": kind = Kind.Int; break;
                case "floats": kind = Kind.Float; break;
                case "strings": kind = Kind.String; break;
                default: continue;
            }
            if (section.Value.ValueKind == JsonValueKind.Null) continue;
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"'{section.Name}' is not an object");
            foreach (var p in section.Value.EnumerateObject())
            {
                var v = p.Value;
                var where = $"'{section.Name}.{p.Name}'";
                Entry? read = kind switch
                {
                    Kind.Int => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)
                        ? new Entry(Kind.Int, i, 0f, null) : null,
                    Kind.Float => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && float.IsFinite((float)d)
                        ? new Entry(Kind.Float, 0, (float)d, null) : null,
                    _ => v.ValueKind == JsonValueKind.String ? new Entry(Kind.String, 0, 0f, v.GetString()) : null,
                };
                if (read == null)
                {
                    // One entry out of range (a key the game may never read) does not cost the others.
                    unreadable.Add($"{where} ({kind switch { Kind.Int => "not a whole number in range", Kind.Float => "not a number in range", _ => "not a string" }})");
                    continue;
                }
                entries[p.Name] = read.Value;
                if (!seen.Add(p.Name) && !repeated.Contains(p.Name)) repeated.Add(p.Name);
            }
        }
        return repeated;
    }

    /// <summary>
    /// Some entries could not be read: the others are used, and the file as it was is copied beside
    /// itself (as an unreadable file is moved), so nothing the player had is lost when the next write
    /// leaves the bad entries out.
    /// </summary>
    private void KeepCopyAside(List<string> unreadable)
    {
        var what = string.Join(", ", unreadable);
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var first = $"{path}.unreadable-{stamp}";
        string? failure = null;
        for (var n = 1; n <= 100 && SetAsidePath == null; n++)
        {
            var candidate = n == 1 ? first : $"{first}-{n}";
            try
            {
                if (files.Exists(candidate)) continue;
                files.CopyWithoutReplacing(path!, candidate);
                SetAsidePath = candidate;
            }
            catch (Exception e) when (IsFileFault(e))
            {
                failure = e.Message;
                if (!files.Exists(candidate)) break;
            }
        }
        if (SetAsidePath != null)
        {
            Log.Warning($"[Preferences]: {path}: {what} could not be read and {(unreadable.Count == 1 ? "is" : "are")} left out; " +
                        $"the other entries are kept, and the file as it was is kept as {SetAsidePath}");
            return;
        }
        // Without a copy, writing would lose what could not be read: the file stays as it is this run.
        notSaving = $"{path} holds entries that could not be read nor kept aside, and saving would drop them; the change lasts until the game quits";
        Log.Warning($"[Preferences]: {path}: {what} could not be read and {(unreadable.Count == 1 ? "is" : "are")} left out; the other entries are kept");
        Log.Error($"[Preferences]: Cannot keep a copy of {path} ({failure ?? "no free name"}); it is left as it is and nothing is saved this run");
    }

    /// <summary>Moves the unreadable file beside itself under a name no earlier kept file has.</summary>
    private void SetAside(string reason)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var first = $"{path}.unreadable-{stamp}";
        string? failure = null;
        for (var n = 1; n <= 100 && SetAsidePath == null; n++)
        {
            var candidate = n == 1 ? first : $"{first}-{n}";
            try
            {
                if (files.Exists(candidate)) continue;
                files.MoveWithoutReplacing(path!, candidate);
                SetAsidePath = candidate;
            }
            catch (Exception e) when (IsFileFault(e))
            {
                // Taken between the look and the move: try the next name; any other fault ends the search.
                failure = e.Message;
                if (!files.Exists(candidate)) break;
            }
        }
        if (SetAsidePath != null)
        {
            Log.Warning($"[Preferences]: {path} could not be read ({reason}); starting from the defaults, the file was kept as {SetAsidePath}");
            return;
        }
        notSaving = $"{path} could not be read at start nor moved aside, and saving would replace it; the change lasts until the game quits";
        Log.Warning($"[Preferences]: {path} could not be read ({reason}); starting from the defaults");
        Log.Error($"[Preferences]: Cannot move {path} aside ({failure ?? "no free name"}); it is left as it is and nothing is saved this run");
    }

    /// <summary>
    /// The thread that does the store's writes: it takes the newest snapshot handed to it (an older one
    /// not yet started is dropped, the newer holds all of it) and writes it the same way an immediate
    /// write would.
    /// </summary>
    private sealed class Writer
    {
        private readonly PreferenceStore store;
        private readonly Thread thread;
        private byte[]? queued;
        private int queuedVersion;
        private bool writing;
        private bool stopping;

        public Writer(PreferenceStore store)
        {
            this.store = store;
            thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
            thread.Start();
        }

        /// <summary>A write is queued or under way.</summary>
        public bool Busy
        {
            get
            {
                lock (store.gate) return writing || queued != null;
            }
        }

        public void Post(byte[] bytes, int holding)
        {
            lock (store.gate)
            {
                queued = bytes;
                queuedVersion = holding;
                Monitor.PulseAll(store.gate);
            }
        }

        public void WaitIdle(TimeSpan timeout)
        {
            var until = DateTime.UtcNow + timeout;
            lock (store.gate)
            {
                while (writing || queued != null)
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || !Monitor.Wait(store.gate, left)) return;
                }
            }
        }

        public void Stop()
        {
            lock (store.gate)
            {
                stopping = true;
                Monitor.PulseAll(store.gate);
            }
        }

        private void Run()
        {
            while (true)
            {
                byte[] bytes;
                int holding;
                lock (store.gate)
                {
                    while (queued == null && !stopping) Monitor.Wait(store.gate);
                    if (queued == null) return;
                    bytes = queued;
                    holding = queuedVersion;
                    queued = null;
                    writing = true;
                }
                string? failure;
                try
                {
                    failure = store.TryWrite(bytes);
                }
                catch (Exception e)
                {
                    failure = $"{e.GetType().Name}: {e.Message}";
                }
                store.Record(holding, failure);
                lock (store.gate)
                {
                    writing = false;
                    Monitor.PulseAll(store.gate);
                }
            }
        }
    }

    public override string ToString() =>
        string.Join(", ", entries.Select(e => $"{e.Key}={e.Value.Kind switch { Kind.Int => e.Value.I.ToString(CultureInfo.InvariantCulture), Kind.Float => e.Value.F.ToString(CultureInfo.InvariantCulture), _ => e.Value.S }}"));
}
