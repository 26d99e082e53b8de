using System.Numerics;
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Map;

/// <summary>
/// The level map in the real window with the X pointer, from a fresh data folder: the first level
/// played from the map and solved, the map on the way back, and the same map after the game is closed
/// and started again.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class MapWindowTests
{
    private static readonly Vector2 playButton = new(270f, 710f);
    private static readonly Vector2 backButton = new(46f, 46f);

    // The canvas is drawn at half its 1080 x 1920 size: the view starts under the 200-unit header, the
    // content has 40 units above the first group, the group 24 above its first row.
    private static Vector2 ButtonCentre(int k) => GameWindow.FromCanvas(new Vector2(
        58f + k % 2 * (LevelMapTemplates.CELL + LevelMapTemplates.COLUMN_SPACING) + LevelMapTemplates.CELL / 2f,
        200f + 40f + 24f + k / 2 * (LevelMapTemplates.CELL + LevelMapTemplates.ROW_SPACING) + LevelMapTemplates.CELL / 2f));

    private static readonly (int R, int G, int B) coral = (0xFF, 0x6F, 0x59);
    private static readonly (int R, int G, int B) teal = (0x22, 0xB8, 0xA7);

    /// <summary>The share of the button's box that has the clock's coral (its picture shows).</summary>
    private static float Coral(WindowShot shot, int k) => shot.Share(WindowRegion.Around(ButtonCentre(k), 180), coral, 40);

    /// <summary>The medallion's paper beside the icons: full paper on a button that can be pressed, dimmed on a locked one.</summary>
    private static bool Dimmed(WindowShot shot, int k)
    {
        var p = shot.Pixel(ButtonCentre(k) + new Vector2(-45f, 30f));
        return p.R + p.G + p.B < 680;
    }

    private static WindowShot Shot(GameWindow game, string name)
    {
        var shot = game.Capture(name);
        GameWindow.Keep(shot, "map-" + name + ".png");
        return shot;
    }

    private static void OpenMap(GameWindow game)
    {
        game.WaitForLog("[Desktop]: Data folder");
        Thread.Sleep(500);
        game.Tap(playButton.X, playButton.Y);
        game.WaitForLog("GameController.MaxLevelPlayedId");
        // The play press's 0.6 s, the map's fade in.
        Thread.Sleep(900);
    }

    [WindowFact]
    public void The_first_level_is_played_from_the_map_and_the_map_remembers_it_after_a_restart()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "quillfen-map-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            using (var game = new GameWindow(dataDir, false, "--no-tutorial"))
            {
                OpenMap(game);
                using var fresh = Shot(game, "fresh");
                Assert.False(Dimmed(fresh, 0), "level 1 can be pressed");
                Assert.True(Dimmed(fresh, 1), "level 2 is locked");
                Assert.True(Coral(fresh, 0) < 0.001f);

                var first = ButtonCentre(0);
                game.Tap(first.X, first.Y);
                game.WaitForLog("[LevelSelection]: Level 0 chosen");
                Thread.Sleep(1500);
                // The clock: both hands from the tray onto the face (the tutorial's order; the game runs without
                // the tutorial, whose own window test plays it).
                var hourFrom = GameWindow.FromWorld(new Vector2(1.6f, 11.0f));
                var hourTo = GameWindow.FromWorld(new Vector2(4.067f, 5.25f));
                game.Drag(hourFrom.X, hourFrom.Y, hourTo.X, hourTo.Y, 20);
                Thread.Sleep(300);
                var minuteFrom = GameWindow.FromWorld(new Vector2(7.3f, 11.4f));
                var minuteTo = GameWindow.FromWorld(new Vector2(5.15f, 5.375f));
                game.Drag(minuteFrom.X, minuteFrom.Y, minuteTo.X, minuteTo.Y, 20);
                game.WaitForLog("Level 0 completed");
                Thread.Sleep(2500);

                game.Tap(backButton.X, backButton.Y);
                Thread.Sleep(1100);
                using var back = Shot(game, "back");
                Assert.True(Coral(back, 0) > 0.01f, "level 1 shows the clock");
                Assert.True(Dimmed(back, 1), "level 2 is still locked while its lock wobbles");
                game.WaitForLog("[LevelSelection]: Level 1 unlocked");
                Thread.Sleep(200);
                using var unlocked = Shot(game, "unlocked");
                Assert.False(Dimmed(unlocked, 1), "level 2 is open");

                var second = ButtonCentre(1);
                game.Tap(second.X, second.Y);
                game.WaitForLog("[LevelSelection]: Level 1 chosen");
                Thread.Sleep(1200);
                using var level = Shot(game, "level-1");
                // The bottle's body stands on the board where the map was.
                Assert.True(level.Share(WindowRegion.Around(GameWindow.FromWorld(new Vector2(4.5f, 4.5f)), 80), teal, 60) > 0.08f,
                    "level 2's bottle is on the board");
            }

            using (var game = new GameWindow(dataDir, false, "--no-tutorial"))
            {
                OpenMap(game);
                using var again = Shot(game, "restart");
                Assert.True(Coral(again, 0) > 0.01f, "level 1 still shows the clock");
                Assert.False(Dimmed(again, 1), "level 2 is open at once");
                Thread.Sleep(1500);
                Assert.DoesNotContain("unlocked", game.ReadLog());
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
