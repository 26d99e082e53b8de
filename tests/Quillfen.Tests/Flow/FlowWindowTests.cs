using System.Numerics;
using Quillfen.Tests.Board;
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Flow;

/// <summary>
/// The game as a player meets it, in the real window with the X pointer: a level solved by hand, the
/// completed panel, the next level, back to the map, back to the main menu, play, and the progress
/// kept for the next start. The screenshots of each screen are kept beside the test assembly.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class FlowWindowTests
{
    // The game's canvas is 1080 x 1920; the window is half that.
    private static Vector2 Canvas(float x, float yFromTop) => new(x / 2f, yFromTop / 2f);

    private static readonly Vector2 backButton = Canvas(28f + 66f, 28f + 66f);
    private static readonly Vector2 mapBackButton = Canvas(28f + 66f, 34f + 66f);
    private static readonly Vector2 playButton = Canvas(540f, 960f + 460f);
    private static readonly Vector2 nextButton = Canvas(540f, 960f - 270f);

    private static string Shots() => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "window-shots")).FullName;

    [WindowFact]
    public void ALevelIsPlayedFromTheGamePanelToTheMapAndTheMenuAndItsProgressIsKept()
    {
        var dataDir = Directory.CreateTempSubdirectory("quillfen-flow-window-").FullName;
        var shots = Shots();
        try
        {
            using (var game = new GameWindow(dataDir, false, "--level", "0"))
            {
                game.WaitForLog("[Desktop]", 4000);
                Thread.Sleep(600);
                game.Capture(Path.Combine(shots, "game-panel.png"));

                // The clock: both hands onto the face, each where the finished picture has it.
                var level = LevelDatabaseLoader.LoadOrLog(GameContent.FindRoot())!.GetLevel(0);
                var solution = level.GetSolution(0);
                var anchor = solution.Links[0];
                var targets = new Dictionary<int, Vector2> { [anchor.FirstSpriteIndex] = anchor.FirstSpritePosition };
                foreach (var link in solution.Links) targets[link.SecondSpriteIndex] = BoardGeometry.SecondPieceTarget(link, link.FirstSpriteAngle);
                // The face does not move: the hands go where the picture puts them relative to it.
                var faceShift = level.GetImage(0).Position - targets[0];
                foreach (var i in new[] { 1, 2 })
                {
                    var from = level.GetImage(i).Position;
                    var to = targets[i] + faceShift;
                    var path = WindowPlayer.Line(from, to);
                    game.MoveTo(WindowPlayer.ToWindow(path[0]).X, WindowPlayer.ToWindow(path[0]).Y);
                    game.Down();
                    foreach (var p in path.Skip(1))
                    {
                        var w = WindowPlayer.ToWindow(p);
                        game.MoveTo(w.X, w.Y);
                    }
                    game.Up();
                }
                game.WaitForLog("Level 0 completed", 3000);

                // The completion: the flash, the ring, the stars and the glow, then the next-level button.
                Thread.Sleep(1250);
                game.Capture(Path.Combine(shots, "completed-effects.png"));
                Thread.Sleep(2400);
                game.Capture(Path.Combine(shots, "completed-panel.png"));
                game.Tap(nextButton.X, nextButton.Y);
                game.WaitForLog("shown as LEVEL 2", 3000);
                Thread.Sleep(700);
                game.Capture(Path.Combine(shots, "next-level.png"));

                game.Tap(backButton.X, backButton.Y);
                game.WaitForLog("The map shows", 3000);
                Thread.Sleep(500);
                game.Capture(Path.Combine(shots, "map.png"));

                game.Tap(mapBackButton.X, mapBackButton.Y);
                game.WaitForLog("The main menu shows", 3000);
                Thread.Sleep(500);
                game.Capture(Path.Combine(shots, "main-menu.png"));

                game.Tap(playButton.X, playButton.Y);
                Thread.Sleep(1200);
                Assert.Equal(2, game.ReadLog().Split('\n').Count(l => l.Contains("The map shows", StringComparison.Ordinal)));
            }

            // Started again on the same data folder: the frontier is where the player left it.
            var saved = File.ReadAllText(Path.Combine(dataDir, "preferences.json"));
            Assert.Contains("max_level_player_id", saved);
            using (var again = new GameWindow(dataDir, false))
            {
                again.WaitForLog("[Desktop]", 4000);
                Thread.Sleep(800);
                again.Tap(playButton.X, playButton.Y);
                again.WaitForLog("The map shows", 3000);
                Thread.Sleep(400);
                again.Tap(mapBackButton.X, mapBackButton.Y);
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
