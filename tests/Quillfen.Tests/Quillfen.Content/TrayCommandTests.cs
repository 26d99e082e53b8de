/*
 * Piles up the pieces of one level in a ContentCopy, then runs the tray command, the derive
 * command and the check in turn, and looks at where each piece now starts.
 */
using Quillfen.Content;

namespace Quillfen.Tests.Content;

public class TrayCommandTests
{
    [Fact]
    public void A_level_laid_out_in_the_play_area_is_moved_into_the_tray_and_validates()
    {
        using var copy = new ContentCopy();
        const string file = "levels/authored/21-birthday-cake.json";
        // Every piece starts piled up in the middle of the play area.
        var path = Path.Combine(copy.Dir, file);
        // The pattern stops at the first closing bracket, so each start array in the file is
        // replaced separately.
        File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(path), "\"start\": \\[[^\\]]*\\]", "\"start\": [4.5, 6.0, 0]"));
        Assert.NotEmpty(ValidateCommand.Check(copy.Dir));

        Assert.Equal(0, TrayCommand.Run(copy.Dir, "21-birthday-cake.json", ["plate"]));
        // Derive has to follow the tray command, which changes the authored starts, so that the
        // database agrees with them when the check runs.
        Assert.Equal(0, DeriveCommand.Run(copy.Dir));
        var errors = ValidateCommand.Check(copy.Dir);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        var level = AuthoredLevel.Load(Path.Combine(copy.Dir, file), file, errors)!;
        Assert.All(level.Pieces.Where(p => p.Name != "plate"), p => Assert.InRange(p.Start.Position.Y, SolutionMath.PLAY_AREA_TOP, BoardGeometry.TRAY_TOP));
        // The plate the cake builds on starts in its place.
        Assert.Equal(level.Solutions[0].Solved.Single(s => s.Piece == "plate").Pose, level.Pieces.Single(p => p.Name == "plate").Start);
    }
}
