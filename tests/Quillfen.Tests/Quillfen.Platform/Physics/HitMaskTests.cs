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
        foreach (var f in Directory.EnumerateFiles(Path.Combine(GameContent.FindRoot(), "art", "png", "pieces"), "*.png").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(PiecePictures))]
    public void Every_shipped_piece_reads_as_the_image_library_reads_it_and_keeps_its_grab_area(string file)
    {
        var path = Path.Combine(GameContent.FindRoot(), "art", "png", "pieces", file);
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

    [Fact]
    public void Damaged_or_foreign_files_read_as_nothing()
    {
        Assert.Null(PngAlpha.Decode([1, 2, 3], out _, out _));
        var path = Path.Combine(GameContent.FindRoot(), "art", "png", "pieces", "apple.png");
        var png = File.ReadAllBytes(path);
        Assert.Null(PngAlpha.Decode(png.AsSpan(0, png.Length / 2), out _, out _));
        var broken = (byte[])png.Clone();
        for (var i = 60; i < broken.Length - 20; i++) broken[i] ^= 0x5A;
        Assert.Null(PngAlpha.Decode(broken, out _, out _));
    }
}
