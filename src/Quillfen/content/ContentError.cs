namespace Quillfen;

/// <summary>One fault in an authored file: which file, which level (or other record) and which field.</summary>
public sealed record ContentError(string File, string Where, string Field, string Message)
{
    public override string ToString() =>
        Where.Length == 0 ? $"{File}: {Field}: {Message}" : $"{File}: {Where}: {Field}: {Message}";
}
