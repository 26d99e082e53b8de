/*
 * Draws the lock's body and shackle SVGs as two poses side by side on a 400 by 240 canvas, and
 * writes the result to the given path as a PNG.
 */
using SkiaSharp;

namespace Quillfen.Content;

/// <summary>The lock drawn closed and open, with the shackle at the offsets the unlock animation uses.</summary>
public static class LockPreview
{
    public static int Run(string contentDir, string outPath)
    {
        var body = ArtRasteriser.LoadPicture(Path.Combine(contentDir, "art/svg/ui/lock-body.svg"), out var bodyBox);
        var shackle = ArtRasteriser.LoadPicture(Path.Combine(contentDir, "art/svg/ui/lock-shackle.svg"), out var shackleBox);
        using var surface = SKSurface.Create(new SKImageInfo(400, 240));
        var c = surface.Canvas;
        c.Clear(new SKColor(0xCF, 0xE6, 0xF2));
        // Each tuple is the pose's centre in pixels, the shackle's upward offset, and its
        // counter-clockwise turn in degrees.
        foreach (var (x, y, turn) in new[] { (100f, -14f, 0f), (300f, 4f, 6f) })
        {
            c.Save();
            c.Translate(x, 120);
            c.DrawPicture(body, -bodyBox.Width / 2, -bodyBox.Height / 2);
            // Canvas y runs down, so both values are negated: -14 puts the shackle 14 pixels below
            // the body's centre, 4 puts it 4 above.
            c.Translate(0, -y);
            c.RotateDegrees(-turn);
            c.DrawPicture(shackle, -shackleBox.Width / 2, -shackleBox.Height / 2);
            c.Restore();
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        ToolFiles.WriteAllBytes(outPath, data.ToArray());
        return 0;
    }
}
