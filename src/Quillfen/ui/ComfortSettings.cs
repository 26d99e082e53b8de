using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The comfort switches of the settings column, each stored under a key of its own: reduce motion
/// (no wobble, stars or flash; screen changes as short fades) and larger text (the riddle, the
/// captions and the tutorial cards a quarter larger). Both are off until the player turns them on.
/// </summary>
public static class ComfortSettings
{
    public const string REDUCE_MOTION = "reduce_motion";
    public const string LARGER_TEXT = "larger_text";

    /// <summary>How much larger the riddle, captions and cards are with larger text on.</summary>
    public const float LARGER_TEXT_SCALE = 1.25f;

    /// <summary>The longest a screen's fade lasts with reduce motion on.</summary>
    public const float REDUCED_FADE = 0.15f;

    public static bool ReduceMotion
    {
        get => Engine.CurrentOrNull != null && GameSettingsPrefs.Get<bool>(REDUCE_MOTION);
        set
        {
            if (Engine.CurrentOrNull == null || ReduceMotion == value) return;
            GameSettingsPrefs.Set(REDUCE_MOTION, value);
            Log.Info($"[Comfort]: Reduce motion {(value ? "on" : "off")}");
        }
    }

    public static bool LargerText
    {
        get => Engine.CurrentOrNull != null && GameSettingsPrefs.Get<bool>(LARGER_TEXT);
        set
        {
            if (Engine.CurrentOrNull == null || LargerText == value) return;
            GameSettingsPrefs.Set(LARGER_TEXT, value);
            Log.Info($"[Comfort]: Larger text {(value ? "on" : "off")}");
        }
    }

    /// <summary>1, or <see cref="LARGER_TEXT_SCALE"/> with larger text on.</summary>
    public static float TextScale => LargerText ? LARGER_TEXT_SCALE : 1f;

    /// <summary>A screen fade's time as the player wants it: cut to <see cref="REDUCED_FADE"/> with reduce motion on.</summary>
    public static float Fade(float time) => ReduceMotion ? MathF.Min(time, REDUCED_FADE) : time;
}
