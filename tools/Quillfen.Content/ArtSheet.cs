/*
 * Lays the manifest's sprites out in a grid, eight to a row, each centred in a cell with its name
 * below, and writes the grid as one PNG. Sizes come from the decoded pictures, not the manifest.
 * SheetFonts supplies the typeface for the names.
 */
using System.Text.Json;
using SkiaSharp;

namespace Quillfen.Content;

/// <summary>A picture of every sprite in the manifest, for reviewing the art in one look.</summary>
public static class ArtSheet
{
    public static int Run(string contentDir, string outPath, string? onlyFolder = null)
    {
        // The folder matches as a whole path segment, so "board" takes art/png/board/x.png; null
        // keeps every sprite.
        var sprites = ToolFiles.ReadJson(contentDir, "art/sprites.json", root => root.GetProperty("sprites").EnumerateArray()
            .Select(s => (Name: s.GetProperty("name").GetString()!, File: s.GetProperty("file").GetString()!))
            .Where(s => onlyFolder == null || s.File.Contains($"/{onlyFolder}/"))
            .ToList());
        const int cell = 260, columns = 8, label = 30;
        // Rounds up so a part-filled last row has room: 9 sprites give (9 + 7) / 8 = 2 rows.
        var rows = (sprites.Count + columns - 1) / columns;
        using var surface = SKSurface.Create(new SKImageInfo(columns * cell, rows * (cell + label)));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x6C, 0x8E, 0xA8));
        using var font = new SKFont(SheetFonts.Load(contentDir), 18);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var checker = new SKPaint { Color = new SKColor(0x62, 0x83, 0x9C) };
        for (var i = 0; i < sprites.Count; i++)
        {
            var x = i % columns * cell;
            var y = i / columns * (cell + label);
            canvas.DrawRect(x + 4, y + 4, cell - 8, cell - 8, checker);
            using var bitmap = SKImage.FromEncodedData(Path.Combine(contentDir, sprites[i].File));
            if (bitmap == null)
            {
                // The cell stays blank and the run still returns 0, so one bad picture does not
                // cost the sheet.
                Console.Error.WriteLine($"{sprites[i].File}: does not decode as a PNG picture; left out of the sheet");
                continue;
            }
            // Shrinks to fit 240 pixels a side but never enlarges: 480 x 120 gets 0.5, and a 50
            // pixel sprite keeps its size.
            var scale = Math.Min(1f, Math.Min((cell - 20f) / bitmap.Width, (cell - 20f) / bitmap.Height));
            var w = bitmap.Width * scale;
            var h = bitmap.Height * scale;
            canvas.DrawImage(bitmap, SKRect.Create(x + (cell - w) / 2, y + (cell - h) / 2, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell));
            canvas.DrawText(sprites[i].Name, x + cell / 2f, y + cell + 20, SKTextAlign.Center, font, text);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        ToolFiles.WriteAllBytes(outPath, data.ToArray());
        Console.WriteLine($"art sheet: {outPath}");
        return 0;
    }
}

public static class SheetFonts
{
    /// <summary>
    /// Falls back to the default typeface when the game's font cannot be loaded, so names are still
    /// drawn.
    /// </summary>
    public static SKTypeface Load(string contentDir) =>
        SKTypeface.FromFile(Path.Combine(contentDir, "fonts", "game.ttf")) ?? SKTypeface.Default;
}
