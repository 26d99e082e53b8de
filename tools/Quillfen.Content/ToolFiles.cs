using System.Text.Json;

namespace Quillfen.Content;

/// <summary>A fault of one file the tool reads or writes, named with its cause; the tool stops on it with that line.</summary>
public sealed class ToolFault(string file, string cause, Exception? inner = null) : Exception(cause, inner)
{
    public string File { get; } = file;

    public override string ToString() => $"{File}: {Message}";
}

/// <summary>The tool's own reads and writes, each fault turned into a <see cref="ToolFault"/> that names the file.</summary>
public static class ToolFiles
{
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ToolFault(path, $"cannot be written: {e.Message}", e);
        }
    }

    public static FileStream Create(string path)
    {
        try
        {
            return File.Create(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ToolFault(path, $"cannot be written: {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads a JSON file of the content and takes what the tool needs from it; a missing file, text that
    /// is not JSON or a value of the wrong shape is reported by the file's name.
    /// </summary>
    public static T ReadJson<T>(string contentDir, string file, Func<JsonElement, T> take)
    {
        try
        {
            using var doc = JsonDocument.Parse(Quillfen.Platform.RegularFile.ReadAllText(Path.Combine(contentDir, file)));
            return take(doc.RootElement);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
                                      or KeyNotFoundException or FormatException or IndexOutOfRangeException)
        {
            var cause = e switch
            {
                InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException => $"holds a value of the wrong shape ({e.Message}); run validate for the field",
                JsonException => $"is not valid JSON: {e.Message}",
                _ => $"cannot be read: {e.Message}",
            };
            throw new ToolFault(file, cause, e);
        }
    }
}
