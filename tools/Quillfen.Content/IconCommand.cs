/*
 * Renders one SVG drawing into a set of square PNG icons and copies the drawing itself beside
 * them, in the folder layout of a desktop icon theme. Run loads the picture once and redraws it
 * from the vectors for each size, so small icons are not shrunk from large ones. It returns 0 on
 * success, or 1 with a message when the source is missing or a file or parsing error is caught.
 */
using SkiaSharp;

namespace Quillfen.Content;

/// <summary>
/// Draws the game's mark (art/svg/ui/window-icon.svg) as the desktop's icon theme wants it: a PNG per
/// size under OUT/hicolor/NxN/apps/NAME.png and the drawing itself as OUT/hicolor/scalable/apps/NAME.svg.
/// The release script calls it; the pictures are derived, never committed.
/// </summary>
public static class IconCommand
{
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256];

    public const string SOURCE = "art/svg/ui/window-icon.svg";

    public static int Run(string contentDir, string outDir, string name)
    {
        var svg = Path.Combine(contentDir, SOURCE);
        if (!File.Exists(svg))
        {
            Console.Error.WriteLine($"icons: {svg} is missing");
            return 1;
        }
        try
        {
            using var picture = ArtRasteriser.LoadPicture(svg, out var viewBox);
            foreach (var size in Sizes)
            {
                var dir = Path.Combine(outDir, "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(dir);
                using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
                using var canvas = new SKCanvas(bitmap);
                canvas.Clear(SKColors.Transparent);
                // The mark keeps its shape in the square, centred.
                var scale = Math.Min(size / viewBox.Width, size / viewBox.Height);
                // Canvas transforms reach the drawing last call first: the viewBox corner moves to
                // the origin, then the scale, then the centring. A 40 x 20 viewBox at size 16
                // scales by 0.4 to 16 x 6.4 + 1.6, that is 16 x 8, and sits 4 pixels down.
                canvas.Translate((size - viewBox.Width * scale) / 2f, (size - viewBox.Height * scale) / 2f);
                canvas.Scale(scale);
                canvas.Translate(-viewBox.Left, -viewBox.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
                using var image = SKImage.FromBitmap(bitmap);
                using var data = image.Encode(SKEncodedImageFormat.Png, 100);
                File.WriteAllBytes(Path.Combine(dir, name + ".png"), data.ToArray());
            }
            var scalable = Path.Combine(outDir, "hicolor", "scalable", "apps");
            Directory.CreateDirectory(scalable);
            // Overwrites an earlier copy, so the command can be repeated into the same folder. A
            // failure here leaves the PNGs already written in place.
            File.Copy(svg, Path.Combine(scalable, name + ".svg"), true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Xml.XmlException)
        {
            Console.Error.WriteLine($"icons: {e.Message}");
            return 1;
        }
        Console.WriteLine($"icons: {Sizes.Length} sizes and the drawing written under {Path.Combine(outDir, "hicolor")}");
        return 0;
    }
}
