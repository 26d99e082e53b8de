/*
 * Runs the probe's retry loop with a counting opener and a list in place of real waiting, so
 * neither a display nor any delay is needed. Waits fall between tries, which is why there is one
 * try more than there are waits.
 */
using Quillfen.Platform.Raylib;

namespace Quillfen.Tests.Window;

/// <summary>The display probe tries again while a display server resets, and gives up only after that.</summary>
public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_display_that_refuses_the_first_tries_is_reached_on_a_later_one(int refusals)
    {
        var tries = 0;
        var waited = new List<int>();
        // The count rises before it is compared: with 3 refusals, tries 1 to 3 return zero and the
        // fourth returns 42.
        var connection = DisplayProbe.Connect(() => ++tries > refusals ? 42 : IntPtr.Zero, waited.Add);
        Assert.Equal(42, connection);
        Assert.Equal(refusals + 1, tries);
        Assert.Equal(DisplayProbe.RetryWaitsMs.Take(refusals), waited);
    }

    [Fact]
    public void A_display_that_never_answers_is_given_up_after_about_a_second_and_a_half()
    {
        var tries = 0;
        var waited = new List<int>();
        Assert.Equal(IntPtr.Zero, DisplayProbe.Connect(() => { tries++; return IntPtr.Zero; }, waited.Add));
        Assert.Equal(DisplayProbe.RetryWaitsMs.Length + 1, tries);
        Assert.InRange(waited.Sum(), 1000, 3000);
    }
}
