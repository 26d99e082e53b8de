/*
 * Checks that Escape calls only the handler pushed last, that removing it uncovers the one below,
 * and that presses are counted rather than frames.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

public sealed class BackNavigationTests
{
    [Fact]
    public void Esc_goes_to_the_topmost_handler_once_per_press()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        void Menu() => calls.Add("menu");
        void Panel() => calls.Add("panel");
        host.Engine.Back.Push(Menu);
        host.Engine.Back.Push(Panel);

        host.KeyDown(Key.Escape);
        host.Step(3); // held: still one press
        host.KeyUp(Key.Escape);
        host.Step();
        Assert.Equal(["panel"], calls);

        Assert.True(host.Engine.Back.Remove(Panel));
        host.TapKey(Key.Escape);
        Assert.Equal(["panel", "menu"], calls);

        // Two taps shorter than a frame, both within one: two backs.
        host.QueueKeyTap(Key.Escape).QueueKeyTap(Key.Escape);
        host.Step();
        // The first two entries are from the earlier presses; the two queued taps add a menu each
        // within a single step.
        Assert.Equal(["panel", "menu", "menu", "menu"], calls);
        host.Dispose();
    }

    [Fact]
    public void A_press_with_no_handler_does_nothing_and_a_throwing_handler_is_logged()
    {
        using var host = new HeadlessHost();
        // False tells the caller that no handler took the press.
        Assert.False(host.Engine.Back.Dispatch());

        using var log = Log.Capture();
        host.Engine.Back.Push(() => throw new InvalidOperationException("broken screen"));
        host.TapKey(Key.Escape);
        Assert.True(log.Contains(LogLevel.Error, "broken screen"));
        // The tap takes two frames, and both ran although the handler threw.
        Assert.Equal(2, host.FramesRun);
        host.Dispose();
    }
}
