using System.Globalization;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The typed settings: a closed set of names with defaults, kept as text in the preferences under
/// "settings_" + name. Each engine's settings fill themselves from its preferences on first use and
/// hold the current values from then on; every write goes through to the preferences at once.
/// </summary>
public static class GameSettingsPrefs
{
    public const string PREFS_PREFIX = "settings_";

    /// <summary>The level being played (its place in the played order).</summary>
    public const string CURRENT_LEVEL_ID = "current_level_id";

    /// <summary>The level's id in the database.</summary>
    public const string ACTUAL_LEVEL_ID = "actual_level_id";

    /// <summary>The frontier: the highest level played (the name is spelt as saves spell it).</summary>
    public const string MAX_LEVEL_PLAYED_ID = "max_level_player_id";

    /// <summary>The map button whose opening animation is still to play (-1: none).</summary>
    public const string CURRENT_ANIMATION_BUTTON_INDEX = "current_animation_button_index";

    /// <summary>The player's volume, 0 to 1 (0 is sound off).</summary>
    public const string VOLUME = "volume";

    /// <summary>Whether the player wants vibration.</summary>
    public const string VIBRATION = "vibration";

    // The running engine's values, made from its preferences on first use and dropped with the engine.
    private sealed class Values
    {
        public readonly Dictionary<string, object> Settings;
        public readonly IPreferences Store;

        public Values(IPreferences store)
        {
            Store = store;
            Settings = new Dictionary<string, object>(StringComparer.Ordinal)
            {
                [CURRENT_LEVEL_ID] = 0,
                [ACTUAL_LEVEL_ID] = 0,
                [MAX_LEVEL_PLAYED_ID] = 0,
                [CURRENT_ANIMATION_BUTTON_INDEX] = -1,
                [VOLUME] = 1f,
                [VIBRATION] = true,
                ["reduce_motion"] = false,
                ["larger_text"] = false,
                ["album"] = "",
            };
            foreach (var name in Settings.Keys.ToArray())
                Settings[name] = Read<object>(this, name, Settings[name])!;
        }
    }

    private static Values Current => Engine.Current.Services.Get<Values>() ?? Fill(Engine.Current);

    private static Values Fill(Engine engine)
    {
        var values = new Values(engine.Preferences);
        engine.Services.Set(values);
        return values;
    }

    private static Dictionary<string, object> Settings => Current.Settings;

    /// <summary>The current value of a setting; an unknown name logs an error and gives T's zero value.</summary>
    public static T Get<T>(string name)
    {
        if (!Settings.TryGetValue(name, out var value))
        {
            Log.Error("[GameSettings]: Unknown setting key!");
            return default!;
        }
        if (value is T t) return t;
        Log.Error($"[GameSettings]: Setting \"{name}\" holds a {value.GetType().Name}, not a {typeof(T).Name}");
        return default!;
    }

    /// <summary>
    /// The loading read: the stored text converted to the type of <paramref name="defaultValue"/>, or the
    /// current value when nothing is stored. Text that does not convert gives the default, with a warning.
    /// </summary>
    public static T? Get<T>(string name, object defaultValue) => Read<T>(Current, name, defaultValue);

    private static T? Read<T>(Values values, string name, object defaultValue)
    {
        if (!values.Settings.TryGetValue(name, out var held))
        {
            Log.Error("[GameSettings]: Unknown setting key!");
            return default;
        }
        var text = values.Store.GetString(PREFS_PREFIX + name, "");
        if (text.Length == 0) return (T)held;
        if (TryParse(text, defaultValue.GetType(), out var parsed))
        {
            if (InRange(name, parsed)) return (T)parsed;
            Log.Warning($"[GameSettings]: Stored value \"{text}\" of setting \"{name}\" is out of range; using {ToText(defaultValue)}");
            return (T)defaultValue;
        }
        Log.Warning($"[GameSettings]: Stored value \"{text}\" of setting \"{name}\" is not a {defaultValue.GetType().Name}; " +
                    $"using {ToText(defaultValue)}");
        return (T)defaultValue;
    }

    public static void Set(string name, object value)
    {
        var values = Current;
        var current = values.Settings;
        if (!current.TryGetValue(name, out var held))
        {
            Log.Error("[GameSettings]: Unknown setting key!");
            return;
        }
        if (value == null || !TryFit(value, held.GetType(), out var fitted))
        {
            Log.Error($"[GameSettings]: Setting \"{name}\" takes a {held.GetType().Name}, not {value?.GetType().Name ?? "nothing"}; nothing is stored");
            return;
        }
        current[name] = fitted;
        values.Store.SetString(PREFS_PREFIX + name, ToText(fitted));
    }

    // The levels count from 0 and no player comes near a million; the marker may be -1 (none); the
    // volume is a share from 0 to 1. A saved number outside these came from outside the game.
    private const int MAX_LEVEL = 1_000_000;

    private static bool InRange(string name, object value) => (name, value) switch
    {
        (CURRENT_LEVEL_ID or ACTUAL_LEVEL_ID or MAX_LEVEL_PLAYED_ID, int i) => i is >= 0 and <= MAX_LEVEL,
        (CURRENT_ANIMATION_BUTTON_INDEX, int i) => i is >= -1 and <= MAX_LEVEL,
        (VOLUME, float f) => f is >= 0f and <= 1f,
        _ => true,
    };

    /// <summary>The stored text form: invariant digits, shortest round-trip floats, True or False.</summary>
    public static string ToText(object value) => value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    private static bool TryParse(string text, Type type, out object value)
    {
        value = null!;
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) value = i;
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) value = f;
        else if (type == typeof(bool) && bool.TryParse(text, out var b)) value = b;
        else if (type == typeof(string)) value = text;
        return value != null;
    }

    // A whole number given for a float setting is widened; anything else must match the setting's type.
    private static bool TryFit(object value, Type type, out object fitted)
    {
        fitted = value;
        if (value.GetType() == type) return true;
        if (type == typeof(float) && value is int i)
        {
            fitted = (float)i;
            return true;
        }
        return false;
    }
}
