using System.Numerics;
using System.Text.Json;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Reads values out of a parsed authored file and records a <see cref="ContentError"/> for every value
/// that is missing or of the wrong kind, so one pass reports every fault of the file.
/// </summary>
public sealed class ContentReader
{
    private readonly List<ContentError> errors;

    public ContentReader(string file, List<ContentError> errors)
    {
        File = file;
        this.errors = errors;
    }

    public string File { get; }

    /// <summary>The record currently being read ("level 3 (candle)"), named in every error.</summary>
    public string Where { get; set; } = "";

    public int ErrorCount => errors.Count;

    public void Error(string field, string message) => errors.Add(new ContentError(File, Where, field, message));

    /// <summary>Parses the file; null (with an error) when it is missing or is not JSON.</summary>
    public static JsonDocument? Parse(string path, string displayName, List<ContentError> errors)
    {
        string text;
        try
        {
            // Only a plain file is read: a pipe in its place would wait for ever for a writer.
            text = RegularFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(displayName, "", "(file)", $"cannot be read: {e.Message}"));
            return null;
        }
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            errors.Add(new ContentError(displayName, "", "(file)", $"is not valid JSON: {e.Message}"));
            return null;
        }
    }

    public bool TryGet(JsonElement obj, string name, string field, out JsonElement value, bool required = true)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out value)) return true;
        value = default;
        if (required) Error(field, "is missing");
        return false;
    }

    public string String(JsonElement obj, string name, string field, string fallback = "", bool required = true)
    {
        if (!TryGet(obj, name, field, out var v, required)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        Error(field, "must be a string");
        return fallback;
    }

    public float Float(JsonElement obj, string name, string field, float fallback = 0f, bool required = true)
    {
        if (!TryGet(obj, name, field, out var v, required)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && float.IsFinite((float)d)) return (float)d;
        Error(field, "must be a number");
        return fallback;
    }

    public int Int(JsonElement obj, string name, string field, int fallback = 0, bool required = true)
    {
        if (!TryGet(obj, name, field, out var v, required)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        Error(field, "must be a whole number");
        return fallback;
    }

    public bool Bool(JsonElement obj, string name, string field, bool fallback = false, bool required = true)
    {
        if (!TryGet(obj, name, field, out var v, required)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(field, "must be true or false");
        return fallback;
    }

    public Vector2 Vector(JsonElement obj, string name, string field, bool required = true)
    {
        if (!TryGet(obj, name, field, out var v, required)) return default;
        return Vector(v, field);
    }

    /// <summary>A 2D vector written as [x, y].</summary>
    public Vector2 Vector(JsonElement v, string field)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number)
        {
            var x = v[0].GetDouble();
            var y = v[1].GetDouble();
            // A number past the float range would come out infinite.
            if (float.IsFinite((float)x) && float.IsFinite((float)y)) return new Vector2((float)x, (float)y);
        }
        Error(field, "must be [x, y] with two numbers");
        return default;
    }

    /// <summary>The elements of an array; empty (with an error) when the value is not an array.</summary>
    public JsonElement[] Array(JsonElement obj, string name, string field, bool required = true)
    {
        if (!TryGet(obj, name, field, out var v, required)) return [];
        if (v.ValueKind == JsonValueKind.Array) return v.EnumerateArray().ToArray();
        Error(field, "must be a list");
        return [];
    }
}
