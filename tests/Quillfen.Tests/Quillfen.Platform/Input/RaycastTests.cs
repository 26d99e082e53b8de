/*
 * Checks which element the event system finds under a point. The rule behind the tests is that the
 * pointer meets what is seen on top: the order of siblings and canvases decides, and clipping,
 * scale and rotation count as they do in drawing. Each test lays out images on the fixture's
 * canvas, settles the layout and asks for one or more points. The canvas test also builds a draw
 * list, to hold the two orders against each other.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Visual;

public sealed class RaycastTests
{
    /// <summary>
    /// Takes canvas coordinates, measured from the top left, and gives null where no target is hit.
    /// </summary>
    private static GameObject? Hit(UIFixture f, float x, float y) => f.Events.Raycast(f.Screen(x, y))?.GameObject;

    [Fact]
    public void The_last_drawn_target_under_the_pointer_wins()
    {
        using var f = new UIFixture();
        var back = f.Image("Back", 0, 0, 400, 400);
        var front = f.Image("Front", 100, 100, 100, 100);
        var child = f.Image("Child of back", 0, 0, 50, 50, back.Transform);
        f.Settle();
        // The point (150, 150) lies in both Back, which spans 0 to 400, and Front, which spans 100
        // to 200; the later sibling wins.
        Assert.Equal(front.GameObject, Hit(f, 150, 150));
        Assert.Equal(child.GameObject, Hit(f, 25, 25));
        Assert.Equal(back.GameObject, Hit(f, 300, 300));
        Assert.Null(Hit(f, 500, 500));

        // Sibling order decides, not creation order.
        front.Transform.SetAsFirstSibling();
        // Front is now drawn before Back and is covered by it, so the same point gives the other
        // answer.
        Assert.Equal(back.GameObject, Hit(f, 150, 150));
    }

    [Fact]
    public void Transparent_targets_catch_and_non_targets_inactive_or_blocked_ones_let_through()
    {
        using var f = new UIFixture();
        var surface = f.Image("Surface", 0, 0, 1080, 1920);
        surface.Color = Color.Clear;
        // This image and the three siblings after it cover (50, 50) and come later than the
        // surface, so each would win if its own way of being left out did not work.
        var label = f.Image("Decoration", 0, 0, 200, 200);
        label.RaycastTarget = false;
        var hidden = f.Image("Hidden", 0, 0, 200, 200);
        hidden.GameObject.SetActive(false);
        var disabled = f.Image("Disabled", 0, 0, 200, 200);
        disabled.Enabled = false;
        var panel = f.Image("Panel", 0, 0, 200, 200);
        // The group also holds for what is inside it: the child image sets nothing itself and is
        // still passed over.
        panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Image("Inside blocked panel", 0, 0, 100, 100, panel.Transform);
        f.Settle();
        Assert.Equal(surface.GameObject, Hit(f, 50, 50));
    }

    [Fact]
    public void A_scroll_view_clips_the_pointer_to_its_viewport()
    {
        using var f = new UIFixture();
        var scroll = UIFactory.CreateScrollView("Scroll", f.Root.Transform, new Vector2(400, 400), out var content);
        scroll.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0, 0), new Vector2(400, 400));
        var items = new List<Image>();
        for (var i = 0; i < 10; i++)
        {
            var item = UIFactory.CreateImage($"Item {i}", content.Transform, null, Color.White, new Vector2(400, 100));
            items.Add(item);
        }
        f.Settle();
        // The items are stacked from the top, 100 units high, so y 150 falls in the second one.
        Assert.Equal(items[1].GameObject, Hit(f, 200, 150));
        // Item 5 lies below the viewport: the pointer there finds nothing of the list.
        Assert.Null(Hit(f, 200, 550));
    }

    [Fact]
    public void Scaled_and_turned_elements_are_hit_where_they_are_drawn()
    {
        using var f = new UIFixture();
        var image = f.Image("Turned", 0, 0, 1, 1);
        // The pivot is the middle here, so the position is the image's centre and the turn and
        // scale leave it in place.
        image.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(600, -450), new Vector2(400, 100));
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        image.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.Settle();
        // Centre (600, 450); turned a quarter and halved, it spans 50 across and 200 down.
        Assert.Equal(image.GameObject, Hit(f, 600, 530));
        // Inside the 400 wide box as it was placed, but outside the drawn one, which ends at x
        // 625. The hit above is the reverse: unturned, the halved image would end at y 475, short
        // of 530.
        Assert.Null(Hit(f, 700, 450));
    }

    [Fact]
    public void Higher_sorting_canvases_are_asked_first()
    {
        using var f = new UIFixture();
        Canvas? top = null;
        f.Host.Engine.Scene.Build(() => top = UIFactory.CreateCanvas("Overlay", new Vector2(1080, 1920), 0f, sortingOrder: 5));
        f.Image("Under", 0, 0, 500, 500);
        var over = UIFactory.CreateImage("Over", top!.Transform, null, Color.White, new Vector2(100, 100));
        f.Settle();
        // Pixel (270, 480) is the middle of the screen, where a newly created image sits when it
        // is not placed.
        Assert.Equal(over.GameObject, f.Events.Raycast(new Vector2(270, 480))?.GameObject);

        // Of two canvases with the same order, the newer one is drawn later and asked first.
        Canvas? newer = null;
        f.Host.Engine.Scene.Build(() => newer = UIFactory.CreateCanvas("Same order", new Vector2(1080, 1920), 0f, sortingOrder: 5));
        var newest = UIFactory.CreateImage("Newest", newer!.Transform, null, Color.Magenta, new Vector2(100, 100));
        f.Settle();
        Assert.Equal(newest.GameObject, f.Events.Raycast(new Vector2(270, 480))?.GameObject);
        var list = new DrawList();
        new SceneRenderer().Build(f.Host.Engine, list, 540, 960);
        // Commands are drawn in list order, so the last is the one on top; its colour shows that
        // drawing agrees with the raycast.
        Assert.Equal(Color.Magenta, list.Commands[^1].Color);

        // An order raised on a canvas already shown moves it on top at once, for the pointer and the drawing.
        var yellow = new Color(1f, 1f, 0f, 1f);
        over.Color = yellow;
        // There is no Settle after this, so the new order has to hold without another frame.
        top.SortingOrder = 6;
        Assert.Equal(over.GameObject, f.Events.Raycast(new Vector2(270, 480))?.GameObject);
        new SceneRenderer().Build(f.Host.Engine, list, 540, 960);
        Assert.Equal(yellow, list.Commands[^1].Color);
    }
}
