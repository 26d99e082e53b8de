namespace Quillfen.Platform;

/// <summary>Glyph advances of a font, so text can be laid out where it is drawn.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance of one character at a font size (both in the same units).</summary>
    float Advance(Font font, char c, float size);
}

/// <summary>
/// Text measurement for layout. The window host offers a measurer that reads the real glyphs;
/// without one (headless) a proportional estimate stands in, so wrapping still behaves.
/// </summary>
public static class TextMeasure
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LINE_HEIGHT = 1.2f;

    private static readonly ITextMeasurer estimate = new EstimatedTextMeasurer();

    /// <summary>The running engine's measurer: one set for it, else its host's, else the estimate.</summary>
    public static ITextMeasurer Measurer
    {
        get
        {
            var engine = Engine.CurrentOrNull;
            if (engine == null) return estimate;
            return engine.Services.Get<ITextMeasurer>() ?? engine.Host.TextMeasurer ?? estimate;
        }
        set => Engine.Current.Services.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static float Width(Font font, ReadOnlySpan<char> text, float size)
    {
        var m = Measurer;
        var w = 0f;
        foreach (var c in text) w += m.Advance(font, c, size);
        return w;
    }
}

/// <summary>Advances by character class, close enough to a proportional sans serif for layout tests.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public float Advance(Font font, char c, float size) => size * c switch
    {
        ' ' => 0.3f,
        'i' or 'l' or 'j' or '.' or ',' or '!' or '\'' or ':' or ';' or '|' or 'I' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.68f,
        _ => font.ApproxAdvance,
    };
}
