/*
 * Immutable colour values whose operations work per component and return a new colour; results are
 * not clamped to 0..1.
 */
namespace Quillfen.Platform;

/// <summary>A linear RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Magenta = new(1f, 0f, 1f, 1f);

    /// <summary>
    /// The argument's type picks the scale: WithAlpha(1f) is opaque, while WithAlpha(1) takes the
    /// int overload and gives 1 / 255.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Alpha given as 0..255, as authored colours often are.</summary>
    public Color WithAlpha(int alpha255) => this with { A = alpha255 / 255f };

    /// <summary>
    /// Limits t, so a t of 1.5 returns b, where LerpUnclamped would go half the distance beyond it.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        // Two hex digits starting at i make one component: "80" is 128, giving about 0.502.
        float Part(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Color(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : 1f);
    }
}
