using Quillfen.Platform;

namespace Quillfen;

/// <summary>The ordered list of levels; a level id is an index into it.</summary>
public sealed class LevelDatabase
{
    private readonly Level[] levels;

    public LevelDatabase(Level[] levels) => this.levels = levels;

    public Level[] Levels => levels;
    public int AmountOfLevls => levels.Length;

    public Level GetLevel(int index) => levels[index];

    /// <summary>
    /// The level to play as sequence number <paramref name="currentId"/>: the same id while the list
    /// lasts, then a random level other than the one just played.
    /// </summary>
    public int GetNextLevelId(int currentId, int actualId)
    {
        if (currentId < levels.Length) return currentId;
        // With a single level there is nothing else to draw; keep playing it rather than loop forever.
        if (levels.Length <= 1) return 0;
        int next;
        do next = Rng.Range(0, levels.Length);
        while (next == actualId);
        return next;
    }
}
