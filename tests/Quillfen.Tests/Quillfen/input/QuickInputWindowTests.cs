using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quillfen.Tests.Board;
using Quillfen.Tests.Window;
using static Quillfen.Tests.Board.WindowPlayer;

namespace Quillfen.Tests.Input;

/// <summary>
/// Input as a quick hand or a touchpad makes it, through the real X pointer: each click, drag and key
/// tap is one xdotool command with no pause between its parts, so a press and its release, or the last
/// movement and the release, fall within one frame.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class QuickInputWindowTests
{
    private const int TIMES = 10;

    // Canvas units from the top left of the 1080 x 1920 canvas.
    private static readonly Vector2 playButton = new(540f, 1420f);
    private static readonly Vector2 mapBackButton = new(94f, 100f);
    private static readonly Vector2 gamePanelBackButton = new(94f, 94f);
    private static readonly Vector2 replayButton = new(840f, 94f);
    private static readonly Vector2 nextButton = new(540f, 690f);
    private static readonly Vector2 gear = new(986f, 114f);
    private static readonly Vector2 soundToggle = new(986f, 268f);

    // The clock (level 0): the hands in the tray above the face.
    private static readonly Vector2 hourStart = new(1.6f, 11.0f);
    private static readonly Vector2 minuteStart = new(7.3f, 11.4f);

    private static Vector2 MapButton(int k) => GameWindow.FromCanvas(new Vector2(
        58f + k % 2 * (LevelMapTemplates.CELL + LevelMapTemplates.COLUMN_SPACING) + LevelMapTemplates.CELL / 2f,
        200f + 40f + 24f + k / 2 * (LevelMapTemplates.CELL + LevelMapTemplates.ROW_SPACING) + LevelMapTemplates.CELL / 2f));

    /// <summary>The volume the settings keep (1 until the toggle first stores one).</summary>
    private static float StoredVolume(GameWindow game)
    {
        var path = Path.Combine(game.DataDir, "preferences.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("strings").TryGetProperty("settings_volume", out var v)
            ? float.Parse(v.GetString()!, CultureInfo.InvariantCulture)
            : 1f;
    }

    private static void WaitFor(Func<bool> condition, string what, int timeoutMs = 3000)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) throw new Xunit.Sdk.XunitException($"{what} did not happen within {timeoutMs} ms");
            Thread.Sleep(50);
        }
    }

    [WindowFact]
    public void Quick_clicks_and_key_taps_on_the_menu_and_the_map_work_every_time()
    {
        using var game = new GameWindow("quillfen-quick-menu-", "--no-tutorial");
        game.WaitForLog("[Desktop]: Data folder");
        Thread.Sleep(500);
        var menus = game.LogLines("The main menu shows").Length;

        // Play, and the map's back button.
        for (var i = 1; i <= TIMES; i++)
        {
            game.QuickClickCanvas(playButton);
            game.WaitForLogCount("The map shows", i);
            Thread.Sleep(900);
            game.QuickClickCanvas(mapBackButton);
            game.WaitForLogCount("The main menu shows", menus + i);
            Thread.Sleep(900);
        }

        // Esc on the map goes back to the menu, each tap.
        for (var i = 1; i <= TIMES; i++)
        {
            game.QuickClickCanvas(playButton);
            game.WaitForLogCount("The map shows", TIMES + i);
            Thread.Sleep(900);
            game.QuickKey("Escape");
            game.WaitForLogCount("The main menu shows", menus + TIMES + i);
            Thread.Sleep(900);
        }

        // The sound toggle in the settings column.
        game.QuickClickCanvas(gear);
        Thread.Sleep(900);
        for (var i = 1; i <= TIMES; i++)
        {
            game.QuickClickCanvas(soundToggle);
            var expected = i % 2 == 1 ? 0f : 1f;
            WaitFor(() => StoredVolume(game) == expected, $"toggle {i} storing the volume {expected.ToString(CultureInfo.InvariantCulture)}");
        }
        game.QuickClickCanvas(gear);

        // F11 in and out of fullscreen, each tap.
        var windowed = game.WindowSize();
        for (var i = 1; i <= TIMES; i++)
        {
            game.QuickKey("F11");
            var full = i % 2 == 1;
            WaitFor(() => (game.WindowSize() != windowed) == full, $"F11 tap {i} {(full ? "into" : "out of")} fullscreen");
            Thread.Sleep(300);
        }
        Assert.Equal(windowed, game.WindowSize());
    }

    [WindowFact]
    public void A_level_is_played_again_and_again_with_quick_clicks_and_quick_drags_alone()
    {
        using var game = new GameWindow("quillfen-quick-level-", "--no-tutorial");
        game.WaitForLog("[Desktop]: Data folder");
        Thread.Sleep(500);
        game.QuickClickCanvas(playButton);
        game.WaitForLogCount("The map shows", 1);
        Thread.Sleep(900);

        var level = LevelDatabaseLoader.LoadOrLog(Platform.ContentFolder.Find())!.GetLevel(0);
        var solution = level.GetSolution(0);
        var anchor = solution.Links[0];
        var targets = new Dictionary<int, Vector2> { [anchor.FirstSpriteIndex] = anchor.FirstSpritePosition };
        foreach (var link in solution.Links) targets[link.SecondSpriteIndex] = BoardGeometry.SecondPieceTarget(link, link.FirstSpriteAngle);
        var faceShift = level.GetImage(0).Position - targets[0];

        for (var i = 1; i <= TIMES; i++)
        {
            // A level button on the map.
            game.QuickClick(MapButton(0));
            game.WaitForLogCount("[LevelSelection]: Level 0 chosen", i);
            Thread.Sleep(1500);

            // Replay: the minute hand taken out, and the replay button brings it back to the tray.
            game.QuickDrag(Line(minuteStart, new Vector2(7.5f, 2f), 0.8f).Select(GameWindow.FromWorld).ToList());
            game.WaitForScreen(s => IsBackground(Pixel(s, minuteStart)), $"the minute hand out of the tray ({i})");
            game.QuickClickCanvas(replayButton);
            game.WaitForScreen(s => !IsBackground(Pixel(s, minuteStart)), $"replay {i} bringing the minute hand back", 3000);
            // The board takes input again a second after the replay, when the pieces are home.
            Thread.Sleep(1200);

            // Both hands onto the face, each one drag of one command (a hand takes longer than a frame between two).
            foreach (var k in new[] { 1, 2 })
            {
                game.QuickDrag(Line(level.GetImage(k).Position, targets[k] + faceShift, 0.5f).Select(GameWindow.FromWorld).ToList());
                Thread.Sleep(100);
            }
            try
            {
                game.WaitForLogCount("Level 0 completed", i, 3000);
            }
            catch (Xunit.Sdk.XunitException)
            {
                using var shot = game.Capture();
                GameWindow.Keep(shot, $"input-quick-level-unsolved-{i}.png");
                throw;
            }
            Thread.Sleep(3700);

            // Next, and the game panel's back button to the map.
            game.QuickClickCanvas(nextButton);
            game.WaitForLogCount("[GameController]: Next level", i, 3000);
            Thread.Sleep(900);
            game.QuickClickCanvas(gamePanelBackButton);
            game.WaitForLogCount("The map shows", i + 1, 3000);
            Thread.Sleep(900);
        }
    }

    [WindowFact]
    public void A_drop_made_with_the_last_movement_lands_where_the_pointer_let_go()
    {
        using var player = new WindowPlayer("--level", "0", "--no-tutorial");
        player.WaitUntilBoard(minuteStart, covered: true, "the minute hand in the tray");

        // The last step is 1.5 units long and comes with the release: "mousemove X Y mouseup 1".
        var target = new Vector2(7.5f, 2f);
        player.QuickDrag(new[] { minuteStart, new Vector2(7.5f, 6f), new Vector2(7.5f, 3.5f), target }.Select(GameWindow.FromWorld).ToList());

        using var after = player.WaitUntilBoard(minuteStart, covered: false, "the minute hand gone from the tray");
        GameWindow.Keep(after, "input-quick-drop.png");
        Assert.False(IsBackground(Pixel(after, target)), "the hand lies where the pointer let go");
        Assert.True(IsBackground(Pixel(after, new Vector2(7.5f, 3.5f))), "the hand is not one step short");
    }

    [WindowFact]
    public void A_press_with_an_immediate_40_px_move_drags_the_pressed_piece_not_the_one_selected_before()
    {
        using var player = new WindowPlayer("--level", "0", "--no-tutorial");
        player.WaitUntilBoard(hourStart, covered: true, "the hour hand in the tray");
        var hourArea = WindowRegion.Around(GameWindow.FromWorld(hourStart), 70);
        using var before = player.Capture("hour-before");

        // The hour hand selected, then a press on the minute hand moving 40 px at once.
        player.QuickClick(GameWindow.FromWorld(hourStart));
        Thread.Sleep(200);
        var press = GameWindow.FromWorld(minuteStart);
        var target = new Vector2(6.5f, 7.8f);
        var path = new List<Vector2> { press, press + new Vector2(-40f, 0f) };
        path.AddRange(Line(minuteStart - new Vector2(40f / 60f, 0f), target, 0.5f).Select(GameWindow.FromWorld));
        player.QuickDrag(path);

        // Waited for at the drag's end: the first frame without the hand in the tray may have been drawn
        // before the game took the drag's last movements.
        using var after = player.WaitUntilBoard(target, covered: true, "the minute hand where it was dragged");
        GameWindow.Keep(after, "input-quick-press-move.png");
        Assert.True(IsBackground(Pixel(after, minuteStart)), "the minute hand gone from the tray");
        Assert.False(IsBackground(Pixel(after, target)), "the minute hand went where it was dragged");
        Assert.True(after.SameAs(before, hourArea, 8), "the hour hand did not turn");
    }
}
