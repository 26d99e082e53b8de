using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Board;

/// <summary>
/// The whole game, headless, under a storm of random pointer input from a fixed random start: presses,
/// drags and releases of both buttons, wheel notches, points far off the screen and points that do not
/// exist, a game area that shrinks to nothing and comes back, and levels laid out again at random
/// moments, over every shipped level. Nothing may be logged as an error, and once the storm is over no
/// piece object and no tween may be left behind.
/// </summary>
public sealed class BoardFuzzTests
{
    const int EVENTS = 150_000;
    const int WIDTH = 540;
    const int HEIGHT = 960;
    // The finished picture's pulse spreads it a little; nothing else may take a piece off the board.
    const float SLACK = 0.6f;

    [Fact]
    public void Random_pointer_input_over_every_level_logs_no_error_and_leaves_nothing_behind()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost(WIDTH, HEIGHT);
        StartSceneHarness.Open(host, 0);
        var database = GameController.LevelDatabase!;
        var levels = database.AmountOfLevls;
        var mostPieces = Enumerable.Range(0, levels).Max(id => database.GetLevel(id).AmountOfImages);
        var pieces = PoolManager.GetPoolByName(LevelController.PUZZLE_IMAGE_POOL)!;

        var quiet = Settle(host, 0);
        var random = new Random(1224);
        var held = new bool[3];
        var played = new HashSet<int> { 0 };
        var last = new Vector2(WIDTH / 2f, HEIGHT / 2f);
        int drags = 0, turns = 0;
        for (var e = 0; e < EVENTS; e++)
        {
            var roll = random.Next(1000);
            if (roll < 3)
            {
                var id = random.Next(levels);
                played.Add(id);
                Open(id);
            }
            else if (roll < 40) Toggle(host, held, MouseButton.Left);
            else if (roll < 48) Toggle(host, held, MouseButton.Right);
            else if (roll < 55) host.Wheel(random.Next(-3, 4));
            else if (roll < 58)
            {
                // The window is minimised (no area in one direction or both) or comes back.
                var shrink = random.Next(4);
                host.ScreenWidth = shrink == 1 || shrink == 3 ? 0 : WIDTH;
                host.ScreenHeight = shrink == 2 || shrink == 3 ? 0 : HEIGHT;
            }
            var p = RandomPoint(random, last);
            last = float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : last;
            host.MovePointer(p.X, p.Y);
            host.Step();

            // Every piece stands somewhere real, and on the board where a finger can reach it again.
            var board = LevelController.PuzzleImages;
            for (var i = 0; i < board.Count; i++)
            {
                var c = board[i].Transform.Position;
                if (!(c.X >= BoardGeometry.VIEW_LEFT - SLACK && c.X <= BoardGeometry.VIEW_RIGHT + SLACK
                      && c.Y >= BoardGeometry.BOARD_BOTTOM - SLACK && c.Y <= BoardGeometry.TRAY_TOP + SLACK))
                    Assert.Fail($"after event {e} piece {i} of level {GameController.ActualLevelID} stands at {c}");
            }
            var touch = UITouchHandler.Instance!;
            if (touch.IsDragged) drags++;
            if (touch.IsRotated) turns++;
        }
        // The storm did reach the pieces: frames of moving and of turning one. A random press turns the
        // selected piece only within its turning reach, so turns are the rarer.
        Assert.True(drags > 1000 && turns > 50, $"{drags} frames of moving and {turns} of turning a piece");

        Assert.True(played.Count > levels / 2, $"only {played.Count} of {levels} levels were laid out");
        host.PointerUp(MouseButton.Left);
        host.PointerUp(MouseButton.Right);
        host.ScreenWidth = WIDTH;
        host.ScreenHeight = HEIGHT;
        var after = Settle(host, 0);

        var errors = log.Entries.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).Distinct().Take(5).ToList();
        Assert.True(errors.Count == 0, "errors were logged:\n" + string.Join("\n", errors));
        // The piece pool grew to the largest level at most, and holds out exactly the board's pieces.
        Assert.InRange(pieces.PooledObjects.Count, 1, Math.Max(Quillfen.Pool.DEFAULT_SIZE, mostPieces));
        Assert.Equal(LevelController.PuzzleImages.Count, pieces.PooledObjects.Count(o => o.ActiveSelf));
        Assert.Equal(database.GetLevel(0).AmountOfImages, LevelController.PuzzleImages.Count);
        Assert.Equal(quiet, after);

    }

    static void Open(int levelId)
    {
        UIController.ShowGamePanel(null, false);
        GameController.LoadLevel(levelId);
    }

    /// <summary>Lays a level out, lets every animation run out, and counts the tweens still registered.</summary>
    static (int Normal, int Fixed, int Late) Settle(HeadlessHost host, int levelId)
    {
        Open(levelId);
        host.RunFor(8f);
        return (Quillfen.Tween.UpdateTweensCount, Quillfen.Tween.FixedTweensCount, Quillfen.Tween.LateTweensCount);
    }

    static void Toggle(HeadlessHost host, bool[] held, MouseButton button)
    {
        var b = (int)button;
        held[b] = !held[b];
        if (held[b]) host.PointerDown(button);
        else host.PointerUp(button);
    }

    static Vector2 RandomPoint(Random random, Vector2 last)
    {
        var kind = random.Next(100);
        if (kind < 2) return new Vector2(float.NaN, random.Next(HEIGHT));
        if (kind < 3) return new Vector2(random.Next(WIDTH), float.NaN);
        if (kind < 4) return new Vector2(random.Next(2) == 0 ? float.PositiveInfinity : float.NegativeInfinity, 100f);
        // Far past every edge, as a drag that leaves the window.
        if (kind < 12) return new Vector2(random.NextSingle() * 6f * WIDTH - 2.5f * WIDTH, random.NextSingle() * 6f * HEIGHT - 2.5f * HEIGHT);
        // Mostly a finger's movement from where it was, sometimes a jump anywhere on the screen.
        if (kind < 85) return last + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 60f;
        return new Vector2(random.NextSingle() * WIDTH, random.NextSingle() * HEIGHT);
    }
}
