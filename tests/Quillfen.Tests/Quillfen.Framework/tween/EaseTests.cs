/*
 * Checks the easing curves in Ease by plain numbers, without an engine or a clock. A table feeds
 * sample points to one theory, which reads each curve both through Interpolate and through the
 * delegate from GetFunction, so the two routes cannot drift apart. The other tests go through the
 * enum itself to check the ends of the curves, the cached delegates and the fallback for values
 * outside the enum.
 */
namespace Quillfen.Tests.Tween;

public sealed class EaseTests
{
    /// <summary>
    /// Rows hold curve, progress and expected result. Results outside 0 to 1 are legitimate for the
    /// back and elastic curves: BackOut gives 1.375 halfway. QuadOutIn starts slowly and ends
    /// slowly, 0.125 at a quarter and 0.875 at three quarters.
    /// </summary>
    public static TheoryData<Ease.Type, float, float> KnownValues => new()
    {
        { Ease.Type.Linear, 0.3f, 0.3f },
        { Ease.Type.QuadIn, 0.5f, 0.25f },
        { Ease.Type.QuadOut, 0.5f, 0.75f },
        { Ease.Type.QuadOutIn, 0.25f, 0.125f },
        { Ease.Type.QuadOutIn, 0.75f, 0.875f },
        { Ease.Type.CubicInOut, 0.75f, 0.9375f },
        { Ease.Type.QuartOut, 0.5f, 0.9375f },
        { Ease.Type.QuartInOut, 0.25f, 0.03125f },
        { Ease.Type.QuintInOut, 0.75f, 0.984375f },
        { Ease.Type.SineInOut, 0.5f, 0.5f },
        { Ease.Type.CircOut, 0.5f, 0.8660254f },
        { Ease.Type.ExpoIn, 0.5f, 0.03125f },
        { Ease.Type.ExpoInOut, 0.75f, 0.984375f },
        { Ease.Type.BackIn, 0.5f, -0.375f },
        { Ease.Type.BackOut, 0.5f, 1.375f },
        { Ease.Type.BackInOut, 0.25f, -0.1875f },
        { Ease.Type.BounceOut, 0.5f, 0.71875f },
        { Ease.Type.BounceOut, 0.8f, 0.9122434f },
        { Ease.Type.BounceIn, 0.5f, 0.28125f },
        { Ease.Type.BounceInOut, 0.75f, 0.859375f },
        { Ease.Type.CubicIn, 0.5f, 0.125f },
        { Ease.Type.CubicOut, 0.5f, 0.875f },
        { Ease.Type.CubicInOut, 0.25f, 0.0625f },
        { Ease.Type.QuartIn, 0.5f, 0.0625f },
        { Ease.Type.QuintIn, 0.5f, 0.03125f },
        { Ease.Type.QuintOut, 0.5f, 0.96875f },
        { Ease.Type.SineIn, 0.5f, 0.2928932f },
        { Ease.Type.SineOut, 0.5f, 0.7071068f },
        { Ease.Type.CircIn, 0.5f, 0.1339746f },
        { Ease.Type.CircInOut, 0.25f, 0.0669873f },
        { Ease.Type.CircInOut, 0.75f, 0.9330127f },
        { Ease.Type.ExpoOut, 0.5f, 0.96875f },
        { Ease.Type.ExpoInOut, 0.25f, 0.015625f },
        { Ease.Type.ElasticIn, 0.9f, -0.2269952f },
        { Ease.Type.ElasticOut, 0.1f, 1.2269952f },
        { Ease.Type.ElastinInOut, 0.45f, -0.1134976f },
        { Ease.Type.ElastinInOut, 0.55f, 1.1134976f },
    };

    [Theory]
    [MemberData(nameof(KnownValues))]
    public void Curves_give_their_known_values(Ease.Type ease, float p, float expected)
    {
        Assert.Equal(expected, Ease.Interpolate(p, ease), 5);
        // No tolerance here: the delegate must return the very same float as Interpolate.
        Assert.Equal(Ease.Interpolate(p, ease), Ease.GetFunction(ease)(p));
    }

    [Fact]
    public void Every_curve_runs_from_0_to_1()
    {
        foreach (var ease in Enum.GetValues<Ease.Type>())
        {
            // A thousandth of slack is allowed at both ends; only the exponential curves are held
            // to exact ends, in the next test.
            Assert.True(MathF.Abs(Ease.Interpolate(0f, ease)) < 1e-3f, $"{ease} at 0");
            Assert.True(MathF.Abs(Ease.Interpolate(1f, ease) - 1f) < 1e-3f, $"{ease} at 1");
        }
        // Pins the numeric value of BounceInOut, so inserting a member before it shows up here.
        Assert.Equal(30, (int)Ease.Type.BounceInOut);
    }

    [Fact]
    public void The_exponential_ends_are_exact()
    {
        Assert.Equal(0f, Ease.Interpolate(0f, Ease.Type.ExpoIn));
        Assert.Equal(1f, Ease.Interpolate(1f, Ease.Type.ExpoOut));
        Assert.Equal(0f, Ease.Interpolate(0f, Ease.Type.ExpoInOut));
        Assert.Equal(1f, Ease.Interpolate(1f, Ease.Type.ExpoInOut));
    }

    [Fact]
    public void Each_member_has_one_cached_function_and_unknown_values_fall_back_to_identity()
    {
        foreach (var ease in Enum.GetValues<Ease.Type>())
            Assert.Same(Ease.GetFunction(ease), Ease.GetFunction(ease));
        Assert.NotSame(Ease.GetFunction(Ease.Type.QuadIn), Ease.GetFunction(Ease.Type.QuadOut));

        // 31 is one past BounceInOut's 30, so a new member with that value would no longer be
        // unknown.
        var unknown = (Ease.Type)31;
        Assert.Equal(0.3f, Ease.GetFunction(unknown)(0.3f));
        Assert.Equal(0.3f, Ease.GetFunction((Ease.Type)(-1))(0.3f));
        Assert.Equal(0.3f, Ease.Interpolate(0.3f, unknown));
    }
}
