using System.Numerics;
using Quillfen.Platform;
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Flow;

/// <summary>
/// The game as a player meets it, in the real window with the X pointer: a level solved by hand, the
/// completed panel, the next level, back to the map, back to the main menu, play, and the progress
/// kept for the next start. A capture of each screen is kept beside the test assembly (window-shots/).
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class FlowWindowTests
{
    // Canvas units from the top left of the 1080 x 1920 canvas, where the screens put their buttons.
    private static readonly Vector2 backButton = new(28f + 66f, 28f + 66f);
    private static readonly Vector2 mapBackButton = new(28f + 66f, 34f + 66f);
    private static readonly Vector2 playButton = new(540f, 960f + 460f);
    private static readonly Vector2 nextButton = new(540f, 960f - 270f);

    private static void Keep(GameWindow game, string name)
    {
        using var shot = game.Capture(name);
        GameWindow.Keep(shot, name + ".png");
    }

    [WindowFact]
    public void A_level_is_played_from_the_game_panel_to_the_map_and_the_menu_and_its_progress_is_kept()
    {
        var dataDir = Directory.CreateTempSubdirectory("quillfen-flow-window-").FullName;
        try
        {
            using (var game = new GameWindow(dataDir, false, "--level", "0", "--no-tutorial"))
            {
                game.WaitForLog("[Desktop]");
                Thread.Sleep(800);
                Keep(game, "game-panel");

                // The clock, played freely (without its tutorial): both hands onto the face, each where the
                // finished picture has it beside the face.
                var level = LevelDatabaseLoader.LoadOrLog(ContentFolder.Find())!.GetLevel(0);
                var solution = level.GetSolution(0);
                var anchor = solution.Links[0];
                var targets = new Dictionary<int, Vector2> { [anchor.FirstSpriteIndex] = anchor.FirstSpritePosition };
                foreach (var link in solution.Links) targets[link.SecondSpriteIndex] = BoardGeometry.SecondPieceTarget(link, link.FirstSpriteAngle);
                var faceShift = level.GetImage(0).Position - targets[0];
                foreach (var i in new[] { 1, 2 })
                {
                    var path = Board.WindowPlayer.Line(level.GetImage(i).Position, targets[i] + faceShift);
                    game.MovePointer(GameWindow.FromWorld(path[0]));
                    game.Down();
                    foreach (var p in path.Skip(1)) game.MovePointer(GameWindow.FromWorld(p));
                    game.Up();
                }
                game.WaitForLog("Level 0 completed", 3000);

                // The completion: the flash, the ring, the stars and the glow, then the next-level button.
                Thread.Sleep(1250);
                Keep(game, "completed-effects");
                Thread.Sleep(2400);
                Keep(game, "completed-panel");
                game.ClickCanvas(nextButton);
                game.WaitForLog("shown as LEVEL 2", 3000);
                Thread.Sleep(700);
                Keep(game, "next-level");

                game.ClickCanvas(backButton);
                game.WaitForLog("The map shows", 3000);
                Thread.Sleep(700);
                Keep(game, "map");

                game.ClickCanvas(mapBackButton);
                game.WaitForLog("The main menu shows", 3000);
                Thread.Sleep(700);
                Keep(game, "main-menu");

                game.ClickCanvas(playButton);
                game.WaitForLog("The map shows", l => game.LogLines("The map shows").Length >= 2, 3000);
            }

            // Started again on the same data folder: the frontier is where the player left it.
            Assert.Contains("max_level_player_id", File.ReadAllText(Path.Combine(dataDir, "preferences.json")));
            using (var again = new GameWindow(dataDir, false, "--no-tutorial"))
            {
                again.WaitForLog("[Desktop]");
                Thread.Sleep(800);
                again.ClickCanvas(playButton);
                again.WaitForLog("The map shows", 3000);
                Thread.Sleep(500);
                again.ClickCanvas(mapBackButton);
                again.WaitForLog("GameController.MaxLevelPlayedId = 1", 3000);
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }
}
