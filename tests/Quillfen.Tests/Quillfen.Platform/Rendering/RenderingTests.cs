/*
 * Checks what drawing makes of a scene: per-renderer materials, the order and content of draw
 * commands, nine-slice geometry, particle counts and texture sizes. The draw tests build objects
 * in a HeadlessHost or a UIFixture, have the engine's scene turned into draw commands, and read
 * those back, so the assertions compare commands and not pixels. Shader globals and Camera.Main
 * are reached through static members, so the tests that set Camera.Main clear it at their end.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Visual;

public sealed class RenderingTests
{
    [Fact]
    public void Each_renderer_owns_its_material_and_globals_fill_in_what_it_lacks()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Shader.PIECE);
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        // Both renderers get the same material, yet each must end up with its own: the property
        // set through a below stays 0 in b and in shared.
        a.Material = shared;
        b.Material = shared;
        var outline = Shader.PropertyToID("_Outline");
        // One name must give one id, because the value below is set by id and read back by name.
        Assert.Equal(outline, Shader.PropertyToID("_Outline"));
        a.Material!.SetInt(outline, 1);
        Assert.Equal(1, a.Material.GetInt("_Outline"));
        Assert.Equal(0, b.Material!.GetInt(outline));
        Assert.Equal(0, shared.GetInt(outline));

        // A material's own value comes first and the global second: a has no ShineFade and reads
        // 0.3, while b's 0.9 hides the global without changing it.
        Shader.SetGlobalFloat("ShineFade", 0.3f);
        Assert.Equal(0.3f, a.Material.GetFloat("ShineFade"));
        b.Material.SetFloat("ShineFade", 0.9f);
        Assert.Equal(0.9f, b.Material.GetFloat("ShineFade"));
        Assert.Equal(0.3f, Shader.GetGlobalFloat(Shader.PropertyToID("ShineFade")));
        // Ended here and not at the end of the scope, because the next host must start after it.
        // The using disposes it again, so Dispose has to bear a second call.
        host.Dispose();

        // The globals were the ended engine's: the next one starts without them.
        using var next = new HeadlessHost();
        Assert.Equal(0f, Shader.GetGlobalFloat("ShineFade"));
        next.Dispose();
    }

    [Fact]
    public void Ui_draws_after_world_sprites_and_drawing_changes_nothing()
    {
        using var f = new UIFixture();
        DrawList? list = null;
        SpriteRenderer? sprite = null;
        f.Host.Engine.Scene.Build(() =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            // Half the view's height: 16 world units fill 960 pixels, 60 pixels a unit, and 540
            // pixels show 9 units. The sprite shares the camera's x and y, so it lands in the
            // middle of the screen, at (270, 480).
            cam.OrthographicSize = 8f;
            cam.Transform.Position = new Vector3(4.5f, 8f, -1f);
            Camera.Main = cam;
            sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
            sprite.Transform.Position = new Vector3(4.5f, 8f, 0f);
        });
        var image = f.Image("Image", 0, 0, 100, 100);
        var text = UIFactory.CreateText("Text", f.Root.Transform, "hello", Font.Default, 30, Color.Black);
        f.Settle();
        var renderer = new SceneRenderer();
        renderer.Build(f.Host.Engine, list = new DrawList(), 540, 960);
        var kinds = list.Commands.ToArray().Select(c => c.Kind).ToArray();
        // The sprite's quad comes first, as its position below shows; the canvas follows with the
        // image and then the text, in the order they were added.
        Assert.Equal([DrawKind.Quad, DrawKind.Quad, DrawKind.Text], kinds);
        Assert.Equal(new Vector2(270, 480), list.Commands[0].Position);

        // Taken after one build and compared after a second: a build that moved a transform or
        // laid it out again would show as a changed version.
        var versions = (image.Transform.Version, image.RectTransform.Version, text.Transform.Version, sprite!.Transform.Version);
        renderer.Build(f.Host.Engine, list, 540, 960);
        Assert.Equal(versions, (image.Transform.Version, image.RectTransform.Version, text.Transform.Version, sprite.Transform.Version));
        Camera.Main = null;
    }

    [Fact]
    public void A_sprite_is_drawn_wherever_it_is_moved_in_the_tree_and_not_once_it_is_gone()
    {
        using var f = new UIFixture();
        SpriteRenderer? sprite = null;
        GameObject? holder = null;
        f.Host.Engine.Scene.Build(() =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 8f;
            Camera.Main = cam;
            holder = new GameObject("Holder");
            sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        });
        f.Image("Image", 0, 0, 100, 100);
        f.Settle();
        // One renderer serves all the counts, so anything stale it kept from an earlier build
        // would show as a wrong number after a move or a destroy.
        var renderer = new SceneRenderer();
        int Sprites()
        {
            var list = new DrawList();
            renderer.Build(f.Host.Engine, list, 540, 960);
            // The canvas draws its one image after the world's sprites.
            return list.Commands.ToArray().Count(c => c.Kind == DrawKind.Quad) - 1;
        }

        Assert.Equal(1, Sprites());
        sprite!.Transform.SetParent(holder!.Transform);
        Assert.Equal(1, Sprites());
        // Under the canvas, then back out of it.
        sprite.Transform.SetParent(f.Root.Transform);
        Assert.Equal(1, Sprites());
        sprite.Transform.SetParent(holder.Transform);
        var second = new GameObject("Second", holder.Transform).AddComponent<SpriteRenderer>();
        Assert.Equal(2, Sprites());
        sprite.Destroy();
        Assert.Equal(1, Sprites());
        // Takes its child object down too, so second ends destroyed without a call of its own.
        holder.Destroy();
        Assert.Equal(0, Sprites());
        Assert.True(second.IsDestroyed);
        Camera.Main = null;
    }

    [Fact]
    public void A_draw_source_draws_only_in_its_own_engines_frame()
    {
        using var first = new HeadlessHost();
        first.Engine.Scene.Build(() => new GameObject("Title").AddComponent<ScreenLabel>().Text = "first");
        first.Step();
        // The first engine is left running, as a test that forgets to shut down would leave it.
        using var second = new HeadlessHost();
        second.Engine.Scene.Build(() => new GameObject("Title").AddComponent<ScreenLabel>().Text = "second");
        second.Step();

        var list = new DrawList();
        // Both engines are alive and each has a label, so a renderer that looked beyond the engine
        // it is given would add "first" to the texts.
        new SceneRenderer().Build(second.Engine, list, 540, 960);
        var texts = new List<string?>();
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.Text) texts.Add(c.Text);
        Assert.Equal(["second"], texts);
        second.Dispose();
        first.Dispose();
    }

    [Fact]
    public void Nine_slice_keeps_its_corners_and_stretches_the_middle()
    {
        using var f = new UIFixture();
        var tex = new Texture("panel", null, 90, 90);
        var image = f.Image("Panel", 0, 0, 600, 300);
        // Borders of 30 on each side of a 90 pixel texture leave 30 for the middle, so the corner
        // and centre sources are both 30 by 30.
        image.Sprite = new Sprite("panel", tex, new PixelRect(0, 0, 90, 90), new Vector2(45, 45), 100f, new Vector4(30, 30, 30, 30));
        image.Type = ImageType.Sliced;
        var quads = LayoutTests.Draw(f).Commands.ToArray();
        Assert.Equal(9, quads.Length);
        // Corners: 30 canvas units (15 screen pixels) of 30 texture pixels; the middle: the rest.
        Assert.Equal(new Vector2(15, 15), quads[0].Size);
        Assert.Equal(new PixelRect(0, 0, 30, 30), quads[0].Source);
        // The panel's 600 by 300 canvas units are 300 by 150 pixels. Less 15 pixels at either
        // side, the middle is 270 by 120. Index 4 is the centre of the three by three.
        Assert.Equal(new Vector2(270, 120), quads[4].Size);
        Assert.Equal(new PixelRect(30, 30, 30, 30), quads[4].Source);
    }

    [Fact]
    public void Emitters_burst_on_play_stream_while_playing_and_run_out_after_stop()
    {
        using var f = new UIFixture();
        var go = new GameObject("Stars", f.Root.Transform);
        go.AddComponent<RectTransform>();
        var stars = go.AddComponent<ParticleEmitter>();
        stars.BurstCount = 12;
        stars.Rate = 10f;
        // Equal bounds give the particles one fixed lifetime, so the counts below don't hang on
        // chance.
        stars.Lifetime = new Vector2(1f, 1f);
        f.Host.Step();
        Assert.Equal(0, stars.ParticleCount);

        stars.Play();
        Assert.Equal(12, stars.ParticleCount);
        f.Host.RunFor(0.5f);
        // 12 from the burst and about 5 from half a second at 10 a second make 17; one either way
        // allows for how frames divide the time. No particle is a second old yet.
        Assert.InRange(stars.ParticleCount, 16, 18);
        Assert.Equal(stars.ParticleCount, LayoutTests.Draw(f).Count);

        stars.Stop();
        // Longer than a lifetime, so even a particle streamed just before the stop has expired.
        f.Host.RunFor(1.1f);
        Assert.Equal(0, stars.ParticleCount);
        Assert.False(stars.IsPlaying);

        // Scaled down to nothing (as a glow is before it grows), it draws nothing.
        stars.Play();
        go.Transform.LocalScale = Vector3.Zero;
        Assert.Equal(0, LayoutTests.Draw(f).Count);
    }

    [Fact]
    public void Textures_made_in_code_check_their_size_and_png_headers_give_theirs()
    {
        var disc = ProceduralTextures.Disc(16);
        Assert.Equal(16 * 16 * 4, disc.Pixels!.Length);
        // With four bytes a pixel, pixel (8, 8) starts at (8 * 16 + 8) * 4 = 544 and its fourth
        // byte is at 547. That byte is full in the disc's middle and 0 in the corner pixel.
        Assert.Equal(255, disc.Pixels[(8 * 16 + 8) * 4 + 3]);
        Assert.Equal(0, disc.Pixels[3]);
        // 4 by 4 pixels need 64 bytes, so 3 must be refused at construction.
        Assert.Throws<ArgumentException>(() => new Texture("bad", 4, 4, new byte[3]));

        var dir = Directory.CreateTempSubdirectory();
        var png = Path.Combine(dir.FullName, "a.png");
        // Only the first 24 bytes of a PNG, ending with the width and height, high byte first.
        // There is no image data, so the size has to come from the header alone.
        byte[] header = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 64];
        File.WriteAllBytes(png, header);
        var t = Texture.FromPng(png)!;
        Assert.Equal((256, 64), (t.Width, t.Height));
        File.WriteAllText(Path.Combine(dir.FullName, "b.png"), "not a picture at all, really");
        // Bad content and a missing file both give null, not an exception.
        Assert.Null(Texture.FromPng(Path.Combine(dir.FullName, "b.png")));
        Assert.Null(Texture.FromPng(Path.Combine(dir.FullName, "missing.png")));
        dir.Delete(true);
    }
}
