/*
 * Opens the shipped game headless at a chosen level and reads the result from the static
 * controllers. StartSceneHarness builds the start scene and by default runs its first frames, so
 * the state can be checked as soon as it returns. The cases cover a level that exists, leaving a
 * level for the map, and ids that no level has.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Board;

/// <summary>The game started with a level (`--level N`): that level's game panel, through the game flow.</summary>
public sealed class LevelSceneTests
{
    private static HeadlessHost Open(int level) => StartSceneHarness.Open(level);

    [Fact]
    public void The_level_option_opens_the_levels_game_panel_with_both_ids_set()
    {
        using var opened = Open(8);
        var level = LevelDatabaseLoader.LoadOrLog(ContentFolder.Find())!.GetLevel(8);
        Assert.Equal(level.AmountOfImages, LevelController.PuzzleImages.Count);
        Assert.Equal(level.Description, UIController.DescriptionText!.Value);
        // Ids count from zero and the label from one, so id 8 reads "LEVEL 9".
        Assert.Equal("LEVEL 9", UIController.LevelNumberText!.Value);
        Assert.Equal(8, GameController.ActualLevelID);
        Assert.Equal(8, GameController.CurrentLevelID);
        Assert.Equal("game", UIController.CurrentScreen);
        Assert.True(UITouchHandler.Enabled);
        Assert.NotNull(UITouchHandler.RotationSprite!.Sprite);
        for (var i = 0; i < level.AmountOfImages; i++)
            Assert.Equal(level.GetImage(i).Position, LevelController.GetPuzzleImage(i).Transform.Position.XY());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void Back_from_the_level_option_shows_the_map_with_its_buttons_given_their_states(int frontier)
    {
        var preferences = ConsentAnswered.Store();
        using var opened = new HeadlessHost(540, 960, preferences: preferences);
        // With no frames run yet, the frontier below is in place before the scene's objects start.
        StartSceneHarness.Open(opened, 4, noTutorial: true, frames: 0);
        GameController.MaxLevelPlayedId = frontier;
        opened.Step(2);
        opened.TapKey(Key.Escape);
        opened.RunFor(1.5f);
        Assert.Equal("map", UIController.CurrentScreen);
        var buttons = LevelSelectionPanelController.LevelButtonList;
        // The first button is open (to play or played again), and every button is numbered.
        Assert.True(buttons[0].Button!.IsInteractable());
        for (var k = 0; k < 12; k++) Assert.Equal((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), buttons[k].NumberText!.Value);
        // The second button opens only past frontier 1: closed for 0, open for 6.
        Assert.Equal(frontier > 1, buttons[1].Button!.IsInteractable());
    }

    [Theory]
    [InlineData(999)]
    [InlineData(-1)]
    public void A_level_that_does_not_exist_is_logged_and_the_main_menu_shows(int level)
    {
        // Capture must begin before the open, because the error is logged while the level is being
        // opened.
        using var log = Log.Capture();
        using var opened = Open(level);
        Assert.Empty(LevelController.PuzzleImages);
        Assert.Equal("menu", UIController.CurrentScreen);
        Assert.True(log.Contains(LogLevel.Error, $"There is no level {level}"));
    }
}
