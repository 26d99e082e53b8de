/*
 * Checks RaylibDrawer by reading back the pixels it draws in a real window. One test puts red
 * squares under different covers and looks at how many were left out and what still shows. The
 * other sends a chain of scene changes through two drawers, one that keeps its last frame and one
 * that draws everything, and compares their pixels after each change. Build turns a Scene into a
 * draw list, and Screen and FirstDifference do the read-back and the comparison. Each test opens
 * and closes its own window, and reads the pixels before EndDrawing.
 */
using System.Numerics;
using Quillfen.Platform;
using Quillfen.Platform.Raylib;
using Quillfen.Tests.Window;
using Raylib_cs;
using PColor = Quillfen.Platform.Color;
using PFont = Quillfen.Platform.Font;
using PTexture = Quillfen.Platform.Texture;
using RL = Raylib_cs.Raylib;

namespace Quillfen.Tests.Raylib;

/// <summary>
/// What the drawer leaves out. It skips what an opaque square drawn later wholly hides, and nothing
/// else. It keeps the window's last frame and draws again only where the new frame differs: whatever
/// changes from frame to frame, what the window shows must be, pixel for pixel, what drawing the whole
/// frame shows (a frame forgotten, a change missed or a pixel left over at a clip's edge would show).
/// The drawer runs in a hidden window of this process.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class DrawerWindowTests
{
    const int WIDTH = 240;
    const int HEIGHT = 400;

    /// <summary>What a frame shows: a few things that move, fade, change or hide one another.</summary>
    sealed record Scene
    {
        public Vector2 Square { get; init; } = new(60.25f, 90.5f);
        public float SquareTurn { get; init; }
        public float GlassAlpha { get; init; } = 0.5f;
        public string Label { get; init; } = "LEVEL 8";
        public Vector2 Clipped { get; init; } = new(150f, 250f);
        public Vector2 Hidden { get; init; } = new(40f, 330f);
        public Vector2 Cover { get; init; } = new(60f, 330f);
        public Vector2 Spark { get; init; } = new(200f, 40f);
        public bool Extra { get; init; }
        /// <summary>
        /// At the default of 0 the veil is still in the list as a fully clear quad, so fading it in
        /// changes a colour and not the number of commands.
        /// </summary>
        public float Veil { get; init; }
    }

    /// <summary>
    /// Adds the same commands in the same order for any scene, apart from the Extra quad. Two
    /// frames therefore usually differ only in the values of matching commands, which lets a change
    /// be traced to a small area. A new command should keep to this unless a changing count is the
    /// point.
    /// </summary>
    static DrawList Build(Scene s, PTexture white, PTexture soft, PFont font)
    {
        var list = new DrawList { Background = new PColor(0.85f, 0.9f, 0.95f, 1f) };
        var whole = new PixelRect(0, 0, 1, 1);
        var softRect = new PixelRect(0, 0, soft.Width, soft.Height);
        list.Quad(white, whole, s.Square, new Vector2(50.5f, 40.25f), new Vector2(0.5f, 0.5f), s.SquareTurn, new PColor(0.9f, 0.3f, 0.2f, 1f));
        list.Quad(soft, softRect, new Vector2(120f, 120f), new Vector2(90f, 90f), new Vector2(0.5f, 0.5f), 0f, new PColor(1f, 1f, 1f, s.GlassAlpha));
        list.Text(s.Label, font, 28f, new Vector2(120f, 200f), new PColor(0.2f, 0.1f, 0.3f, 1f), TextAlign.Center);
        // A clip with fractional edges, a quad reaching out of it.
        list.PushClip(100.6f, 220.3f, 90.7f, 60.4f);
        // By default this spans y 215 to 285 while the clip runs from 220.3 to 280.7, so it is cut
        // at the top and bottom. After the step that moves it to (130.3, 262.7) it is cut at the
        // left and bottom instead.
        list.Quad(soft, softRect, s.Clipped, new Vector2(70f, 70f), new Vector2(0.5f, 0.5f), 0f, new PColor(0.2f, 0.6f, 0.3f, 1f));
        list.PopClip();
        // Drawn first and wholly under the opaque cover while it stands over it.
        list.Quad(white, whole, s.Hidden, new Vector2(20f, 20f), new Vector2(0.5f, 0.5f), 0f, new PColor(0.1f, 0.2f, 0.9f, 1f));
        // By default the cover spans x 10 to 110 and y 300 to 360, and the hidden square x 30 to
        // 50 and y 320 to 340. It must come after the hidden square in the list, or it would hide
        // nothing.
        list.Quad(white, whole, s.Cover, new Vector2(100f, 60f), new Vector2(0.5f, 0.5f), 0f, new PColor(0.3f, 0.3f, 0.3f, 1f));
        list.Quad(soft, softRect, s.Spark, new Vector2(12f, 12f), new Vector2(0.5f, 0.5f), 0f, new PColor(1f, 0.9f, 0.2f, 1f));
        // This goes in before the veil, so the veil's place in the list shifts as well as the
        // count.
        if (s.Extra) list.Quad(white, whole, new Vector2(20f, 20f), new Vector2(30f, 30f), new Vector2(0.5f, 0.5f), 0f, PColor.White);
        list.Quad(white, whole, new Vector2(WIDTH / 2f, HEIGHT / 2f), new Vector2(WIDTH, HEIGHT), new Vector2(0.5f, 0.5f), 0f, new PColor(1f, 1f, 1f, s.Veil));
        return list;
    }

    /// <summary>A soft round spot: partly transparent pixels all over, filtered when scaled.</summary>
    static PTexture Spot()
    {
        const int N = 16;
        var rgba = new byte[N * N * 4];
        for (var y = 0; y < N; y++)
            for (var x = 0; x < N; x++)
            {
                // The distance from the centre is measured in half sides: about 0.09 for the four
                // middle pixels and 1.33 at the corners, which the clamp below turns into an alpha
                // of 0. Even the middle pixels only reach 232, so no pixel of the spot is opaque.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(N / 2f)) / (N / 2f);
                var i = (y * N + x) * 4;
                rgba[i] = 255;
                // Green rises to the right and blue downwards, so a mirrored or shifted picture
                // would change the colours and not only the outline.
                rgba[i + 1] = (byte)(255 * x / N);
                rgba[i + 2] = (byte)(255 * y / N);
                rgba[i + 3] = (byte)(255 * Math.Clamp(1f - d, 0f, 1f));
            }
        return new PTexture("spot", N, N, rgba);
    }

    static byte[] Screen()
    {
        // Call this between drawing and EndDrawing: once the buffers are swapped, what the back
        // buffer holds is no longer defined.
        var image = RL.LoadImageFromScreen();
        try
        {
            // Three bytes for each pixel, row by row from the top. The alpha is left out because
            // only the visible colour is compared.
            var bytes = new byte[image.Width * image.Height * 3];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    var i = (y * image.Width + x) * 3;
                    (bytes[i], bytes[i + 1], bytes[i + 2]) = (c.R, c.G, c.B);
                }
            return bytes;
        }
        finally
        {
            // The image's pixels are unmanaged memory, which the garbage collector does not free.
            RL.UnloadImage(image);
        }
    }

    static string FirstDifference(byte[] kept, byte[] whole)
    {
        if (kept.Length != whole.Length) return $"sizes {kept.Length} and {whole.Length}";
        var count = 0;
        var first = -1;
        for (var i = 0; i < kept.Length; i += 3)
            if (kept[i] != whole[i] || kept[i + 1] != whole[i + 1] || kept[i + 2] != whole[i + 2])
            {
                count++;
                // Turns the byte index into a pixel number, which the message splits by WIDTH:
                // byte 2163 is pixel 721, at column 1 of row 3. The position is right only for an
                // image WIDTH pixels wide.
                if (first < 0) first = i / 3;
            }
        return count == 0 ? "" : $"{count} pixels differ, the first at ({first % WIDTH}, {first / WIDTH})";
    }

    [WindowFact]
    public void Only_what_an_opaque_square_drawn_later_wholly_hides_is_left_out()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flag has to be set before InitWindow, which reads it when it creates the window.
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(WIDTH, HEIGHT, "covered draws");
        Assert.True(RL.IsWindowReady());
        try
        {
            // Declared inside the try so that it is disposed before the finally closes the window,
            // while the graphics context its resources belong to still exists.
            using var drawer = new RaylibDrawer();
            var white = new PTexture("white", null, 1, 1);
            var soft = Spot();
            var whole = new PixelRect(0, 0, 1, 1);
            var red = new PColor(1f, 0f, 0f, 1f);
            var list = new DrawList { Background = PColor.Black };
            void Square(Vector2 at, float side, PColor colour, float turn = 0f, PTexture? texture = null) =>
                list.Quad(texture ?? white, texture == null ? whole : new PixelRect(0, 0, texture.Width, texture.Height), at, new Vector2(side, side),
                    new Vector2(0.5f, 0.5f), turn, colour);
            // Red squares, each under something drawn after it: only the first is wholly hidden by an opaque square.
            Square(new Vector2(40f, 40f), 20f, red);
            Square(new Vector2(120f, 40f), 20f, red);
            Square(new Vector2(200f, 40f), 20f, red);
            Square(new Vector2(40f, 140f), 20f, red);
            Square(new Vector2(120f, 140f), 20f, red);
            // This spans 10 to 70 both ways, around a red square from 30 to 50. It is opaque and
            // not turned, so it is the one cover that lets a command be skipped.
            Square(new Vector2(40f, 40f), 60f, PColor.White);
            Square(new Vector2(120f, 40f), 60f, new PColor(1f, 1f, 1f, 0.5f));
            // The turned square does reach over the whole red one, whose corners are well inside
            // its half diagonal of about 42. The count of 1 below therefore also says that a
            // turned cover hides nothing as far as the drawer is concerned.
            Square(new Vector2(200f, 40f), 60f, PColor.White, turn: 45f);
            // This starts at x 40 while the red square starts at x 30, leaving a strip 10 pixels
            // wide uncovered.
            Square(new Vector2(70f, 140f), 60f, PColor.White);
            // The tint is opaque but the texture's pixels are not, so the alpha of the colour
            // alone must not decide what counts as a cover.
            Square(new Vector2(120f, 140f), 60f, PColor.White, texture: soft);

            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            drawer.Execute(list, Vector2.Zero, new Rectangle(0, 0, WIDTH, HEIGHT), list.Background);
            var image = RL.LoadImageFromScreen();
            RL.EndDrawing();
            try
            {
                Assert.Equal(1, drawer.LastCoveredCount);
                // Under half a white: pink; the partly covered one shows its left edge.
                var under = RL.GetImageColor(image, 120, 40);
                // White at half strength over red gives about (255, 128, 128). Had the red square
                // been skipped, the black background would give about (128, 128, 128) and fail on
                // the red channel.
                Assert.True(under.R > 200 && under.G is > 100 and < 160, $"under a half-clear square: {under.R},{under.G},{under.B}");
                // x 33 lies in the strip between the red square's left edge at 30 and its cover's
                // at 40.
                var edge = RL.GetImageColor(image, 33, 140);
                Assert.True(edge.R > 200 && edge.G < 60, $"the uncovered edge: {edge.R},{edge.G},{edge.B}");
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    [WindowFact]
    public void Each_frame_drawn_where_it_changed_shows_what_the_whole_frame_drawn_shows()
    {
        // Each step changes the frame before it; the share is the most of the frame it may draw again.
        (string What, Func<Scene, Scene> Change, double MostDrawn)[] steps =
        [
            ("the first frame", s => s, 1.0),
            // The first frame is drawn straight onto the window; the copy is made once the frame rests.
            ("nothing changed", s => s, 1.0),
            ("nothing changed still", s => s, 0.0),
            ("a square moved by a fraction of a pixel", s => s with { Square = new Vector2(61.6f, 92.1f) }, 0.1),
            ("the square turned", s => s with { SquareTurn = 17f }, 0.1),
            ("a half-clear spot fades", s => s with { GlassAlpha = 0.8f }, 0.15),
            ("a text changes", s => s with { Label = "BOSS LEVEL" }, 0.25),
            ("a clipped spot moves within its clip's fractional edges", s => s with { Clipped = new Vector2(130.3f, 262.7f) }, 0.1),
            ("a hidden square moves under its cover", s => s with { Hidden = new Vector2(70f, 340f) }, 0.0),
            ("the cover moves off the hidden square", s => s with { Cover = new Vector2(170f, 330f) }, 0.2),
            ("a square slips under the cover", s => s with { Hidden = new Vector2(165f, 335f) }, 0.2),
            ("two far corners change", s => s with { Spark = new Vector2(30f, 380f), Square = new Vector2(200f, 40f) }, 0.2),
            ("a command more", s => s with { Extra = true }, 1.0),
            ("and one less again", s => s with { Extra = false }, 1.0),
            ("a veil fades in over all of it", s => s with { Veil = 0.3f }, 1.0),
            ("the veil goes on fading", s => s with { Veil = 0.5f }, 1.0),
            ("a small change after it (the copy is drawn whole again)", s => s with { Spark = new Vector2(210f, 50f) }, 1.0),
            ("another small change", s => s with { Spark = new Vector2(200f, 40f) }, 0.1),
            ("nothing changed again", s => s, 0.0),
        ];

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(WIDTH, HEIGHT, "kept frame");
        Assert.True(RL.IsWindowReady());
        try
        {
            using var kept = new RaylibDrawer();
            // The reference needs a drawer of its own, so that nothing it does can touch the frame
            // the other one keeps.
            using var whole = new RaylibDrawer();
            var white = new PTexture("white", null, 1, 1);
            var soft = Spot();
            var font = new PFont("game", Path.Combine(ContentFolder.Find(), "fonts", "game.ttf"));
            var viewport = new Rectangle(0, 0, WIDTH, HEIGHT);
            var area = new Vector4(0, 0, WIDTH, HEIGHT);
            // Holds the list of the frame drawn before, which DrawFrame is handed to find what
            // changed. It starts without a frame, so the first step has nothing to match.
            var shown = new DrawListSnapshot();
            var scene = new Scene();
            foreach (var (what, change, mostDrawn) in steps)
            {
                // The changes add up: each step works on the scene the one before it left, so
                // moving or removing a step alters the frames and the shares of those after it.
                scene = change(scene);
                var list = Build(scene, white, soft, font);
                // Compared before drawing, and passed on so that an unchanged frame can be shown
                // from the kept copy.
                var same = shown.Matches(list, area, 0);
                RL.BeginDrawing();
                // No clear comes before this, unlike in the reference pass below. Filling the
                // window, from the copy or by drawing, is part of what is under test.
                kept.DrawFrame(list, Vector2.Zero, viewport, list.Background, shown, same, 0);
                var keptPixels = Screen();
                RL.EndDrawing();
                // Taken only after DrawFrame, which still needs the previous list. Taking it
                // earlier would make the new frame be compared with itself, and changes would be
                // missed.
                if (!same) shown.Take(list, area, 0);

                RL.BeginDrawing();
                // Wipes whatever the first pass left in the buffer, so that its pixels cannot pass
                // for the reference's own.
                RL.ClearBackground(Raylib_cs.Color.Black);
                whole.Execute(list, Vector2.Zero, viewport, list.Background);
                var wholePixels = Screen();
                RL.EndDrawing();

                Assert.True(FirstDifference(keptPixels, wholePixels) == "", $"{what}: {FirstDifference(keptPixels, wholePixels)}");
                // Matching pixels alone would also come from drawing everything each time, so the
                // share is limited too. The square's 50.5 by 40.25 is about 2 percent of the 96000
                // pixels, so a small move of it fits well under its limit of 0.1.
                Assert.True(kept.LastDamage <= mostDrawn, $"{what}: {kept.LastDamage:P0} of the frame drawn again, at most {mostDrawn:P0} expected");
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }
}
