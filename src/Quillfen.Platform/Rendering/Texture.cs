namespace Quillfen.Platform;

/// <summary>
/// A picture file known by its pixel size. The window host uploads it to the GPU on first use and
/// keeps its handle in <see cref="GpuHandle"/>; the headless host never does.
/// </summary>
public sealed class Texture(string name, string? path, int width, int height)
{
    public string Name { get; } = name;

    /// <summary>The PNG file the pixels come from; null for the built-in white texture.</summary>
    public string? Path { get; } = path;

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Owned by the window host.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>A 1 x 1 white texture: a sprite without a picture draws as a flat colour.</summary>
    public static Texture White { get; } = new("white", null, 1, 1);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
