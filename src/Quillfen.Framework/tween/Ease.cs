/*
 * Maps a progress value p to an eased value, either through a cached delegate from GetFunction or
 * directly through Interpolate. The delegates are built once by CreateFunctions and call
 * Interpolate with their own member, so both routes share the same formulas. The numeric values of
 * Type index that table, which ties the enumeration to TYPES_COUNT. Nothing clamps p or the
 * result: callers keep p within 0 to 1, and the elastic and back curves leave that range on
 * purpose of their formulas.
 */
namespace Quillfen;

/// <summary>
/// The easing curves that turn linear progress into eased progress. All arithmetic is single
/// precision and every split point compares with less-than, so the in-out curves take their
/// second branch at exactly one half.
/// </summary>
public static class Ease
{
    public const float PI = 3.1415927f;
    public const float HALF_PI = 1.5707964f;

    public enum Type
    {
        Linear = 0,
        QuadIn = 1,
        QuadOut = 2,
        QuadOutIn = 3,
        CubicIn = 4,
        CubicOut = 5,
        CubicInOut = 6,
        QuartIn = 7,
        QuartOut = 8,
        QuartInOut = 9,
        QuintIn = 10,
        QuintOut = 11,
        QuintInOut = 12,
        SineIn = 13,
        SineOut = 14,
        SineInOut = 15,
        CircIn = 16,
        CircOut = 17,
        CircInOut = 18,
        ExpoIn = 19,
        ExpoOut = 20,
        ExpoInOut = 21,
        ElasticIn = 22,
        ElasticOut = 23,
        ElastinInOut = 24,
        BackIn = 25,
        BackOut = 26,
        BackInOut = 27,
        BounceIn = 28,
        BounceOut = 29,
        BounceInOut = 30,
    }

    public delegate float EaseFunction(float p);

    /// <summary>
    /// Must stay one above the highest Type value, here 30. A member beyond it would get the
    /// identity from GetFunction although Interpolate had a case for it.
    /// </summary>
    public const int TYPES_COUNT = 31;

    /// <summary>
    /// Must be declared before the function table: static initializers run in textual order, and
    /// CreateFunctions reads this field for entry 0.
    /// </summary>
    private static readonly EaseFunction identity = static p => p;

    // One function object per member, made once, so setting an easing never allocates.
    private static readonly EaseFunction[] functions = CreateFunctions();

    private static EaseFunction[] CreateFunctions()
    {
        var result = new EaseFunction[TYPES_COUNT];
        result[0] = identity;
        for (var i = 1; i < TYPES_COUNT; i++)
        {
            // A fresh local per pass gives each lambda its own member; capturing i would leave
            // them all reading its final value, 31.
            var type = (Type)i;
            result[i] = p => Interpolate(p, type);
        }
        return result;
    }

    /// <summary>The cached function of a member; the identity for a value outside the enumeration.</summary>
    public static EaseFunction GetFunction(Type ease)
    {
        var index = (int)ease;
        // The unsigned cast covers both bounds in one test, since a negative index becomes a huge
        // number.
        return (uint)index < TYPES_COUNT ? functions[index] : identity;
    }

    /// <summary>Evaluates a curve directly; a value outside the curved members returns p.</summary>
    public static float Interpolate(float p, Type ease)
    {
        switch (ease)
        {
            case Type.QuadIn:
                return p * p;
            case Type.QuadOut:
                return -(p * (p - 2f));
            case Type.QuadOutIn:
                // Slow at both ends: 0.25 gives 0.125 and 0.75 gives 0.875.
                return p < 0.5f ? 2f * p * p : -2f * p * p + 4f * p - 1f;
            case Type.CubicIn:
                return p * p * p;
            case Type.CubicOut:
            {
                var f = p - 1f;
                return f * f * f + 1f;
            }
            case Type.CubicInOut:
            {
                if (p < 0.5f) return 4f * p * p * p;
                var f = 2f * p - 2f;
                // Here f runs from -1 to 0, so this half starts at 0.5, where the first half ends.
                return 0.5f * f * f * f + 1f;
            }
            case Type.QuartIn:
                return p * p * p * p;
            case Type.QuartOut:
            {
                var f = p - 1f;
                // The factor (1 - p) is -f, which makes the product -f^4; p = 0.5 gives 1 - 0.0625
                // = 0.9375.
                return f * f * f * (1f - p) + 1f;
            }
            case Type.QuartInOut:
            {
                if (p < 0.5f) return 8f * p * p * p * p;
                var f = p - 1f;
                return -8f * f * f * f * f + 1f;
            }
            case Type.QuintIn:
                return p * p * p * p * p;
            case Type.QuintOut:
            {
                var f = p - 1f;
                return f * f * f * f * f + 1f;
            }
            case Type.QuintInOut:
            {
                if (p < 0.5f) return 16f * p * p * p * p * p;
                var f = 2f * p - 2f;
                return 0.5f * f * f * f * f * f + 1f;
            }
            case Type.SineIn:
                return MathF.Sin((p - 1f) * HALF_PI) + 1f;
            case Type.SineOut:
                return MathF.Sin(p * HALF_PI);
            case Type.SineInOut:
                return 0.5f * (1f - MathF.Cos(p * PI));
            case Type.CircIn:
                // Above p = 1 the root's argument turns negative and the result is NaN.
                return 1f - MathF.Sqrt(1f - p * p);
            case Type.CircOut:
                // NaN for a negative p, for the same reason.
                return MathF.Sqrt((2f - p) * p);
            case Type.CircInOut:
                if (p < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * (p * p)));
                return 0.5f * (MathF.Sqrt(-(2f * p - 3f) * (2f * p - 1f)) + 1f);
            case Type.ExpoIn:
                // The power alone would give 2^-10, about 0.001, at p = 0, so the start is pinned
                // to exactly 0.
                return p == 0f ? 0f : MathF.Pow(2f, 10f * (p - 1f));
            case Type.ExpoOut:
                return p == 1f ? 1f : 1f - MathF.Pow(2f, -10f * p);
            case Type.ExpoInOut:
                // Both ends are pinned, as each half only comes within about 0.0005 of them.
                if (p == 0f || p == 1f) return p;
                if (p < 0.5f) return 0.5f * MathF.Pow(2f, 20f * p - 10f);
                return 1f - 0.5f * MathF.Pow(2f, -20f * p + 10f);
            case Type.ElasticIn:
                return MathF.Sin(13f * HALF_PI * p) * MathF.Pow(2f, 10f * (p - 1f));
            case Type.ElasticOut:
                // At p = 0 the sine is -1 and cancels the added 1; at p = 1 it is about 0, which
                // leaves 1.
                return MathF.Sin(-13f * HALF_PI * (p + 1f)) * MathF.Pow(2f, -10f * p) + 1f;
            case Type.ElastinInOut:
            {
                var f = 2f * p;
                if (p < 0.5f) return 0.5f * MathF.Sin(13f * HALF_PI * f) * MathF.Pow(2f, 10f * (f - 1f));
                // At one half f is 1 and the sine is -1, so the result is 0.5 * (-1 + 2) = 0.5.
                return 0.5f * (MathF.Sin(-13f * HALF_PI * f) * MathF.Pow(2f, -10f * (f - 1f)) + 2f);
            }
            case Type.BackIn:
                // Dips below zero before rising: p = 0.5 gives 0.125 - 0.5 = -0.375.
                return p * p * p - p * MathF.Sin(p * PI);
            case Type.BackOut:
            {
                var f = 1f - p;
                // BackIn mirrored through f = 1 - p, so it overshoots instead: p = 0.5 gives
                // 1.375.
                return 1f - (f * f * f - f * MathF.Sin(f * PI));
            }
            case Type.BackInOut:
            {
                if (p < 0.5f)
                {
                    var f = 2f * p;
                    return 0.5f * (f * f * f - f * MathF.Sin(f * PI));
                }
                var g = 2f - 2f * p;
                return 0.5f * (1f - (g * g * g - g * MathF.Sin(g * PI))) + 0.5f;
            }
            case Type.BounceIn:
                return BounceEaseIn(p);
            case Type.BounceOut:
                return BounceEaseOut(p);
            case Type.BounceInOut:
                return BounceEaseInOut(p);
            default:
                // Linear has no case of its own and ends here too.
                return p;
        }
    }

    public static float BounceEaseIn(float p) => 1f - BounceEaseOut(1f - p);

    public static float BounceEaseOut(float p)
    {
        // The four parabolas meet at a value of about 1 at each split, so changing a split or a
        // coefficient alone makes the curve jump. The first reaches 1 at 4/11, and the second
        // falls to 0.7 near p = 0.545 before returning to 1.
        if (p < 0.36363637f) return 121f * p * p * 0.0625f;
        if (p < 0.72727275f) return 9.075f * p * p - 9.9f * p + 3.4f;
        if (p < 0.9f) return 12.066482f * p * p - 19.635458f * p + 8.898061f;
        return 10.8f * p * p - 20.52f * p + 10.72f;
    }

    /// <summary>
    /// Squeezes the mirrored bounce into the first half and the plain one into the second: 0.25
    /// gives 0.5 * (1 - 0.71875), about 0.141, and 0.75 gives about 0.859.
    /// </summary>
    public static float BounceEaseInOut(float p) =>
        p < 0.5f ? 0.5f * (1f - BounceEaseOut(1f - 2f * p)) : 0.5f * BounceEaseOut(2f * p - 1f) + 0.5f;
}
