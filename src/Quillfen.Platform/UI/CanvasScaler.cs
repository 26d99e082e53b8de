using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Scales a canvas with the screen from a reference resolution. The match weight blends between
/// fitting the width (0) and fitting the height (1), averaged in log space so that halfway keeps
/// the area's proportion rather than favouring either side.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight { get; set; }

    /// <summary>Canvas units per sprite unit: a sprite of this many pixels per unit shows at its pixel size.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return 1f;
        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
