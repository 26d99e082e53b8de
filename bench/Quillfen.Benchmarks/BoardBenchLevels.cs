using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>The level the board figures are measured on: the authored level with the most link work.</summary>
internal static class BoardBenchLevels
{
    public static Level Largest()
    {
        var levels = LevelDatabaseLoader.LoadOrLog(ContentFolder.Find())?.Levels ??
                     throw new InvalidOperationException("The level database could not be read");
        return Largest(levels);
    }

    /// <summary>The level of these with the most link work.</summary>
    public static Level Largest(IEnumerable<Level> levels) => levels.OrderByDescending(Work).First();

    /// <summary>Links evaluated per check, weighted by the pieces searched for each.</summary>
    public static int Work(Level level) =>
        level.Solutions.Sum(s => s.Links.Length) * level.AmountOfImages;
}
