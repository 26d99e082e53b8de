using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillfen.Platform.Raylib;

/// <summary>
/// Compiles the game's shaders on first use and binds a material's properties around one quad.
/// A shader that is unknown or fails to compile logs one warning and its sprites draw unshaded.
/// </summary>
public sealed class ShaderLibrary : IMaterialBinder, IDisposable
{
    public static readonly Vector4 DEFAULT_OUTLINE_COLOR = new(1f, 0.86f, 0.25f, 1f);

    /// <summary>The pieces' shine alone (see <see cref="PieceShaderSource"/>).</summary>
    public const string PIECE_SHINE = Platform.Shader.PIECE + "/shine";

    /// <summary>The pieces' outline coverage, drawn once into a piece's outline texture.</summary>
    public const string PIECE_OUTLINE_EDGE = Platform.Shader.PIECE + "/outline-edge";

    private sealed class Compiled
    {
        public Raylib_cs.Shader Shader;
        public int Outline, OutlineStrength, OutlineColor, ShineFade, ShinePosition, UvRect, Viewport;
    }

    private readonly Dictionary<string, string> sources = new(StringComparer.Ordinal)
    {
        [Platform.Shader.PIECE] = PieceShaderSource.FRAGMENT,
        [PIECE_SHINE] = PieceShaderSource.SHINE,
        [PIECE_OUTLINE_EDGE] = PieceShaderSource.OUTLINE_EDGE,
    };
    private readonly Dictionary<string, Compiled?> compiled = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private Compiled? active;

    /// <summary>The game area in framebuffer pixels (x, y from the bottom-left, width, height), for screen-space effects.</summary>
    public Vector4 Viewport { get; set; }

    /// <summary>Adds or replaces a fragment shader by name (compiled on first use).</summary>
    public void Register(string name, string fragmentSource)
    {
        sources[name] = fragmentSource;
        if (compiled.Remove(name, out var old) && old != null) RL.UnloadShader(old.Shader);
    }

    private Compiled? Get(string name)
    {
        if (compiled.TryGetValue(name, out var c)) return c;
        c = null;
        if (!sources.TryGetValue(name, out var source) && !Platform.Shader.TryGetSource(name, out source))
            Warn(name, $"[Renderer]: Shader '{name}' is unknown; its sprites draw unshaded");
        else
        {
            var shader = RL.LoadShaderFromMemory(null, source);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
                Warn(name, $"[Renderer]: Shader '{name}' failed to compile; its sprites draw unshaded");
            else
            {
                c = new Compiled
                {
                    Shader = shader,
                    Outline = RL.GetShaderLocation(shader, "_Outline"),
                    OutlineStrength = RL.GetShaderLocation(shader, "_OutlineStrength"),
                    OutlineColor = RL.GetShaderLocation(shader, "_OutlineColor"),
                    ShineFade = RL.GetShaderLocation(shader, "ShineFade"),
                    ShinePosition = RL.GetShaderLocation(shader, "_ShinePosition"),
                    UvRect = RL.GetShaderLocation(shader, "uvRect"),
                    Viewport = RL.GetShaderLocation(shader, "viewport"),
                };
            }
        }
        compiled[name] = c;
        return c;
    }

    private void Warn(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }

    /// <summary>Whether the material's shader is usable (compiling it on first ask).</summary>
    public bool IsUsable(Material material) => Get(material.ShaderName) != null;

    /// <summary>Whether the named shader is usable (compiling it on first ask).</summary>
    public bool IsUsable(string shaderName) => Get(shaderName) != null;

    public static bool IsPiece(Material material) => string.Equals(material.ShaderName, Platform.Shader.PIECE, StringComparison.Ordinal);

    public static bool HasOutline(Material material) => material.GetInt("_Outline") != 0;

    public static bool HasShine(Material material) => material.GetFloat("ShineFade") > 0f;

    /// <summary>The outline colour the material draws with (its own, else the global one, else the default).</summary>
    public static Vector4 OutlineColor(Material material)
    {
        var color = material.HasVector("_OutlineColor") ? material.GetVector("_OutlineColor") : Material.GetGlobalVector("_OutlineColor");
        return color == Vector4.Zero ? DEFAULT_OUTLINE_COLOR : color;
    }

    /// <summary>
    /// Whether drawing with the material needs its shader at all. The pieces' shader only adds the
    /// outline and the shine; with both off it draws exactly what the plain sprite path draws, at a
    /// fraction of the cost on a software renderer, so the piece is drawn plain.
    /// </summary>
    public static bool NeedsShader(Material material)
    {
        if (!IsPiece(material)) return true;
        return HasOutline(material) || HasShine(material);
    }

    /// <summary>
    /// How far, as a fraction of the drawn size on each side, the quad must grow so the outline
    /// fits outside the sprite's edge.
    /// </summary>
    public static Vector2 OutlineMargin(Material material)
    {
        if (material.GetInt("_Outline") == 0) return Vector2.Zero;
        var s = material.GetVector("_OutlineStrength");
        return new Vector2(MathF.Max(0f, s.X), MathF.Max(0f, s.Y));
    }

    public bool Begin(Material material, in DrawCommand command, Texture2D texture) => Begin(material, texture, default);

    /// <summary>Binds the shader with the material's values; uvRect is the sprite in texture coordinates (u0, v0, u1, v1).</summary>
    public bool Begin(Material material, Texture2D texture, Vector4 uvRect) => Begin(material.ShaderName, material, uvRect);

    /// <summary>Binds the named shader with the material's values.</summary>
    public unsafe bool Begin(string shaderName, Material material, Vector4 uvRect)
    {
        var c = Get(shaderName);
        if (c == null) return false;
        RL.BeginShaderMode(c.Shader);
        active = c;
        var outline = material.GetInt("_Outline");
        var strength = material.GetVector("_OutlineStrength");
        var color = OutlineColor(material);
        var fade = material.GetFloat("ShineFade");
        var position = material.GetFloat("_ShinePosition");
        var viewport = Viewport;
        if (c.Outline >= 0) RL.SetShaderValue(c.Shader, c.Outline, &outline, ShaderUniformDataType.Int);
        if (c.OutlineStrength >= 0) RL.SetShaderValue(c.Shader, c.OutlineStrength, &strength, ShaderUniformDataType.Vec4);
        if (c.OutlineColor >= 0) RL.SetShaderValue(c.Shader, c.OutlineColor, &color, ShaderUniformDataType.Vec4);
        if (c.ShineFade >= 0) RL.SetShaderValue(c.Shader, c.ShineFade, &fade, ShaderUniformDataType.Float);
        if (c.ShinePosition >= 0) RL.SetShaderValue(c.Shader, c.ShinePosition, &position, ShaderUniformDataType.Float);
        if (c.UvRect >= 0) RL.SetShaderValue(c.Shader, c.UvRect, &uvRect, ShaderUniformDataType.Vec4);
        if (c.Viewport >= 0) RL.SetShaderValue(c.Shader, c.Viewport, &viewport, ShaderUniformDataType.Vec4);
        return true;
    }

    public void End()
    {
        if (active == null) return;
        RL.EndShaderMode();
        active = null;
    }

    public void Dispose()
    {
        foreach (var c in compiled.Values)
            if (c != null) RL.UnloadShader(c.Shader);
        compiled.Clear();
    }
}
