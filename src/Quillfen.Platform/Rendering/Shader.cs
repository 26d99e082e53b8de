using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Shader property names as small integers, and the global properties every material reads when
/// it has no value of its own. Identifiers and sources are tables of the process (names, not game
/// state), shared by every engine and safe to use from several threads.
/// </summary>
public static class Shader
{
    private static readonly Lock gate = new();
    private static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);

    // Replaced whole under the lock when a name is added, so a look-up by id reads it without one.
    private static volatile string[] names = [];
    private static readonly Dictionary<string, string> sources = new(StringComparer.Ordinal);

    /// <summary>The shader of the board's pieces: selection outline and the finished picture's shine.</summary>
    public const string PIECE = "puzzle-piece";

    /// <summary>
    /// Gives a shader by name its fragment source (GLSL 330 over the window host's default vertex
    /// stage), so the game can bring shaders of its own without naming the host.
    /// </summary>
    public static void Define(string name, string fragmentSource)
    {
        lock (gate) sources[name] = fragmentSource;
    }

    public static bool TryGetSource(string name, out string source)
    {
        lock (gate) return sources.TryGetValue(name, out source!);
    }

    public static int PropertyToID(string name)
    {
        lock (gate)
        {
            if (ids.TryGetValue(name, out var id)) return id;
            var grown = new string[names.Length + 1];
            names.CopyTo(grown, 0);
            id = names.Length;
            grown[id] = name;
            names = grown;
            ids[name] = id;
            return id;
        }
    }

    public static string NameOf(int id)
    {
        var known = names;
        return id >= 0 && id < known.Length ? known[id] : throw new ArgumentOutOfRangeException(nameof(id), $"No shader property has id {id}");
    }

    public static void SetGlobalFloat(string name, float value) => Material.SetGlobalFloat(name, value);
    public static void SetGlobalFloat(int id, float value) => Material.SetGlobalFloat(NameOf(id), value);
    public static void SetGlobalVector(string name, Vector4 value) => Material.SetGlobalVector(name, value);
    public static void SetGlobalVector(int id, Vector4 value) => Material.SetGlobalVector(NameOf(id), value);
    public static float GetGlobalFloat(string name) => Material.GetGlobalFloat(name);
    public static float GetGlobalFloat(int id) => Material.GetGlobalFloat(NameOf(id));
    public static Vector4 GetGlobalVector(string name) => Material.GetGlobalVector(name);
    public static Vector4 GetGlobalVector(int id) => Material.GetGlobalVector(NameOf(id));
}
