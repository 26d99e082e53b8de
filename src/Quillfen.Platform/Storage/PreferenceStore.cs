using System.Globalization;
using System.Security;
using System.Text.Json;

namespace Quillfen.Platform;

/// <summary>
/// Preferences kept in memory and, when given a path, in a JSON file. Every write goes to disk at
/// once through a temporary file of its own, a flush and an atomic rename, so a killed process or a
/// failed write never leaves less than the last save. A file that holds no valid preferences is moved
/// aside (never over an earlier one) with a warning and the defaults are used. A file that cannot be
/// read, or is marked read-only, is left exactly as it is: the game runs on in memory and each write
/// says once why it was not saved. No fault of the file reaches the caller.
/// </summary>
public sealed class PreferenceStore : IPreferences
{
    public const string FILE_NAME = "preferences.json";

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int I, float F, string? S);

    private static readonly JsonWriterOptions writerOptions = new() { Indented = true };

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly IPreferenceFiles files = DiskPreferenceFiles.Instance;
    private readonly TimeProvider time = TimeProvider.System;

    /// <summary>Why writes are not saved this run (the file could not be read or kept), or null.</summary>
    private string? notSaving;

    /// <summary>An in-memory store, for tests and tools.</summary>
    public PreferenceStore() { }

    /// <summary>A store backed by the file at path (created on the first write).</summary>
    public PreferenceStore(string path) : this(path, DiskPreferenceFiles.Instance) { }

    /// <summary>A store backed by the file at path, reached through the given file operations.</summary>
    public PreferenceStore(string path, IPreferenceFiles files, TimeProvider? time = null)
    {
        this.path = path;
        this.files = files;
        this.time = time ?? TimeProvider.System;
        Load();
    }

    public string? FilePath => path;

    /// <summary>Where an unreadable file was moved, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>False when the file is left alone this run because it could not be read or moved aside.</summary>
    public bool Saving => notSaving == null;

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
        Save();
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

    private void Save()
    {
        if (path == null) return;
        if (notSaving != null)
        {
            Log.Error($"[Preferences]: Not saved: {notSaving}");
            return;
        }
        string? temporary = null;
        try
        {
            if (files.Exists(path) && files.IsReadOnly(path))
            {
                Log.Error($"[Preferences]: Not saved: {path} is read-only; the change lasts until the game quits");
                return;
            }
            var bytes = Serialize();
            files.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // A name of its own, so two writers never write into one temporary file.
            temporary = $"{path}.{Guid.NewGuid():N}.tmp";
            using (var stream = files.CreateNew(temporary))
            {
                stream.Write(bytes);
                files.FlushToDisk(stream);
            }
            files.Replace(temporary, path);
            temporary = null;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            // The value stays in memory; the next write tries again.
            Log.Error($"[Preferences]: Cannot write {path}: {e.Message}");
        }
        finally
        {
            if (temporary != null) TryDelete(temporary);
        }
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
        try
        {
            var repeated = Parse(bytes);
            if (repeated.Count > 0)
                Log.Warning($"[Preferences]: {path} holds {string.Join(", ", repeated.Select(k => $"\"{k}\""))} more than once; the last value is used");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            entries.Clear();
            SetAside(e.Message);
        }
    }

    /// <summary>Fills the entries from the file's text; returns the keys that were given more than once.</summary>
    private List<string> Parse(byte[] bytes)
    {
        var repeated = new List<string>();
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
                entries[p.Name] = kind switch
                {
                    Kind.Int => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)
                        ? new Entry(Kind.Int, i, 0f, null)
                        : throw new FormatException($"{where} is not a whole number in range"),
                    Kind.Float => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && float.IsFinite((float)d)
                        ? new Entry(Kind.Float, 0, (float)d, null)
                        : throw new FormatException($"{where} is not a number in range"),
                    _ => v.ValueKind == JsonValueKind.String
                        ? new Entry(Kind.String, 0, 0f, v.GetString())
                        : throw new FormatException($"{where} is not a string"),
                };
                if (!seen.Add(p.Name) && !repeated.Contains(p.Name)) repeated.Add(p.Name);
            }
        }
        return repeated;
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

    public override string ToString() =>
        string.Join(", ", entries.Select(e => $"{e.Key}={e.Value.Kind switch { Kind.Int => e.Value.I.ToString(CultureInfo.InvariantCulture), Kind.Float => e.Value.F.ToString(CultureInfo.InvariantCulture), _ => e.Value.S }}"));
}
