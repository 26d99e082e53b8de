namespace Quillfen.Platform;

/// <summary>
/// The project's table of physics layer names (0..31). Layers 0 and 5 are the engine's own; the
/// game names the rest when it starts. Each engine has its own table.
/// </summary>
public static class LayerMask
{
    public const int LAYER_COUNT = 32;
    public const int DEFAULT = 0;
    public const int UI = 5;

    private sealed class Names
    {
        public readonly string?[] Table = new string?[LAYER_COUNT];

        public Names() => Reset();

        public void Reset()
        {
            Array.Clear(Table);
            Table[DEFAULT] = "Default";
            Table[UI] = "UI";
        }
    }

    // What a query sees with no engine running: the engine's own names only.
    private static readonly Names engineNames = new();

    private static string?[] Read => (EngineState.Find<Names>() ?? engineNames).Table;

    /// <summary>Names a layer of the running engine; a name already used elsewhere moves to this index.</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer >= LAYER_COUNT) throw new ArgumentOutOfRangeException(nameof(layer), $"Layers run from 0 to {LAYER_COUNT - 1}");
        var names = Engine.Current.Services.GetOrAdd(static () => new Names()).Table;
        for (var i = 0; i < LAYER_COUNT; i++)
            if (names[i] == name) names[i] = null;
        names[layer] = name;
    }

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        var names = Read;
        for (var i = 0; i < LAYER_COUNT; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < LAYER_COUNT ? Read[layer] ?? "" : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Back to the engine's own names only.</summary>
    public static void Reset() => EngineState.Find<Names>()?.Reset();
}
