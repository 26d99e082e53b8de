using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillfen.Platform;

/// <summary>
/// Preferences kept in memory and, when given a path, in a JSON file. Every write goes to disk at
/// once through a temporary file, a flush and an atomic rename, so a killed process loses nothing
/// that was set. A file that cannot be read is moved aside with a warning and the defaults are used.
/// </summary>
public sealed class PreferenceStore : IPreferences
{
    public const string FILE_NAME = "preferences.json";

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int I, float F, string? S);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly string? path;

    /// <summary>An in-memory store, for tests and tools.</summary>
    public PreferenceStore() { }

    /// <summary>A store backed by the file at path (created on the first write).</summary>
    public PreferenceStore(string path)
    {
        this.path = path;
        Load();
    }

    public string? FilePath => path;

    /// <summary>Where an unreadable file was moved, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public IReadOnlyCollection<string> Keys => entries.Keys;

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = entry;
        Save();
    }

    private void Save()
    {
        if (path == null) return;
        var root = new JsonObject();
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var (k, e) in entries)
        {
            switch (e.Kind)
            {
                case Kind.Int: ints[k] = e.I; break;
                case Kind.Float: floats[k] = e.F; break;
                default: strings[k] = e.S; break;
            }
        }
        root["version"] = 1;
        root["ints"] = ints;
        root["floats"] = floats;
        root["strings"] = strings;
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            var tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(text);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory; the next write tries again.
            Log.Error($"[Preferences]: Cannot write {path}: {e.Message}");
        }
    }

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new FormatException("the top level is not an object");
            ReadSection(root, "ints", Kind.Int);
            ReadSection(root, "floats", Kind.Float);
            ReadSection(root, "strings", Kind.String);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
        {
            entries.Clear();
            SetAsidePath = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(path, SetAsidePath, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                SetAsidePath = null;
            }
            Log.Warning($"[Preferences]: {path} could not be read ({e.Message}); starting from the defaults" +
                        (SetAsidePath != null ? $", the file was kept as {SetAsidePath}" : ""));
        }
    }

    private void ReadSection(JsonObject root, string name, Kind kind)
    {
        if (root[name] is not JsonObject section)
        {
            if (root[name] != null) throw new FormatException($"'{name}' is not an object");
            return;
        }
        foreach (var (k, v) in section)
        {
            if (v is null) throw new FormatException($"'{name}.{k}' is null");
            entries[k] = kind switch
            {
                Kind.Int => new Entry(Kind.Int, v.GetValue<int>(), 0f, null),
                Kind.Float => new Entry(Kind.Float, 0, (float)v.GetValue<double>(), null),
                _ => new Entry(Kind.String, 0, 0f, v.GetValue<string>()),
            };
        }
    }

    public override string ToString() =>
        string.Join(", ", entries.Select(e => $"{e.Key}={e.Value.Kind switch { Kind.Int => e.Value.I.ToString(CultureInfo.InvariantCulture), Kind.Float => e.Value.F.ToString(CultureInfo.InvariantCulture), _ => e.Value.S }}"));
}
