using System.Globalization;
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Visual;

/// <summary>The gallery in a real window, driven with the X pointer in window pixels.</summary>
internal sealed class GalleryWindow() : GameWindow("quillfen-gallery-", "--scene", "gallery")
{
    /// <summary>The mean brightness (0..1) of a window region of a capture.</summary>
    public static float Brightness(string picture, int x, int y, int w, int h) =>
        float.Parse(Tool("convert", picture, "-crop", $"{w}x{h}+{x}+{y}", "+repage", "-colorspace", "Gray", "-format", "%[fx:mean]", "info:").Trim(),
            CultureInfo.InvariantCulture);

    /// <summary>The share (0..1) of a region's pixels within a few percent of a colour.</summary>
    public static float Share(string picture, int x, int y, int w, int h, string colour) =>
        float.Parse(Tool("convert", picture, "-crop", $"{w}x{h}+{x}+{y}", "+repage", "-fuzz", "14%", "-fill", "white", "-opaque", colour,
                "-fill", "black", "+opaque", "white", "-colorspace", "Gray", "-format", "%[fx:mean]", "info:").Trim(),
            CultureInfo.InvariantCulture);
}
