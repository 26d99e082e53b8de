/*
 * Derives the gallery's motion from one running clock, t, which Update advances by the frame time.
 * Awake prepares the percent strings and sets the global shine fade; Update then writes the fills,
 * the group's alpha and the global shine position. Scene builders assign the widget properties,
 * and one left null is skipped, so the component can also run for the shine alone.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Keeps the gallery moving: fills sweep, a group breathes, the shine crosses the picture.</summary>
public sealed class GalleryAnimator : Behaviour
{
    public const float SHINE_PERIOD = 2f;

    private static readonly int shinePosition = Shader.PropertyToID("_ShinePosition");
    private static readonly int shineFade = Shader.PropertyToID("ShineFade");

    public Image? Bar { get; set; }
    public Text? BarLabel { get; set; }
    public Image? Pie { get; set; }
    public Image? Column { get; set; }
    public CanvasGroup? Group { get; set; }
    public ScrollRect? Scroll { get; set; }

    private float t;
    private int shownPercent = -1;
    private float loggedScroll = float.NaN;
    private readonly string[] percentTexts = new string[101];

    protected override void Awake()
    {
        for (var i = 0; i <= 100; i++) percentTexts[i] = $"{i}%";
        Shader.SetGlobalFloat(shineFade, 0.3f);
    }

    protected override void Update()
    {
        t += Time.DeltaTime;
        // Runs from 0 to 1 and back in about 7 seconds (2π / 0.9): 0 at t = 0, 1 near t = 3.5. It
        // never leaves that range, so the rounded percent is a valid index into the 101 texts.
        var wave = 0.5f - 0.5f * MathF.Cos(t * 0.9f);
        if (Bar != null) Bar.FillAmount = wave;
        var percent = (int)MathF.Round(wave * 100f);
        if (BarLabel != null && percent != shownPercent)
        {
            shownPercent = percent;
            BarLabel.Value = percentTexts[percent];
        }
        if (Pie != null) Pie.FillAmount = (t * 0.25f) % 1f;
        if (Column != null) Column.FillAmount = 1f - wave;
        if (Group != null) Group.Alpha = 0.25f + 0.75f * (0.5f + 0.5f * MathF.Sin(t * 1.7f));
        Shader.SetGlobalFloat(shinePosition, t % SHINE_PERIOD / SHINE_PERIOD);

        if (Scroll != null)
        {
            var pos = Scroll.VerticalNormalizedPosition;
            // The first reading is just a baseline; a later one is logged when the view rests more
            // than 0.02 away from the last.
            if (float.IsNaN(loggedScroll)) loggedScroll = pos;
            else if (MathF.Abs(pos - loggedScroll) > 0.02f && !Scroll.IsDragging && Scroll.Velocity == default)
            {
                loggedScroll = pos;
                Log.Info($"[Gallery]: scroll view at {pos:0.00}");
            }
        }
    }
}
