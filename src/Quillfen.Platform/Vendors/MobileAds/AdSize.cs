/*
 * Pairs a banner's width and height, with ready-made sizes and the screen positions that
 * BannerView takes beside them.
 */
namespace Quillfen.Platform;

/// <summary>A banner's size in density-independent pixels; -1 for a width that fills the screen.</summary>
public sealed class AdSize(int width, int height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize IABBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);
    public static readonly AdSize SmartBanner = new(-1, 50);

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>
    /// The fill-width marker is printed as it stands, so SmartBanner gives "-1x50".
    /// </summary>
    public override string ToString() => $"{Width}x{Height}";
}

public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
