using System.Text.Json;

namespace Quillfen;

/// <summary>
/// The fields one start-up module takes in the module list, as the module declares them: each with
/// its name, the kind of value it holds and what it sets on the module. The list's reader checks the
/// file against these declarations and then hands the values over, so a module states its fields once.
/// </summary>
public sealed class InitModuleFields
{
    /// <summary>The kinds of value a field can hold.</summary>
    public enum Kind
    {
        /// <summary>A whole number, 0 or more.</summary>
        Count,
        /// <summary>true or false.</summary>
        Flag,
        /// <summary>A string.</summary>
        Text,
        /// <summary>A content file, named from the content folder; it must exist.</summary>
        File,
        /// <summary>A list of names.</summary>
        Names,
    }

    private readonly List<Field> fields = new();

    public InitModuleFields(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>The content folder the module list was read from (modules read their files from there).</summary>
    public string ContentRoot { get; }

    public IEnumerable<string> Names => fields.Select(f => f.Name);

    public InitModuleFields Count(string name, Action<int> set) => Add(name, Kind.Count, null, v => set((int)v));
    public InitModuleFields Flag(string name, Action<bool> set) => Add(name, Kind.Flag, null, v => set((bool)v));
    public InitModuleFields Text(string name, Action<string> set) => Add(name, Kind.Text, null, v => set((string)v));
    public InitModuleFields ListOfNames(string name, Action<string[]> set) => Add(name, Kind.Names, null, v => set((string[])v));

    /// <summary>A content file; when the list leaves it out, <paramref name="fallback"/> (if any) is set instead.</summary>
    public InitModuleFields File(string name, Action<string> set, string? fallback = null) =>
        Add(name, Kind.File, fallback, v => set((string)v));

    private InitModuleFields Add(string name, Kind kind, object? fallback, Action<object> set)
    {
        fields.Add(new Field(name, kind, fallback, set));
        return this;
    }

    /// <summary>The declared kind of a field; false for a field the module does not take.</summary>
    public bool TryGetKind(string name, out Kind kind)
    {
        foreach (var f in fields)
        {
            if (f.Name != name) continue;
            kind = f.Kind;
            return true;
        }
        kind = default;
        return false;
    }

    /// <summary>
    /// The value of an authored field as its declaration reads it, or null with the reason it is refused.
    /// </summary>
    internal object? Read(Kind kind, JsonElement value, out string? refusal)
    {
        refusal = null;
        switch (kind, value.ValueKind)
        {
            case (Kind.Count, JsonValueKind.Number) when value.TryGetInt32(out var n) && n >= 0:
                return n;
            case (Kind.Flag, JsonValueKind.True or JsonValueKind.False):
                return value.GetBoolean();
            case (Kind.Text, JsonValueKind.String):
                return value.GetString()!;
            case (Kind.File, JsonValueKind.String):
                var file = value.GetString()!;
                if (System.IO.File.Exists(Path.Combine(ContentRoot, file))) return file;
                refusal = $"'{file}' does not exist";
                return null;
            case (Kind.Names, JsonValueKind.Array):
                return value.EnumerateArray().Select(x => x.ToString()).ToArray();
        }
        refusal = kind switch
        {
            Kind.Count => "must be a whole number, 0 or more",
            Kind.Flag => "must be true or false",
            Kind.Text => "must be a string",
            Kind.File => "must be the name of a content file",
            _ => "must be a list",
        };
        return null;
    }

    /// <summary>Sets every declared field the record holds a value of the declared kind for, and the fallbacks of the rest.</summary>
    internal void Apply(InitModuleRecord record)
    {
        foreach (var f in fields)
        {
            if (record.Fields.TryGetValue(f.Name, out var value) && Fits(f.Kind, value)) f.Set(value);
            else if (f.Fallback != null) f.Set(f.Fallback);
        }
    }

    private static bool Fits(Kind kind, object value) => kind switch
    {
        Kind.Count => value is int,
        Kind.Flag => value is bool,
        Kind.Text or Kind.File => value is string,
        _ => value is string[],
    };

    private sealed record Field(string Name, Kind Kind, object? Fallback, Action<object> Set);
}
