/*
 * Drives simulated pointer input through the UI and checks what arrives: press, drag and click
 * events, button states and scrolling. The fixture sets up a host and a 1080 by 1920 canvas,
 * Settle gets the layout ready, and Screen turns canvas coordinates into the pixels the host
 * expects. Input set on the host has no effect until a frame is stepped, so the tests step between
 * actions, or queue several actions to put them into one frame. At 540 by 960 one pixel is two
 * canvas units.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Visual;

public sealed class PointerEventTests
{
    [Fact]
    public void Press_drag_and_release_reach_the_handler_with_screen_positions()
    {
        using var f = new UIFixture();
        var surface = f.Image("Surface", 0, 0, 1080, 1920);
        // Fully transparent, yet it still catches the pointer.
        surface.Color = Color.Clear;
        var rec = surface.GameObject.AddComponent<EventRecorder>();
        f.Settle();

        f.Host.MovePointer(100, 100);
        f.Host.PointerDown();
        f.Host.Step();
        // Under the drag threshold: still a press.
        f.Host.MovePointer(102, 102);
        f.Host.Step();
        Assert.Equal(["down"], rec.Events);
        // Thirty pixels from the press passes the threshold, and this one frame delivers both
        // begin and drag. The release later gives up before end, and no click, since the press
        // became a drag.
        f.Host.MovePointer(130, 100);
        f.Host.Step();
        f.Host.MovePointer(160, 120);
        f.Host.Step();
        f.Host.PointerUp();
        f.Host.Step();

        Assert.Equal(["down", "begin", "drag", "drag", "up", "end"], rec.Events);
        Assert.Equal(new Vector2(160, 120), rec.LastPosition);
        Assert.Equal(new Vector2(100, 100), rec.LastPressPosition);
    }

    /// <summary>
    /// The same 6 pixels are a drag at 540 wide but not at 1080. The threshold does not shrink in
    /// proportion all the way: 10 at 1080 would be under 1.7 at 180, yet 2 pixels are no drag there
    /// while 3 are.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 6f, true)]
    [InlineData(1080, 1920, 6f, false)]
    [InlineData(1080, 1920, 10f, true)]
    [InlineData(180, 320, 3f, true)]
    [InlineData(180, 320, 2f, false)]
    public void The_drag_threshold_scales_with_the_game_screen(int width, int height, float move, bool drags)
    {
        using var f = new UIFixture(width, height);
        var surface = f.Image("Surface", 0, 0, 1080, 1920);
        surface.Color = Color.Clear;
        var rec = surface.GameObject.AddComponent<EventRecorder>();
        f.Settle();

        f.Host.MovePointer(width / 2f, height / 2f);
        f.Host.PointerDown();
        f.Host.Step();
        f.Host.MovePointer(width / 2f + move, height / 2f);
        f.Host.Step();

        Assert.Equal(drags, rec.Events.Contains("begin"));
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_up_the_tree()
    {
        using var f = new UIFixture();
        var panel = f.Image("Panel", 0, 0, 500, 500);
        var rec = panel.GameObject.AddComponent<EventRecorder>();
        // The icon lies over the panel at the clicked point but has no handler, so the events
        // climb to its parent.
        f.Image("Icon", 10, 10, 100, 100, panel.Transform);
        f.Settle();
        f.Host.Click(f.Screen(50, 50).X, f.Screen(50, 50).Y);
        Assert.Equal(["down", "up", "click"], rec.Events);
    }

    [Fact]
    public void A_click_runs_the_binding_only_on_an_interactable_button_released_over_it()
    {
        using var f = new UIFixture();
        var clicks = 0;
        var button = UIFactory.CreateButton("Button", f.Root.Transform, null, Color.White, new Vector2(200, 100), "Go", Font.Default, 30f,
            Color.Black, () => clicks++);
        // Anchor and pivot are the top left corner and y points up, so the button covers x 100 to
        // 300 and y 100 to 200 measured downwards; (200, 150) is its middle.
        button.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100, -100), new Vector2(200, 100));
        f.Settle();
        var at = f.Screen(200, 150);

        f.Host.MovePointer(at.X, at.Y);
        f.Host.PointerDown();
        f.Host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.TargetGraphic!.StateTint);
        f.Host.PointerUp();
        f.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.NormalColor, button.TargetGraphic.StateTint);

        // Released elsewhere: no click.
        f.Host.PointerDown();
        f.Host.Step();
        // These are pixels, about (1000, 1600) on the canvas and far off the button.
        f.Host.MovePointer(500, 800);
        f.Host.Step();
        f.Host.PointerUp();
        f.Host.Step();
        Assert.Equal(1, clicks);

        button.Interactable = false;
        f.Host.Click(at.X, at.Y);
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColor, button.TargetGraphic.StateTint);

        button.Interactable = true;
        // The button's own flag is on again here, so it is the group alone that stops the click.
        button.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Host.Click(at.X, at.Y);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clicks_and_wheel_notches_within_one_frame_each_count()
    {
        using var f = new UIFixture();
        var clicks = 0;
        var button = UIFactory.CreateButton("Button", f.Root.Transform, null, Color.White, new Vector2(200, 100), "Go", Font.Default, 30f,
            Color.Black, () => clicks++);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100, -100), new Vector2(200, 100));
        // Starts at y 400, below the button, so presses on one never reach the other.
        var surface = f.Image("Surface", 0, 400, 1080, 1000);
        surface.Color = Color.Clear;
        var rec = surface.GameObject.AddComponent<EventRecorder>();
        f.Settle();
        var at = f.Screen(200, 150);
        // Level with the button but 300 units past its right edge, so a release here is not over
        // it.
        var off = f.Screen(600, 150);

        // A tap shorter than a frame, then two in one frame, then one that ends off the button.
        f.Host.QueuePress(at.X, at.Y).QueueRelease(at.X, at.Y);
        f.Host.Step();
        Assert.Equal(1, clicks);
        // Two full taps before one step: both count, taking the total from 1 to 3. Reading only
        // the pointer's state at the end of the frame would miss them.
        f.Host.QueuePress(at.X, at.Y).QueueRelease(at.X, at.Y).QueuePress(at.X, at.Y).QueueRelease(at.X, at.Y);
        f.Host.Step();
        Assert.Equal(3, clicks);
        f.Host.QueuePress(at.X, at.Y).QueueRelease(off.X, off.Y);
        f.Host.Step();
        Assert.Equal(3, clicks);
        Assert.False(button.IsPressed);

        // A press and a move past the threshold in one frame: the drag begins where the press was.
        var p = f.Screen(300, 800);
        f.Host.QueuePress(p.X, p.Y).QueueMove(p.X + 40f, p.Y);
        f.Host.Step();
        Assert.Equal(["down", "begin", "drag"], rec.Events);
        Assert.Equal(p, rec.LastPressPosition);
        // The release comes at a new position, so the handler gets one more drag to that point
        // before up and end.
        f.Host.QueueRelease(p.X + 60f, p.Y);
        f.Host.Step();
        Assert.Equal(["down", "begin", "drag", "drag", "up", "end"], rec.Events);
        Assert.Equal(new Vector2(p.X + 60f, p.Y), rec.LastPosition);
    }

    [Fact]
    public void Dragging_a_scroll_view_over_a_button_scrolls_and_does_not_click()
    {
        using var f = new UIFixture();
        var scroll = UIFactory.CreateScrollView("Scroll", f.Root.Transform, new Vector2(400, 400), out var content, 0f);
        scroll.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(400, 400));
        var clicks = 0;
        // Ten items of 100 units fill 1000 in a view of 400, leaving 600 to scroll. They share one
        // counter, so a tap can be checked without knowing which item is under it.
        for (var i = 0; i < 10; i++)
            UIFactory.CreateButton($"Item {i}", content.Transform, null, Color.White, new Vector2(400, 100), $"Item {i}", Font.Default, 30,
                Color.Black, () => clicks++);
        f.Settle();
        // 1 is the top of the content and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Drag up by 100 screen pixels in steps of 20: past the threshold the content follows the pointer (160 canvas units),
        // and the release lets it glide on.
        f.Host.Drag(f.Screen(200, 300), f.Screen(200, 100), steps: 5);
        Assert.Equal(0, clicks);
        // The lower bound is the four steps of 40 units that follow the one starting the drag; the
        // rest of the range leaves room for the glide.
        Assert.InRange(content.AnchoredPosition.Y, 160f, 240f);
        // Lets the glide die down, so that the position read below is a steady base for the wheel
        // check.
        f.Host.RunFor(2f);
        Assert.InRange(content.AnchoredPosition.Y, 200f, 600f);
        var afterGlide = content.AnchoredPosition.Y;

        // A tap on an item still clicks it.
        f.Host.Click(f.Screen(200, 200).X, f.Screen(200, 200).Y);
        Assert.Equal(1, clicks);

        // The wheel scrolls the view under the pointer, within the content's ends.
        f.Host.MovePointer(f.Screen(200, 200).X, f.Screen(200, 200).Y);
        f.Host.Wheel(-3f);
        f.Host.Step();
        // A negative notch scrolls towards the end, by the sensitivity for each notch and no
        // further than 600.
        Assert.Equal(MathF.Min(600f, afterGlide + 3f * scroll.ScrollSensitivity), content.AnchoredPosition.Y, 1);
        f.Host.Wheel(-50f);
        f.Host.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0.5f;
        // Half of the 600 units there are to scroll.
        Assert.Equal(300f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_scroll_pulled_past_its_end_springs_back()
    {
        using var f = new UIFixture();
        var scroll = UIFactory.CreateScrollView("Scroll", f.Root.Transform, new Vector2(400, 400), out var content, 0f);
        for (var i = 0; i < 10; i++) UIFactory.CreateImage($"Item {i}", content.Transform, null, Color.White, new Vector2(400, 100));
        f.Settle();
        var centre = f.Screen(540, 960);
        f.Host.MovePointer(centre.X, centre.Y);
        f.Host.PointerDown();
        f.Host.Step();
        // Five moves of 30 pixels are 150, or 300 canvas units. The list starts at its top, so the
        // whole pull is past the end.
        for (var i = 1; i <= 5; i++)
        {
            f.Host.MovePointer(centre.X, centre.Y + i * 30f);
            f.Host.Step();
        }
        // Pulled down 300 canvas units past the top: the content follows less than the pointer.
        Assert.InRange(content.AnchoredPosition.Y, -299f, -1f);
        f.Host.PointerUp();
        f.Host.RunFor(1.5f);
        // Once released, the content returns to its top edge without further input.
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        using var f = new UIFixture();
        using var log = Log.Capture();
        // Covers the whole canvas, so the click in the middle of the screen must land on it.
        var button = UIFactory.CreateButton("Button", f.Root.Transform, null, Color.White, new Vector2(1080, 1920), "", Font.Default, 30,
            Color.Black, () => throw new InvalidOperationException("boom"));
        f.Settle();
        f.Host.Click(270, 480);
        Assert.True(log.Contains(LogLevel.Error, "boom"));
        // The press is cleared although the click handler threw, so the button does not stay down.
        Assert.False(button.IsPressed);
    }
}
