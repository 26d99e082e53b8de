namespace Quillfen.Platform;

/// <summary>A TrueType font file; the window host rasterises it, falling back to its default font.</summary>
public sealed class Font(string name, string? path)
{
    public string Name { get; } = name;
    public string? Path { get; } = path;
    public object? GpuHandle { get; set; }

    /// <summary>The host's built-in font.</summary>
    public static Font Default { get; } = new("default", null);

    /// <summary>Rough advance per character as a fraction of the size, for layout without a GPU.</summary>
    public float ApproxAdvance { get; set; } = 0.55f;

    public override string ToString() => Name;
}
