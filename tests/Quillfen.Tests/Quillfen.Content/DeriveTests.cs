/*
 * Checks the derive step that turns authored levels into links, a database and level pictures. The
 * first two tests derive all levels in memory from the content folder: one compares the links with
 * the solved poses, the other writes a database to a temporary file and loads it back. The picture
 * test runs the whole command on a ContentCopy, leaving the source folder as the standard to
 * compare with, and measures each picture through DrawnBounds. The last test pins the range
 * Normalize180 returns.
 */
using System.Numerics;
using Quillfen.Content;
using Quillfen.Tests.Levels;
using SkiaSharp;

namespace Quillfen.Tests.Content;

public class DeriveTests
{
    [Fact]
    public void Derived_links_rebuild_every_solved_layout()
    {
        var errors = new List<ContentError>();
        var content = LevelFixtures.ContentDir();
        var sprites = SpriteCatalog.Load(content, errors);
        var derived = DeriveCommand.DeriveAll(content, sprites, errors);
        Assert.Empty(errors);
        Assert.Equal(Directory.GetFiles(Path.Combine(content, AuthoredLevel.FOLDER), "*.json").Length, derived.Count);
        foreach (var d in derived)
            for (var s = 0; s < d.Solutions.Length; s++)
            {
                var poses = LevelDeriver.SolvedPoses(d.Authored, d.Authored.Solutions[s]);
                var links = d.Solutions[s].Links;
                // Every link of a solution starts from the same anchor piece, so a solution that
                // places n pieces has n - 1 links. Pieces with a null pose are not counted.
                Assert.All(links, l => Assert.Equal(links[0].FirstSpriteIndex, l.FirstSpriteIndex));
                Assert.Equal(poses.Count(p => p != null) - 1, links.Length);
                foreach (var l in links)
                {
                    // Where the finish puts the second piece: the anchor's place minus the turned offset.
                    var alpha = l.FirstSpriteAngle;
                    var target = l.FirstSpritePosition - SolutionMath.Rotate(l.PositionDifference, alpha);
                    var want = poses[l.SecondSpriteIndex]!.Value;
                    Assert.True(Vector2.Distance(want.Position, target) < 1e-3f, $"{d.Authored.Where} solution {s} piece {l.SecondSpriteIndex}");
                    // Normalising the difference makes whole turns vanish: an anchor at 170 with a
                    // difference of -20 gives 190, which matches a wanted -170 because the
                    // remaining 360 becomes 0.
                    Assert.Equal(0f, LevelDeriver.Normalize180(alpha - l.AngleDifference - want.Angle), 2);
                    Assert.InRange(l.AngleDifference, -179.999f, 180f);
                }
            }
    }

    [Fact]
    public void Written_database_reads_back_into_the_same_levels()
    {
        // The same list goes through the catalog, the derivation and the load, so the one empty
        // check after loading covers all three.
        var errors = new List<ContentError>();
        var content = LevelFixtures.ContentDir();
        var sprites = SpriteCatalog.Load(content, errors);
        var derived = DeriveCommand.DeriveAll(content, sprites, errors);
        var path = Path.GetTempFileName();
        try
        {
            DeriveCommand.WriteDatabase(path, derived);
            var db = LevelDatabaseLoader.Load(path, "derived.json", sprites, errors);
            Assert.Empty(errors);
            Assert.NotNull(db);
            for (var i = 0; i < derived.Count; i++)
            {
                Assert.Equal(derived[i].Authored.Riddle, db.GetLevel(i).Description);
                Assert.Equal(derived[i].Solutions.Sum(s => s.Links.Length), db.GetLevel(i).Solutions.Sum(s => s.Links.Length));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Level_pictures_are_cropped_to_what_is_drawn_and_match_the_shipped_ones()
    {
        // Thin pieces carry transparent margins; a crop to the pieces' boxes would leave the picture
        // off centre, with more empty space on the side where a padded piece lies.
        using var copy = new ContentCopy();
        Assert.Equal(0, DeriveCommand.Run(copy.Dir));
        var margin = (int)MathF.Round(DeriveCommand.PICTURE_MARGIN * DeriveCommand.PICTURE_PIXELS_PER_UNIT);
        foreach (var path in Directory.EnumerateFiles(Path.Combine(copy.Dir, DeriveCommand.PICTURE_FOLDER), "*.png"))
        {
            var name = Path.GetFileName(path);
            using var bitmap = SKBitmap.Decode(path);
            var (left, top, right, bottom) = DrawnBounds(bitmap);
            // Right and bottom are the last drawn column and row, hence the extra 1: in a picture
            // 100 pixels wide whose last drawn column is 89, 100 - 1 - 89 leaves 10 clear columns.
            Assert.True(left == margin && top == margin && bitmap.Width - 1 - right == margin && bitmap.Height - 1 - bottom == margin,
                $"{name}: drawn from ({left}, {top}) to ({right}, {bottom}) in {bitmap.Width} x {bitmap.Height}; want {margin} pixels clear on every side");
            var shipped = Path.Combine(LevelFixtures.ContentDir(), DeriveCommand.PICTURE_FOLDER, name);
            Assert.True(ArtRasteriser.SamePicture(File.ReadAllBytes(shipped), File.ReadAllBytes(path)), $"{name} is out of date; run the content tool's derive command");
        }
    }

    /// <summary>
    /// Counts a pixel as drawn at any alpha above zero, so faint edge pixels widen the bounds. All
    /// four results are inclusive; a fully transparent bitmap returns its width and height as left
    /// and top, and -1 as right and bottom.
    /// </summary>
    static (int Left, int Top, int Right, int Bottom) DrawnBounds(SKBitmap bitmap)
    {
        int left = bitmap.Width, top = bitmap.Height, right = -1, bottom = -1;
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.GetPixel(x, y).Alpha == 0) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        return (left, top, right, bottom);
    }

    /// <summary>
    /// The range excludes -180 and includes 180, so both ends of a half turn give 180. Other angles
    /// shift by whole turns: -200 + 360 = 160, and 540 - 360 = 180.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-200f, 160f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(540f, 180f)]
    public void Angles_are_written_in_the_half_open_range(float angle, float expected) =>
        Assert.Equal(expected, LevelDeriver.Normalize180(angle), 3);
}
