using System.Numerics;
using Quillfen.BoardStandIns;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The minimal game panel of the level scene (a development view of one board): the riddle text and
/// a progress bar that eases towards the value the board last asked for over 0.2 s.
/// </summary>
public sealed class LevelScenePanel : Behaviour, IDrawSource
{
    public const float FILL_TIME = 0.2f;

    public static readonly Color BarBack = Color.FromHex("#DCCFBA");
    public static readonly Color BarFill = Color.FromHex("#E07A5F");

    private float fill;
    private float fillFrom;
    private float fillTarget;
    private float fillElapsed = FILL_TIME;
    private int seenWrites = -1;

    public Font Font { get; set; } = Platform.Font.Default;
    public Color Ink { get; set; } = Color.Black;
    public int DrawOrder => 900;
    // The panel is a draw source of its own scene only, so it draws in its engine's frames alone.
    public bool IsDrawable => IsActiveAndEnabled;

    /// <summary>The bar's fill as drawn now, 0 to 1.</summary>
    public float Fill => fill;

    /// <summary>A message that replaces the riddle (for content that cannot be shown).</summary>
    public string? Message { get; set; }

    protected override void Awake() => SceneRenderer.Register(this);
    protected override void OnDestroy() => SceneRenderer.Unregister(this);

    protected override void Update()
    {
        if (GamePanelStandIn.ProgressWrites != seenWrites)
        {
            seenWrites = GamePanelStandIn.ProgressWrites;
            if (GamePanelStandIn.ProgressAnimated)
            {
                fillFrom = fill;
                fillTarget = GamePanelStandIn.ProgressTarget;
                fillElapsed = 0f;
            }
            else
            {
                fill = fillFrom = fillTarget = GamePanelStandIn.ProgressTarget;
                fillElapsed = FILL_TIME;
            }
        }
        if (fillElapsed < FILL_TIME)
        {
            fillElapsed = MathF.Min(FILL_TIME, fillElapsed + Time.DeltaTime);
            fill = fillFrom + (fillTarget - fillFrom) * (fillElapsed / FILL_TIME);
        }
    }

    private readonly List<string> lines = new(4);
    private string wrappedText = "";
    private int wrappedWidth;

    /// <summary>Breaks the riddle at spaces so each line fits the screen; redone only when the text or width changes.</summary>
    private void Wrap(string text, int width, float size)
    {
        if (text == wrappedText && width == wrappedWidth) return;
        wrappedText = text;
        wrappedWidth = width;
        lines.Clear();
        var perLine = Math.Max(8, (int)(width * 0.9f / (size * Font.ApproxAdvance * 0.9f)));
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (next.Length > perLine && line.Length > 0)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
    }

    public void Emit(DrawList list, int w, int h)
    {
        var text = Message ?? GamePanelStandIn.Description;
        var size = h * 0.03f;
        Wrap(text, w, size);
        for (var i = 0; i < lines.Count; i++)
            list.Text(lines[i], Font, size, new Vector2(w * 0.5f, h * 0.035f + i * size * 1.25f), Ink, TextAlign.Center);
        if (!GamePanelStandIn.ElementsShown && Message == null) return;
        var barW = w * 0.7f;
        var barH = h * 0.014f;
        var left = (w - barW) / 2f;
        var top = h * 0.035f + Math.Max(1, lines.Count) * size * 1.25f;
        var white = new PixelRect(0, 0, 1, 1);
        list.Quad(Texture.White, white, new Vector2(left, top), new Vector2(barW, barH), Vector2.Zero, 0f, BarBack);
        var f = Mathf.Clamp01(fill);
        if (f > 0f)
            list.Quad(Texture.White, white, new Vector2(left, top), new Vector2(barW * f, barH), Vector2.Zero, 0f, BarFill);
    }
}
