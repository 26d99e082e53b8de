using System.Numerics;
using Quillfen.Platform;
using SkiaSharp;

namespace Quillfen.Tests.Visual;

/// <summary>A press takes the piece the player sees: the point query asks the drawn shape as well as the box.</summary>
public sealed class HitMaskTests
{
    const float PPU = 128f;

    /// <summary>A sprite of size x size pixels made in code, drawn where <paramref name="drawn"/> says (x, y in pixels from the top-left).</summary>
    static Sprite Picture(string name, int size, Func<int, int, bool> drawn)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                if (drawn(x, y))
                {
                    var i = (y * size + x) * 4;
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = 255;
                }
        return Sprite.FromTexture(new Texture(name, size, size, rgba), PPU, name);
    }

    static BoxCollider2D Piece(Sprite sprite, Vector2 position, float order, float angle = 0f)
    {
        var go = new GameObject(sprite.Name) { Layer = 8 };
        go.Transform.Position = new Vector3(position, -order / 100f);
        go.Transform.EulerAngles = new Vector3(0f, 0f, angle);
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = sprite.Bounds.Size;
        c.Shape = sprite.HitMask;
        return c;
    }

    [Fact]
    public void A_press_in_the_clear_corner_of_a_higher_piece_takes_the_visible_piece_below_it()
    {
        using var host = new HeadlessHost();
        // A 2 x 2 disc above a 2 x 2 solid square, its box's corner over the square's middle.
        var disc = Picture("disc", 256, (x, y) => (x - 127.5f) * (x - 127.5f) + (y - 127.5f) * (y - 127.5f) <= 128f * 128f);
        var square = Picture("square", 256, (_, _) => true);
        var low = Piece(square, new Vector2(2f, 2f), 1);
        var high = Piece(disc, new Vector2(3.6f, 3.6f), 5);

        // The disc's box corner at (2.6, 2.6) lies 0.41 units outside the disc, well beyond the margin.
        Assert.Same(low, Physics2D.OverlapPoint(new Vector2(2.7f, 2.7f)));
        // On the disc, and just outside its edge within the margin, the disc still wins.
        Assert.Same(high, Physics2D.OverlapPoint(new Vector2(3.6f, 3.6f)));
        var edge = new Vector2(3.6f, 3.6f) - Vector2.Normalize(Vector2.One) * (1f + HitMask.EDGE_MARGIN * 0.5f);
        Assert.Same(high, Physics2D.OverlapPoint(edge));
        // The box still bounds the piece: nothing beyond it, even where the widened drawing would reach.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4.65f, 3.6f)));

        // Turned, the shape turns with the box.
        var bar = Picture("bar", 256, (x, _) => x < 128);
        var turned = Piece(bar, new Vector2(7f, 7f), 1, angle: 90f);
        Assert.Same(turned, Physics2D.OverlapPoint(new Vector2(7f, 6.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(7f, 7.5f)));
        host.Dispose();
    }

    [Fact]
    public void A_thin_piece_is_widened_to_a_grab_area_of_at_least_the_least_width()
    {
        using var host = new HeadlessHost();
        // A 2 x 2 box holding a vertical stroke 0.06 units wide and a round blob 0.3 across at the top.
        var stroke = Picture("stroke", 256, (x, y) => MathF.Abs(x - 127.5f) < 4f && y > 40
            || (x - 127.5f) * (x - 127.5f) + (y - 20f) * (y - 20f) < 19f * 19f);
        var mask = stroke.HitMask!;
        Assert.True(mask.GrabWidth >= HitMask.MIN_GRAB_WIDTH - 4f / PPU, $"grab area {mask.GrabWidth} across");
        var piece = Piece(stroke, new Vector2(4f, 4f), 1);
        // Within a third of a unit beside the stroke: still the piece (a quick drag's first step).
        Assert.Same(piece, Physics2D.OverlapPoint(new Vector2(4.3f, 3.8f)));
        Assert.Same(piece, Physics2D.OverlapPoint(new Vector2(3.7f, 3.2f)));
        // Further out is the empty board.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4.45f, 3.8f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3.1f, 4.9f)));
        host.Dispose();
    }

    [Fact]
    public void A_piece_without_readable_pixels_answers_over_its_whole_box()
    {
        using var host = new HeadlessHost();
        var unread = Sprite.FromTexture(new Texture("no file", "/nowhere/none.png", 128, 128), PPU);
        Assert.Null(unread.HitMask);
        var clear = Picture("clear", 64, (_, _) => false);
        Assert.Null(clear.HitMask);
        var piece = Piece(unread, new Vector2(1f, 1f), 1);
        Assert.Same(piece, Physics2D.OverlapPoint(new Vector2(1.45f, 1.45f)));
        host.Dispose();
    }

    public static TheoryData<string> PiecePictures()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Path.Combine(ContentFolder.Find(), "art", "png", "pieces"), "*.png").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(PiecePictures))]
    public void Every_shipped_piece_reads_as_the_image_library_reads_it_and_keeps_its_grab_area(string file)
    {
        var path = Path.Combine(ContentFolder.Find(), "art", "png", "pieces", file);
        var alpha = PngAlpha.Read(path, out var w, out var h);
        Assert.NotNull(alpha);
        using var bitmap = SKBitmap.Decode(path);
        Assert.Equal((bitmap.Width, bitmap.Height), (w, h));
        var pixels = bitmap.Pixels;
        for (var i = 0; i < pixels.Length; i++)
            if (pixels[i].Alpha != alpha![i])
                Assert.Fail($"{file}: pixel ({i % w}, {i / w}) has alpha {alpha[i]}, the image library reads {pixels[i].Alpha}");

        var sprite = Sprite.FromTexture(new Texture(file, path, w, h), PPU);
        var mask = sprite.HitMask!;
        // As wide as the least width, or as the picture where it is narrower.
        var least = MathF.Min(HitMask.MIN_GRAB_WIDTH, MathF.Min(w, h) / PPU);
        Assert.True(mask.GrabWidth >= least - HitMask.CELL_PIXELS / PPU, $"{file}: grab area {mask.GrabWidth} across");
    }

    public static TheoryData<string> BoardPictures()
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(ContentFolder.Find(), "art", "png");
        foreach (var folder in new[] { "pieces", "board", "tutorial" })
            foreach (var f in Directory.EnumerateFiles(Path.Combine(root, folder), "*.png").Order(StringComparer.Ordinal))
                data.Add(folder + "/" + Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(BoardPictures))]
    public void Every_shipped_board_picture_has_the_mask_beside_it_that_the_game_builds_from_its_pixels(string file)
    {
        var path = Path.Combine(ContentFolder.Find(), "art", "png", file);
        var alpha = PngAlpha.Read(path, out var w, out var h);
        var rect = new PixelRect(0, 0, w, h);
        var built = HitMask.FromAlpha(alpha, w, h, rect, PPU);
        var read = HitMask.ReadFile(HitMask.FileFor(path), w, h, rect, PPU, new FileInfo(path).Length, out var problem);
        Assert.Null(problem);
        Assert.NotNull(built);
        Assert.True(built.SameAs(read), $"{file}: the mask beside the picture is not the one its pixels give");
    }

    /// <summary>A piece picture copied where a test may break its mask, and the sprite the catalogue would make of it.</summary>
    static (string Dir, Sprite Sprite) CopiedPiece(string name)
    {
        var dir = Directory.CreateTempSubdirectory("quillfen-mask-").FullName;
        var from = Path.Combine(ContentFolder.Find(), "art", "png", "pieces", name + ".png");
        var to = Path.Combine(dir, name + ".png");
        File.Copy(from, to);
        File.Copy(HitMask.FileFor(from), HitMask.FileFor(to));
        var size = SpriteCatalog.ReadPngSize(to)!.Value;
        return (dir, Sprite.FromTexture(new Texture(name, to, size.Width, size.Height), PPU, name));
    }

    public static TheoryData<string, string> BrokenMasks => new()
    {
        // what is done to the mask file beside the picture, and what the warning says of it
        { "deleted", "there is no tree-crown.hitmask" },
        { "cut short", "not one this game reads" },
        { "cells cut off", "damaged" },
        { "made with another cell size", "made by other rules" },
        { "made from another picture", "out of date with the picture" },
    };

    [Theory]
    [MemberData(nameof(BrokenMasks))]
    public void A_picture_whose_mask_is_missing_or_unusable_gets_the_same_mask_built_with_a_warning_naming_it(string breakage, string said)
    {
        var (dir, sprite) = CopiedPiece("tree-crown");
        try
        {
            var maskPath = HitMask.FileFor(sprite.Texture.Path!);
            var bytes = File.ReadAllBytes(maskPath);
            switch (breakage)
            {
                case "deleted": File.Delete(maskPath); break;
                case "cut short": File.WriteAllBytes(maskPath, bytes[..20]); break;
                case "cells cut off": File.WriteAllBytes(maskPath, bytes[..^3]); break;
                case "made with another cell size": bytes[5] = 8; File.WriteAllBytes(maskPath, bytes); break;
                case "made from another picture": bytes[44]++; File.WriteAllBytes(maskPath, bytes); break;
            }
            using var log = Log.Capture();
            var mask = sprite.HitMask;
            var alpha = PngAlpha.Read(sprite.Texture.Path!, out var w, out var h);
            Assert.True(HitMask.FromAlpha(alpha, w, h, sprite.Rect, PPU)!.SameAs(mask));
            var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains(sprite.Texture.Path!, warning.Message);
            Assert.Contains(said, warning.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_picture_with_its_mask_beside_it_is_read_without_a_word()
    {
        var (dir, sprite) = CopiedPiece("clock-hour-hand");
        try
        {
            using var log = Log.Capture();
            Assert.NotNull(sprite.HitMask);
            Assert.Empty(log.Entries);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Damaged_or_foreign_files_read_as_nothing()
    {
        Assert.Null(PngAlpha.Decode([1, 2, 3], out _, out _));
        var path = Path.Combine(ContentFolder.Find(), "art", "png", "pieces", "apple.png");
        var png = File.ReadAllBytes(path);
        Assert.Null(PngAlpha.Decode(png.AsSpan(0, png.Length / 2), out _, out _));
        var broken = (byte[])png.Clone();
        for (var i = 60; i < broken.Length - 20; i++) broken[i] ^= 0x5A;
        Assert.Null(PngAlpha.Decode(broken, out _, out _));
    }
}
