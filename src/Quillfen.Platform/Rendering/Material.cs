using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A shader by name plus its int, float and vector properties. Each renderer owns its own instance,
/// so setting a property on one piece changes no other. Global properties apply to every material
/// of the running engine.
/// </summary>
public sealed class Material
{
    // The running engine's global properties.
    private sealed class Globals
    {
        public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Vector4> Vectors = new(StringComparer.Ordinal);
        public int Version;
    }

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);

    public Material(string shaderName) => ShaderName = shaderName;

    /// <summary>Copies a material with its properties (a per-renderer instance of a shared one).</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.ints) ints[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
    }

    public string ShaderName { get; }

    /// <summary>Bumped on every change so the window host uploads uniforms only when they change.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public void SetInt(string name, int value)
    {
        ints[name] = value;
        Version++;
    }

    public void SetVector(string name, Vector4 value)
    {
        vectors[name] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : GetGlobalFloat(name);

    public int GetInt(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : GetGlobalVector(name);

    public bool HasFloat(string name) => floats.ContainsKey(name);
    public bool HasInt(string name) => ints.ContainsKey(name);
    public bool HasVector(string name) => vectors.ContainsKey(name);

    public void SetFloat(int id, float value) => SetFloat(Shader.NameOf(id), value);
    public void SetInt(int id, int value) => SetInt(Shader.NameOf(id), value);
    public void SetVector(int id, Vector4 value) => SetVector(Shader.NameOf(id), value);
    public float GetFloat(int id) => GetFloat(Shader.NameOf(id));
    public int GetInt(int id) => GetInt(Shader.NameOf(id));
    public Vector4 GetVector(int id) => GetVector(Shader.NameOf(id));

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public static void SetGlobalFloat(string name, float value)
    {
        var g = EngineState.Get<Globals>();
        g.Floats[name] = value;
        g.Version++;
    }

    public static void SetGlobalVector(string name, Vector4 value)
    {
        var g = EngineState.Get<Globals>();
        g.Vectors[name] = value;
        g.Version++;
    }

    /// <summary>Bumped on every change of a global property of the running engine.</summary>
    public static int GlobalVersion => EngineState.Find<Globals>()?.Version ?? 0;

    /// <summary>Forgets every global property of the running engine.</summary>
    public static void ClearGlobals()
    {
        if (EngineState.Find<Globals>() is not { } g) return;
        g.Floats.Clear();
        g.Vectors.Clear();
        g.Version++;
    }

    public static float GetGlobalFloat(string name) =>
        EngineState.Find<Globals>() is { } g && g.Floats.TryGetValue(name, out var v) ? v : 0f;

    public static Vector4 GetGlobalVector(string name) =>
        EngineState.Find<Globals>() is { } g && g.Vectors.TryGetValue(name, out var v) ? v : default;
}
