/*
 * Checks how a point on the screen becomes a hit on a collider. Point queries are asked of boxes
 * that overlap at different depths and layers, layer names are defined and turned into masks, and
 * the camera converts between screen and world points. Each test first creates a HeadlessHost,
 * under which its objects and layer names live, and disposes it at the end. The layer test also
 * starts a second host to show that defined names do not carry over.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Visual;

public sealed class PointQueryTests
{
    private static BoxCollider2D Box(string name, Vector3 position, Vector2 size, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = size;
        return c;
    }

    [Fact]
    public void The_hit_nearest_the_camera_on_the_mask_wins_and_switched_off_colliders_are_never_hit()
    {
        using var host = new HeadlessHost();
        LayerMask.Define(8, "Puzzle Image");
        var pieces = 1 << LayerMask.NameToLayer("Puzzle Image");
        // Along x this box spans 1 to 3 and the next 1.5 to 3.5, so x = 2.2 lies in both and x =
        // 1.2 only in this one. The lower z, -0.12, is nearer the camera and wins.
        var low = Box("order 3", new Vector3(2, 2, -0.03f), new Vector2(2, 2), 8);
        var high = Box("order 12", new Vector3(2.5f, 2, -0.12f), new Vector2(2, 2), 8);
        var other = Box("ui layer", new Vector3(2, 2, -1f), new Vector2(2, 2), LayerMask.UI);

        Assert.Same(high, Physics2D.OverlapPoint(new Vector2(2.2f, 2f), pieces));
        Assert.Same(low, Physics2D.OverlapPoint(new Vector2(1.2f, 2f), pieces));
        // Without a mask the UI box takes part, and its z of -1 puts it in front of both pieces.
        Assert.Same(other, Physics2D.OverlapPoint(new Vector2(2.2f, 2f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5f, 5f), pieces));

        // The two ways of switching off are tried in turn, first the collider and then its whole
        // object; each time the query falls through to what is left.
        high.Enabled = false;
        Assert.Same(low, Physics2D.OverlapPoint(new Vector2(2.2f, 2f), pieces));
        low.GameObject.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.2f, 2f), pieces));

        // A turned box is hit by its own outline.
        var turned = Box("turned", new Vector3(6, 6, 0), new Vector2(4, 0.5f), 8);
        // After the quarter turn the 4 by 0.5 box spans y 4 to 8 and x 5.75 to 6.25. The point
        // (7.5, 6) would hit only the unturned box.
        turned.Transform.EulerAngles = new Vector3(0, 0, 90);
        Assert.Same(turned, Physics2D.OverlapPoint(new Vector2(6f, 7.5f), pieces));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(7.5f, 6f), pieces));
        host.Dispose();
    }

    [Fact]
    public void Layer_names_form_a_small_table_of_each_engine()
    {
        using var host = new HeadlessHost();
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("Puzzle Image"));
        // An unknown name adds no bit. Shifting by its -1 would set bit 31 in C#, since shift
        // counts wrap.
        Assert.Equal(0, LayerMask.GetMask("Puzzle Image"));
        LayerMask.Define(8, "Puzzle Image");
        Assert.Equal(1 << 8, LayerMask.GetMask("Puzzle Image", "nothing"));
        Assert.Equal("Puzzle Image", LayerMask.LayerToName(8));
        // A mask is a 32-bit integer, so layers run from 0 to 31.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Define(32, "too far"));
        LayerMask.Reset();
        Assert.Equal(-1, LayerMask.NameToLayer("Puzzle Image"));
        // Defined again after the reset, so that the next host's check has a leftover name to
        // catch.
        LayerMask.Define(8, "Puzzle Image");
        host.Dispose();

        // The next engine has the engine's own names only.
        using var next = new HeadlessHost();
        Assert.Equal(-1, LayerMask.NameToLayer("Puzzle Image"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        next.Dispose();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(450, 960)]
    [InlineData(720, 960)]
    public void Camera_turns_game_screen_points_into_world_points_and_back(int w, int h)
    {
        using var host = new HeadlessHost(w, h);
        var go = new GameObject("Camera");
        var camera = go.AddComponent<Camera>();
        // The size is half the visible height: centred on y = 8, the view reaches 16 at its top
        // whatever the width.
        camera.OrthographicSize = 8f;
        go.Transform.Position = new Vector3(4.5f, 8f, -1f);
        // The host gives the game area only (letterbox bars excluded): the centre of that area is the camera's centre.
        var centre = camera.ScreenToWorldPoint(new Vector2(w / 2f, h / 2f));
        Assert.Equal(new Vector3(4.5f, 8f, 0f), centre);
        // Screen y counts down from the top edge while world y grows upwards, so screen y = 0
        // gives the highest world point.
        var top = camera.ScreenToWorldPoint(new Vector2(w / 2f, 0f));
        Assert.Equal(16f, top.Y, 4);
        var world = new Vector3(3.25f, 11.5f, 0f);
        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-4f);
        host.Dispose();
    }
}
