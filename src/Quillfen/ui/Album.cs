using System.Globalization;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The player's own album: the levels whose pictures they finished, newest first, at most
/// <see cref="SIZE"/>, kept as a list of level ids under the setting "album". A save from before the
/// album was kept starts it from what its progress shows solved (the passed levels and the solved boss
/// levels, the furthest first), so it never shows a picture the player has not made.
/// </summary>
public static class Album
{
    public const string KEY = "album";
    public const int SIZE = 6;

    /// <summary>The level ids of the album, newest first.</summary>
    public static IReadOnlyList<int> Recent(LevelDatabase? database)
    {
        var count = database?.AmountOfLevls ?? 0;
        var stored = Parse(GameSettingsPrefs.Get<string>(KEY) ?? "", count);
        return stored ?? FromProgress(count);
    }

    /// <summary>Puts a solved level at the front of the album (once: a level solved again moves up).</summary>
    public static void Record(int levelId, LevelDatabase? database)
    {
        var count = database?.AmountOfLevls ?? 0;
        if (levelId < 0 || levelId >= count) return;
        var list = new List<int>(Recent(database));
        list.Remove(levelId);
        list.Insert(0, levelId);
        if (list.Count > SIZE) list.RemoveRange(SIZE, list.Count - SIZE);
        GameSettingsPrefs.Set(KEY, string.Join(",", list.Select(i => i.ToString(CultureInfo.InvariantCulture))));
    }

    // Null when nothing is stored yet; ids that are not levels (a smaller database, a hand-edited save) are left out.
    private static List<int>? Parse(string text, int count)
    {
        if (text.Length == 0) return null;
        var list = new List<int>(SIZE);
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || id < 0 || id >= count) continue;
            if (!list.Contains(id)) list.Add(id);
            if (list.Count == SIZE) break;
        }
        return list;
    }

    private static List<int> FromProgress(int count)
    {
        var list = new List<int>(SIZE);
        var passed = Math.Min(GameController.MaxLevelPlayedId, count);
        for (var k = passed - 1; k >= 0 && list.Count < SIZE; k--)
        {
            // A boss level below the frontier may only have been stepped over: it counts once solved.
            if (GameController.IsBossLevel(k) && !GameController.IsBossLevelOpened(k + 1)) continue;
            list.Add(k);
        }
        return list;
    }
}
