namespace Quillfen.Platform;

/// <summary>
/// A picture known by its pixel size: a PNG file, or pixels made in code. The window host uploads
/// it to the GPU on first use and keeps its handle in <see cref="GpuHandle"/>; the headless host
/// never does.
/// </summary>
public sealed class Texture
{
    public Texture(string name, string? path, int width, int height)
    {
        Name = name;
        Path = path;
        Width = width;
        Height = height;
    }

    /// <summary>A texture from RGBA bytes, top row first (art made in code).</summary>
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes for {width}x{height}, got {rgba.Length}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    /// <summary>The PNG file the pixels come from; null for the built-in white texture and textures made in code.</summary>
    public string? Path { get; }

    /// <summary>RGBA bytes, top row first, for textures made in code.</summary>
    public byte[]? Pixels { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Owned by the window host.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>A 1 x 1 white texture: a sprite without a picture draws as a flat colour.</summary>
    public static Texture White { get; } = new("white", null, 1, 1);

    /// <summary>Reads the pixel size from a PNG file's header without decoding it; null when the file is not a readable PNG.</summary>
    public static Texture? FromPng(string path, string? name = null)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var f = File.OpenRead(path);
            if (f.Read(header) < 24) return null;
            if (header[0] != 0x89 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G') return null;
            var w = (header[16] << 24) | (header[17] << 16) | (header[18] << 8) | header[19];
            var h = (header[20] << 24) | (header[21] << 16) | (header[22] << 8) | header[23];
            return w > 0 && h > 0 ? new Texture(name ?? System.IO.Path.GetFileNameWithoutExtension(path), path, w, h) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
