using System.Numerics;
using Quillfen.Platform;
using Quillfen.Tests.Window;

namespace Quillfen.Tests.Board;

/// <summary>
/// The game played with the keyboard alone, in the real window: from a first start through the privacy
/// question, the main menu and the map, level 0's cards and steps, level 1's guided turn and level 2
/// after its free hint; undo after a drag; the help card; and quitting from the main menu.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class KeyboardWindowTests
{
    private const float STEP = 0.1f;
    private const float SHIFT_STEP = 0.5f;

    private static readonly string[] shift = ["shift"];

    /// <summary>The arrow presses that bring a piece from one point to another: half units with Shift, then tenths.</summary>
    private static void MoveByKeys(GameWindow game, Vector2 from, Vector2 to)
    {
        foreach (var (delta, plus, minus) in new[] { (to.X - from.X, "Right", "Left"), (to.Y - from.Y, "Up", "Down") })
        {
            var key = delta >= 0f ? plus : minus;
            var d = MathF.Abs(delta);
            var big = (int)MathF.Floor(d / SHIFT_STEP + 1e-3f);
            var small = (int)MathF.Round((d - big * SHIFT_STEP) / STEP);
            game.KeyTimes(key, big, shift);
            game.KeyTimes(key, small);
        }
    }

    /// <summary>Q and E presses that turn a piece from one angle to another: 15 degrees with Shift, then fives.</summary>
    private static void TurnByKeys(GameWindow game, float from, float to)
    {
        var delta = BoardGeometry.WrapOnce(to - from);
        var key = delta >= 0f ? "q" : "e";
        var d = MathF.Abs(delta);
        var big = (int)MathF.Floor(d / 15f + 1e-3f);
        game.KeyTimes(key, big, shift);
        game.KeyTimes(key, (int)MathF.Round((d - big * 15f) / 5f));
    }

    /// <summary>Where the game says the keys left a piece (its burst of keys over), or null before it has said so.</summary>
    private static (Vector2 At, float Angle)? LeftAt(GameWindow game, int piece, int after)
    {
        var lines = game.LogLines($"Keys leave piece {piece} at");
        if (lines.Length <= after) return null;
        var m = System.Text.RegularExpressions.Regex.Match(lines[^1], @"at \((-?[\d.]+), (-?[\d.]+)\) turned (-?[\d.]+)");
        float F(int g) => float.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (new Vector2(F(1), F(2)), F(3));
    }

    /// <summary>
    /// Brings a piece to a place and an angle with the keys, as a player who looks does: after each burst
    /// the game says where the piece stands, and what is still off is pressed again (a key lost under load
    /// is made good).
    /// </summary>
    private static void Place(GameWindow game, int piece, Vector2 from, float fromAngle, Vector2 to, float? angle, string? until = null)
    {
        var at = from;
        var turned = fromAngle;
        for (var round = 0; round < 4; round++)
        {
            var off = to - at;
            var turn = angle is { } a ? BoardGeometry.WrapOnce(a - turned) : 0f;
            if (round > 0 && (until == null || game.LogLines(until).Length > 0) && off.Length() < 0.06f && MathF.Abs(turn) < 2.5f) return;
            var said = game.LogLines($"Keys leave piece {piece} at").Length;
            MoveByKeys(game, at, to);
            if (angle is { } target) TurnByKeys(game, turned, target);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            (Vector2 At, float Angle)? left = null;
            while (sw.ElapsedMilliseconds < 4000 && (left = LeftAt(game, piece, said)) == null) Thread.Sleep(100);
            if (left == null) return;
            (at, turned) = left.Value;
            if (until != null && game.LogLines(until).Length > 0) return;
        }
    }

    /// <summary>Tab until the game says the keys picked this piece.</summary>
    private static void TabTo(GameWindow game, int piece)
    {
        for (var i = 0; i < 12; i++)
        {
            var before = game.LogLines("Keys pick piece").Length;
            game.Keys("Tab");
            var lines = game.LogLines("Keys pick piece");
            if (lines.Length > before && lines[^1].EndsWith("piece " + piece, StringComparison.Ordinal)) return;
        }
        throw new Xunit.Sdk.XunitException($"Tab never picked piece {piece}");
    }

    /// <summary>Where each picture piece of a level's first solution stands, with the anchor left where it is.</summary>
    private static Dictionary<int, Vector2> Targets(Level level, Vector2 anchorAt)
    {
        var solution = level.GetSolution(0);
        var anchor = solution.Links[0];
        var shiftBy = anchorAt - anchor.FirstSpritePosition;
        var targets = new Dictionary<int, Vector2> { [anchor.FirstSpriteIndex] = anchorAt };
        foreach (var link in solution.Links) targets[link.SecondSpriteIndex] = BoardGeometry.SecondPieceTarget(link, link.FirstSpriteAngle) + shiftBy;
        return targets;
    }

    [WindowFact]
    public void From_a_first_start_the_first_levels_are_played_with_the_keys_alone()
    {
        var database = LevelDatabaseLoader.LoadOrLog(ContentFolder.Find())!;
        var tutorials = TutorialListLoader.LoadOrLog(ContentFolder.Find(), SpriteCatalog.Load(ContentFolder.Find(), []), database)!;
        using var game = GameWindow.FirstStart("quillfen-keys-window-");
        Thread.Sleep(600);
        // The privacy question: Enter keeps the ads general.
        game.Keys("Return");
        game.WaitForLog("The answer is stored: general ads", 3000);
        // Enter plays, and on the map Enter opens the next level, where the focus starts.
        Thread.Sleep(600);
        game.Keys("Return");
        game.WaitForLog("The map shows", 3000);
        Thread.Sleep(800);
        game.Keys("Return");
        game.WaitForLog("Level 0 chosen", 3000);

        // Level 0: two cards, each passed with Enter or Space, then its two steps with the arrows.
        Thread.Sleep(2000);
        game.Keys("Return");
        Thread.Sleep(1500);
        game.Keys("space");
        game.WaitForLog("Level 0 step 0 begins", 3000);
        var level0 = database.GetLevel(0);
        var steps0 = tutorials.Tutorials.First(t => t.LevelId == 0).Steps;
        Place(game, steps0[0].SpriteId, level0.GetImage(steps0[0].SpriteId).Position, level0.GetImage(steps0[0].SpriteId).Angle,
            steps0[0].DesiredPosition, null, "Level 0 step 0 passed");
        game.WaitForLog("Level 0 step 0 passed", 3000);
        Thread.Sleep(500);
        Place(game, steps0[1].SpriteId, level0.GetImage(steps0[1].SpriteId).Position, level0.GetImage(steps0[1].SpriteId).Angle,
            steps0[1].DesiredPosition, null, "Level 0 completed");
        game.WaitForLog("Level 0 completed", 3000);

        // Enter on the completed panel is "next".
        game.WaitForLog("The next-level button shows", 6000);
        // It grows for a quarter of a second before it can be pressed.
        Thread.Sleep(500);
        game.Keys("Return");
        game.WaitForLog("shown as LEVEL 2", 3000);

        // Level 1: two moves and the guided turn, with Q and E.
        game.WaitForLog("Level 1 step 0 begins", 3000);
        var level1 = database.GetLevel(1);
        var steps1 = tutorials.Tutorials.First(t => t.LevelId == 1).Steps;
        var label = level1.GetImage(steps1[0].SpriteId);
        Place(game, steps1[0].SpriteId, label.Position, label.Angle, steps1[0].DesiredPosition, null, "Level 1 step 0 passed");
        game.WaitForLog("Level 1 step 0 passed", 3000);
        Thread.Sleep(500);
        var cap = level1.GetImage(steps1[1].SpriteId);
        Place(game, steps1[1].SpriteId, cap.Position, cap.Angle, steps1[1].DesiredPosition, null, "Level 1 step 1 passed");
        game.WaitForLog("Level 1 step 1 passed", 3000);
        Thread.Sleep(500);
        // The guided turn: the step snapped the cap onto its place, so only the angle is still to do.
        Place(game, steps1[2].SpriteId, steps1[1].DesiredPosition, cap.Angle, steps1[1].DesiredPosition, steps1[2].Angle, "Level 1 completed");
        game.WaitForLog("Level 1 completed", 3000);
        game.WaitForLog("The next-level button shows", l => game.LogLines("The next-level button shows").Length >= 2, 6000);
        Thread.Sleep(500);
        game.Keys("Return");
        // After every second level the simulated full-screen ad comes first: Enter closes it too.
        Thread.Sleep(1500);
        if (game.LogLines("shown as LEVEL 3").Length == 0) game.Keys("Return");
        game.WaitForLog("shown as LEVEL 3", 3000);

        // Level 2: H for the free hint, then Tab, the arrows and Q and E put the picture together.
        Thread.Sleep(1200);
        game.Keys("h");
        game.WaitForLog("The free hint was shown", 3000);
        Thread.Sleep(3000);
        var level2 = database.GetLevel(2);
        var anchor = level2.GetSolution(0).Links[0].FirstSpriteIndex;
        var targets = Targets(level2, level2.GetImage(anchor).Position);
        foreach (var (piece, target) in targets)
        {
            if (piece == anchor && level2.GetImage(piece).Angle == level2.GetSolution(0).Links[0].FirstSpriteAngle) continue;
            TabTo(game, piece);
            var image = level2.GetImage(piece);
            var angle = piece == anchor
                ? level2.GetSolution(0).Links[0].FirstSpriteAngle
                : level2.GetSolution(0).Links.First(l => l.SecondSpriteIndex == piece) is var link ? link.FirstSpriteAngle - link.AngleDifference : 0f;
            Place(game, piece, image.Position, image.Angle, target, angle, "Level 2 completed");
        }
        game.WaitForLog("Level 2 completed", 4000);
        using var shot = game.Capture("keys-level-2-completed");
        GameWindow.Keep(shot, "keys-level-2-completed.png");
    }

    [WindowFact]
    public void Ctrl_z_after_a_drag_puts_the_piece_back_as_the_screen_showed_it()
    {
        using var game = new GameWindow("quillfen-undo-window-", "--level", "3", "--no-tutorial");
        game.WaitForLog("[Desktop]");
        Thread.Sleep(1500);
        var region = new WindowRegion(0, 200, GameWindow.WIDTH, 560);
        using var before = game.Capture("undo-before");
        // The candle's flame, from the tray down into the play area.
        var flame = LevelDatabaseLoader.LoadOrLog(ContentFolder.Find())!.GetLevel(3).GetImage(3).Position;
        var from = GameWindow.FromWorld(flame);
        var to = GameWindow.FromWorld(flame + new Vector2(-1.5f, -4f));
        game.Drag(from.X, from.Y, to.X, to.Y, 12);
        Thread.Sleep(500);
        using var moved = game.Capture("undo-moved");
        Assert.True(moved.Difference(before, region) > 0.01f, "the drag moved nothing on the screen");
        game.Keys(["ctrl"], "z");
        game.WaitForLog("Undo: piece 3 back", 3000);
        // A click on the empty board takes the selection outline away, so the board can be compared as it was.
        game.Click(GameWindow.FromWorld(new Vector2(5f, 3f)));
        Thread.Sleep(600);
        var back = game.WaitForScreen(s => s.Difference(before, region) < 0.002f, "the board as it was before the drag", 3000);
        back.Dispose();
    }

    [WindowFact]
    public void F1_shows_the_help_and_esc_on_the_main_menu_asks_and_enter_quits_with_status_0()
    {
        using var game = new GameWindow("quillfen-quit-window-");
        game.WaitForLog("[Desktop]");
        Thread.Sleep(800);
        game.Keys("F1");
        game.WaitForLog("The help card shows", 3000);
        using (var help = game.Capture("help-card"))
            GameWindow.Keep(help, "help-card.png");
        game.Keys("Escape");
        Thread.Sleep(300);
        game.Keys("Escape");
        game.WaitForLog("Quit Quillfen? is asked", 3000);
        using (var quit = game.Capture("quit-question"))
            GameWindow.Keep(quit, "quit-question.png");
        game.Keys("Return");
        Assert.Equal(0, game.WaitForExit(10000));
    }
}
