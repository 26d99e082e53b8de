using PFont = Quillfen.Platform.Font;

namespace Quillfen.Platform.Raylib;

/// <summary>Measures text with the window host's real glyph advances.</summary>
public sealed class RaylibTextMeasurer(FontCache fonts) : ITextMeasurer
{
    public float Advance(PFont font, char c, float size) => fonts.Advance(font, c, size);
}
