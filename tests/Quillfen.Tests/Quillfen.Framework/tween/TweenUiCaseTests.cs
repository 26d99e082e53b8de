/*
 * Checks the tweens on interface elements: font size, anchored position, size, colour, alpha and
 * fill. The value tests run no frames: At puts a case at a chosen progress and DefaultComplete
 * applies its end value, so the numbers do not depend on frame time. Only the destruction test
 * steps the host, because there the engine itself has to drop the case. MakeCanvas gives each test
 * a fresh parent for its elements.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Tween;

public sealed class TweenUiCaseTests
{
    private static void At(TweenCase tween, float progress)
    {
        // The progress has to be stored first, since Invoke takes none and works from the case's
        // own state.
        tween.state = progress;
        tween.Invoke();
    }

    private static Canvas MakeCanvas(TweenHost t)
    {
        Canvas? canvas = null;
        // The canvas is assigned inside the callback, so the return below relies on Build having
        // run it by then.
        t.Host.Engine.Scene.Build(() => canvas = UIFactory.CreateCanvas("Canvas", new Vector2(1080, 1920)));
        return canvas!;
    }

    [Fact]
    public void A_font_size_tween_steps_through_whole_sizes_truncated_toward_zero()
    {
        using var t = new TweenHost();
        var canvas = MakeCanvas(t);
        var text = UIFactory.CreateText("Riddle", canvas.Transform, "riddle", Font.Default, 10f, Color.Black);
        var tween = text.DOFontSize(13, 1f);

        var seen = new List<float>();
        // Over the span from 10 to 13 these give 10, 11.02 and 12.01. The last two lie just above
        // a whole size, so a small float error cannot truncate them to the size below.
        foreach (var p in new[] { 0f, 0.34f, 0.67f })
        {
            At(tween, p);
            seen.Add(text.FontSize);
        }
        tween.DefaultComplete();
        seen.Add(text.FontSize);
        Assert.Equal([10f, 11f, 12f, 13f], seen);
    }

    [Fact]
    public void Rectangle_cases_move_the_anchored_position_and_scale_the_size()
    {
        using var t = new TweenHost();
        var canvas = MakeCanvas(t);
        var panel = UIFactory.CreateElement("Panel", canvas.Transform, new Vector2(200f, 100f));
        panel.AnchoredPosition = new Vector2(10f, 20f);

        // The target is a Vector3 but the position has two parts, so the z of 99 must leave no
        // trace. Halfway, x is 10 + 100 * 0.5 = 60.
        var move = panel.DOAnchoredPosition(new Vector3(110f, 20f, 99f), 1f);
        At(move, 0.5f);
        Assert.Equal(new Vector2(60f, 20f), panel.AnchoredPosition);
        move.DefaultComplete();
        Assert.Equal(new Vector2(110f, 20f), panel.AnchoredPosition);

        // The factor multiplies the size the panel has now: 200 by 100 grows to 300 by 150, and
        // halfway stands at 250 by 125.
        var grow = panel.DOSizeScale(1.5f, 1f);
        At(grow, 0.5f);
        Assert.Equal(new Vector2(250f, 125f), panel.SizeDelta);
        grow.DefaultComplete();
        Assert.Equal(new Vector2(300f, 150f), panel.SizeDelta);

        var size = panel.DOSize(new Vector3(100f, 50f, 7f), 1f);
        size.DefaultComplete();
        Assert.Equal(new Vector2(100f, 50f), panel.SizeDelta);
    }

    [Fact]
    public void Image_text_and_group_fades_touch_only_the_alpha()
    {
        using var t = new TweenHost();
        var canvas = MakeCanvas(t);
        var image = UIFactory.CreateImage("Hint", canvas.Transform, null, new Color(1f, 0f, 0f, 1f));
        var text = UIFactory.CreateText("Label", canvas.Transform, "hi", Font.Default, 20f, new Color(0f, 0f, 1f, 0f));
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 1f;

        var imageFade = image.DOFade(0f, 1f);
        var textFade = text.DOFade(1f, 1f);
        var groupFade = group.DOFade(0f, 1f);
        // The fades exist already, so a fade that wrote back a whole colour remembered from its
        // start would turn the image red again. The alpha is carried over unchanged, and at a
        // quarter of the way from 1 to 0 it must be 0.75.
        image.Color = new Color(0f, 1f, 0f, image.Color.A); // other code changes the hue meanwhile
        At(imageFade, 0.25f);
        At(textFade, 0.25f);
        At(groupFade, 0.25f);
        Assert.Equal(new Color(0f, 1f, 0f, 0.75f), image.Color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.25f), text.Color);
        Assert.Equal(0.75f, group.Alpha);

        var tint = image.DOColor(Color.White, 1f);
        var ink = text.DOColor(Color.Black, 1f);
        tint.DefaultComplete();
        ink.DefaultComplete();
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(Color.Black, text.Color);

        image.FillAmount = 0f;
        var fill = image.DOFillAmount(1f, 1f);
        At(fill, 0.5f);
        Assert.Equal(0.5f, image.FillAmount);
    }

    [Fact]
    public void A_ui_tween_stops_when_its_element_is_destroyed()
    {
        using var t = new TweenHost();
        var canvas = MakeCanvas(t);
        var image = UIFactory.CreateImage("Gone", canvas.Transform, null, Color.White);
        var fade = image.DOFade(0f, 1f);
        image.GameObject.Destroy();
        // The engine gets one step to notice the destroyed element. The alpha still being 1
        // afterwards shows that the step applied no fade value.
        t.Step();
        Assert.False(fade.IsActive);
        Assert.Equal(1f, image.Color.A);
    }
}
