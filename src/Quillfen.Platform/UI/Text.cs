using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A text in a UI rectangle: font, size in canvas units, colour, alignment and word wrapping
/// inside the rectangle's width. The laid-out lines are kept until the text, font, size, wrap or
/// rectangle changes, so a steady frame draws without measuring or allocating.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private readonly List<string> lines = new();
    private readonly List<float> widths = new();
    private string? laidValue;
    private Font? laidFont;
    private float laidSize, laidWidth, laidSpacing;
    private bool laidWrap;
    private ITextMeasurer? laidMeasurer;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public Font Font { get; set; } = Font.Default;
    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width (a word wider than it is broken).</summary>
    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    public IReadOnlyList<string> Lines
    {
        get
        {
            EnsureLayout();
            return lines;
        }
    }

    /// <summary>The width of each laid-out line, in canvas units.</summary>
    public IReadOnlyList<float> LineWidths
    {
        get
        {
            EnsureLayout();
            return widths;
        }
    }

    public float LineHeight => FontSize * TextMeasure.LINE_HEIGHT * LineSpacing;

    /// <summary>The height the laid-out lines take.</summary>
    public float PreferredHeight => Lines.Count * LineHeight;

    /// <summary>Lays the text out again only when something it depends on changed.</summary>
    public void EnsureLayout()
    {
        var width = RectTransform.Size.X;
        var measurer = TextMeasure.Measurer;
        if (ReferenceEquals(laidValue, value) && laidFont == Font && laidSize == FontSize && laidWrap == Wrap &&
            laidSpacing == LineSpacing && laidMeasurer == measurer && (!Wrap || laidWidth == width)) return;
        laidValue = value;
        laidFont = Font;
        laidSize = FontSize;
        laidWrap = Wrap;
        laidWidth = width;
        laidSpacing = LineSpacing;
        laidMeasurer = measurer;
        BreakLines(value, Font, FontSize, Wrap ? width : 0f, measurer, lines, widths);
    }

    /// <summary>
    /// Lays a string out in lines as a text of this font and size shows it in a rectangle that wide
    /// (0: no wrapping, only its own line breaks), with the given glyph advances. The content tool
    /// measures riddles with it, so a riddle is judged by the very lines the game panel draws.
    /// </summary>
    public static void BreakLines(string value, Font font, float size, float width, ITextMeasurer measurer, List<string> lines, List<float>? widths = null)
    {
        lines.Clear();
        widths?.Clear();
        var start = 0;
        for (var i = 0; i <= value.Length; i++)
        {
            if (i < value.Length && value[i] != '\n') continue;
            BreakParagraph(value, font, size, measurer, start, i - start, width, lines, widths);
            start = i + 1;
        }
    }

    private static void BreakParagraph(string value, Font font, float size, ITextMeasurer measurer, int offset, int length, float width,
        List<string> lines, List<float>? widths)
    {
        var para = value.AsSpan(offset, length);
        if (width <= 0f)
        {
            AddLine(value, font, size, measurer, offset, para.Length, lines, widths);
            return;
        }
        var lineStart = 0;
        var lastSpace = -1;
        var w = 0f;
        var i = 0;
        while (i < para.Length)
        {
            var c = para[i];
            var adv = measurer.Advance(font, c, size);
            if (c == ' ') lastSpace = i;
            if (w + adv > width && i > lineStart && c != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(value, font, size, measurer, offset + lineStart, lastSpace - lineStart, lines, widths);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    AddLine(value, font, size, measurer, offset + lineStart, i - lineStart, lines, widths);
                    lineStart = i;
                }
                lastSpace = -1;
                w = Width(measurer, font, para[lineStart..i], size);
                continue;
            }
            w += adv;
            i++;
        }
        AddLine(value, font, size, measurer, offset + lineStart, para.Length - lineStart, lines, widths);
    }

    private static void AddLine(string value, Font font, float size, ITextMeasurer measurer, int start, int length, List<string> lines, List<float>? widths)
    {
        var span = value.AsSpan(start, length).TrimEnd(' ');
        var s = span.Length == value.Length ? value : new string(span);
        lines.Add(s);
        widths?.Add(Width(measurer, font, s, size));
    }

    private static float Width(ITextMeasurer measurer, Font font, ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        foreach (var c in text) w += measurer.Advance(font, c, size);
        return w;
    }

    public override void Emit(DrawList list, in UIFrame frame)
    {
        if (value.Length == 0) return;
        var color = DrawColor(in frame);
        if (color.A <= 0f) return;
        EnsureLayout();
        var rect = RectTransform.Rect;
        var lineHeight = LineHeight;
        var total = lines.Count * lineHeight;
        var v = (int)Alignment / 3;
        var h = (int)Alignment % 3;
        var top = v switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height / 2f + total / 2f,
            _ => rect.Y + total,
        };
        var scale = frame.ScaleY;
        var pixelSize = FontSize * scale;
        if (pixelSize < 0.5f) return;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            var w = widths[i];
            var x = h switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2f,
                _ => rect.XMax - w,
            };
            var centre = new Vector2(x, top - lineHeight * (i + 0.5f));
            var screen = frame.ToScreen(centre);
            if (frame.HasClip && (screen.Y + pixelSize < frame.Clip.Y || screen.Y - pixelSize > frame.Clip.W)) continue;
            list.Text(lines[i], Font, pixelSize, screen, color);
        }
    }
}
