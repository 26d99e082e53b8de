using System.Numerics;
using Quillfen.Platform;
using Quillfen.Tests.Board;
using Quillfen.Tests.Window;
using static Quillfen.Tests.Board.WindowPlayer;

namespace Quillfen.Tests.Input;

/// <summary>
/// A new player's first three levels in the real window with the X pointer, from a fresh data folder:
/// the main menu's play button, the map's first level, the two explanation screens, each tutorial step
/// where its drawing shows the place, the bottle's cap turned with the mouse wheel as its caption says,
/// the next-level button, and the piano's free hint before it is solved by hand.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class TutorialWindowTests
{
    static readonly (int R, int G, int B) teal = (0x22, 0xB8, 0xA7);
    static readonly (int R, int G, int B) sun = (0xFF, 0xC8, 0x3D);
    static readonly (int R, int G, int B) paper = (0xFF, 0xF4, 0xDE);

    [WindowFact]
    public void The_first_three_levels_are_played_through_their_tutorials()
    {
        using var player = new WindowPlayer();
        var tutorials = TutorialSteps();

        // The main menu's play button, then the first button of the map (a question mark, not a lock).
        player.Click(player.FindButton(teal, new WindowRegion(0, 480, 540, 480)));
        player.Click(player.FindButton(sun, new WindowRegion(40, 140, 200, 210), 6000));

        // First screen: arrows beside the riddle; a tap anywhere goes on. Second: an arrow under the bar.
        using (var first = player.WaitForScreen(s => s.Share(WindowRegion.Around(GameWindow.FromCanvas(new Vector2(120f, 222f)), 40), sun, 40) > 0.2f,
                   "the arrows at the riddle", 8000))
        {
            GameWindow.Keep(first, "tutorial-riddle.png");
            Assert.True(first.Brightness(new WindowRegion(0, 700, 540, 150)) < 0.55f, "the board is not shaded under the explanation");
        }
        player.Tap(new Vector2(4.5f, 5f));
        using (var second = player.WaitForScreen(s => s.Share(WindowRegion.Around(GameWindow.FromCanvas(new Vector2(540f, 410f)), 40), sun, 40) > 0.2f,
                   "the arrow at the progress bar"))
            GameWindow.Keep(second, "tutorial-progress-bar.png");
        player.Tap(new Vector2(4.5f, 5f));
        player.WaitForLog("Level 0 step 0 begins");

        PlaySteps(player, 0, tutorials[0]);
        player.WaitForLog("Level 0 completed", 6000);
        NextLevel(player);

        // The bottle: two moves, then the cap is turned upright with the wheel (18 notches of 5 degrees clockwise).
        player.WaitForLog("Level 1 step 0 begins", 6000);
        PlaySteps(player, 1, tutorials[1].Take(2).ToList());
        using (var turn = player.WaitForScreen(s => ShowsTarget(s, new Vector2(5.6f, 7.3f)), "the turning drawing beside the cap"))
            GameWindow.Keep(turn, "tutorial-turn.png");
        var cap = GameWindow.FromWorld(tutorials[1][1].Target);
        player.Wheel(cap.X, cap.Y, 18);
        player.WaitForLog("Level 1 step 2 passed");
        player.WaitForLog("Level 1 completed", 6000);
        NextLevel(player);

        // The piano: an arrow points at the hint button, and the hint is free.
        var hintButton = GameWindow.FromCanvas(new Vector2(1080f - 28f - 66f, 28f + 66f));
        using (var hint = player.WaitForScreen(s => s.Share(WindowRegion.Around(GameWindow.FromCanvas(new Vector2(TutorialSceneBuilder.HINT_ARROW_X, TutorialSceneBuilder.HINT_ARROW_Y)), 40), sun, 40) > 0.2f &&
                                                    s.Share(WindowRegion.Around(hintButton, 40), sun, 40) > 0.2f,
                   "the arrow at the hint button", 6000))
            GameWindow.Keep(hint, "tutorial-hint.png");
        player.Click(hintButton);
        player.WaitForLog("The free hint was shown");
        using (var picture = player.WaitForScreen(s => s.Share(new WindowRegion(60, 300, 420, 80), paper, 45) > 0.3f, "the hint's picture card"))
            GameWindow.Keep(picture, "tutorial-hint-picture.png");
        // The picture shows for two seconds, then the board is the player's: the legs go under the case,
        // the keyboard in front. The left leg starts 20 degrees off, one notch too many for the solution.
        Thread.Sleep(2800);
        var leftLeg = new Vector2(4.6f, 9.3f);
        player.Tap(leftLeg);
        player.Wheel(GameWindow.FromWorld(leftLeg).X, GameWindow.FromWorld(leftLeg).Y, 1);
        player.Drag(Line(leftLeg, new Vector2(2.7f, 2.95f)));
        player.Drag(Line(new Vector2(3.2f, 12.2f), new Vector2(6.3f, 2.95f)));
        player.Drag(Line(new Vector2(6.1f, 12.7f), new Vector2(4.5f, 4.0f)));
        player.WaitForLog("Level 2 completed", 6000);
    }

    private sealed record Step(int Piece, Vector2 Target);

    /// <summary>The moving steps' pieces and targets, read from the tutorial file; the screen must show each target before it is used.</summary>
    private static Dictionary<int, List<Step>> TutorialSteps()
    {
        var root = ContentFolder.Find();
        var errors = new List<ContentError>();
        var sprites = SpriteCatalog.Load(root, errors);
        var list = TutorialListLoader.Load(root, sprites, LevelDatabaseLoader.Load(root, sprites, errors), errors)!;
        Assert.Empty(errors);
        return list.Tutorials.Where(t => !t.ShouldWatchHint)
            .ToDictionary(t => t.LevelId, t => t.Steps.Select(s => new Step(s.SpriteId, s.DesiredPosition)).ToList());
    }

    private static bool ShowsTarget(WindowShot shot, Vector2 world) =>
        shot.Share(WindowRegion.Around(GameWindow.FromWorld(world), 70), sun, 40) > 0.03f;

    /// <summary>Each moving step: wait until its drawing marks the place, then drag the piece there from where it starts.</summary>
    private static void PlaySteps(WindowPlayer player, int levelId, List<Step> steps)
    {
        var level = LevelDatabaseLoader.LoadOrLog(ContentFolder.Find())!.GetLevel(levelId);
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            using (var shot = player.WaitForScreen(s => ShowsTarget(s, step.Target), $"level {levelId} step {i}'s place marked"))
                GameWindow.Keep(shot, $"tutorial-{levelId}-{i}.png");
            var start = level.GetImage(step.Piece).Position;
            if (i > 0)
            {
                // Any other piece is dimmed and untouchable: a press on the one the last step placed does nothing.
                var placed = steps[i - 1].Target;
                player.Drag(Line(placed, placed + new Vector2(0f, -1.5f)));
            }
            player.Drag(Line(start, step.Target));
            player.WaitForLog($"Level {levelId} step {i} passed");
        }
    }

    /// <summary>The completed panel's next-level button, once it is there (above the board's pictures, some of them teal too).</summary>
    private static void NextLevel(WindowPlayer player)
    {
        Thread.Sleep(1500);
        using (var shot = player.Capture()) GameWindow.Keep(shot, "tutorial-completed.png");
        player.Click(player.FindButton(teal, new WindowRegion(0, 240, 540, 220), 6000));
    }
}
