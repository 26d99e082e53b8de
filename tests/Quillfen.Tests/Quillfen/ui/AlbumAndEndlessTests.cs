using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Flow;

/// <summary>The main menu's album of solved pictures, the map's endless button after the last level, and the answer named when a level is solved.</summary>
public sealed class AlbumAndEndlessTests
{
    [Fact]
    public void Endless_shows_only_once_the_last_level_is_passed_and_deals_the_next_random_level_with_its_running_number()
    {
        using var flow = new FlowFixture(levels: 12);
        var endless = UIController.EndlessButtonObject!;
        flow.Tap(UIController.PlayButtonTransform!);
        flow.Host.RunFor(0.8f);
        Assert.False(endless.GameObject.ActiveSelf);
        flow.Tap(UIController.Instance!.backToMainMenuButtonTransform);
        flow.Host.RunFor(0.8f);

        GameController.MaxLevelPlayedId = 12;
        GameController.CurrentLevelID = 11;
        GameController.ActualLevelID = 11;
        flow.Tap(UIController.PlayButtonTransform!);
        flow.Host.RunFor(0.8f);
        Assert.True(endless.GameObject.ActiveInHierarchy);
        // The map opens at its end, where the button shows above the banner.
        var centre = flow.ScreenPoint(endless.Transform);
        Assert.InRange(centre.Y, 100f, 960f - ScreensBuilder.BANNER_HEIGHT / 2f - 45f);

        flow.Tap(endless.Transform);
        flow.Host.RunFor(1.2f);
        Assert.Equal("game", flow.Screen);
        Assert.Equal(12, GameController.CurrentLevelID);
        Assert.InRange(GameController.ActualLevelID, 0, 10);
        Assert.Equal("LEVEL 13", UIController.LevelNumberText!.Value);
        var dealt = GameController.ActualLevelID;

        // Back and in again: the same level for the same number.
        flow.Host.TapKey(Key.Escape);
        flow.Host.RunFor(1f);
        flow.Tap(endless.Transform);
        flow.Host.RunFor(1.2f);
        Assert.Equal(dealt, GameController.ActualLevelID);
        Assert.Equal(12, GameController.CurrentLevelID);
    }

    [Fact]
    public void The_album_shows_only_pictures_the_player_solved_newest_first()
    {
        using var flow = new FlowFixture(levels: 25);
        var album = MenuAlbum.Instance!;
        Assert.All(album.Shown, id => Assert.Equal(-1, id));
        Assert.All(album.Slots, s => Assert.True(s.Frame.GameObject.ActiveSelf));

        // Levels 0 and 1 solved one after the other, then level 0 again: it moves to the front, once.
        flow.OpenLevel(0);
        for (var i = 0; i < 2; i++)
        {
            flow.SolveAndWaitForNextButton();
            flow.PressNextLevel();
        }
        LevelController.DisposeLevel();
        flow.OpenLevel(0);
        flow.SolveAndWaitForNextButton();
        UIController.ShowMainMenuPanel();
        Assert.Equal([0, 1, -1, -1, -1, -1], album.Shown);
        Assert.True(album.Slots[0].Picture.GameObject.ActiveSelf);
        Assert.False(album.Slots[0].Frame.GameObject.ActiveSelf);
        Assert.True(album.Slots[2].Frame.GameObject.ActiveSelf);
        Assert.False(album.Slots[2].Picture.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_save_from_before_the_album_starts_it_from_its_progress_without_a_boss_it_stepped_over()
    {
        var preferences = ConsentAnswered.Store();
        using (var first = new FlowFixture(levels: 25, preferences: preferences))
        {
            GameController.MaxLevelPlayedId = 14;
            GameController.SetBossLevelOpened(11, false);
        }
        using var flow = new FlowFixture(levels: 25, preferences: preferences);
        // 13, 12 and 11 passed; 10 is the boss, entered but never solved; then 9, 8, 7.
        Assert.Equal([13, 12, 11, 9, 8, 7], MenuAlbum.Instance!.Shown);
    }

    [Fact]
    public void The_completed_panel_names_the_answer_under_perfect()
    {
        using var flow = new FlowFixture(levels: 3, makeLevel: id =>
        {
            var plain = FlowFixture.MakeLevel(id);
            return new Level(plain.Images, plain.Solutions, plain.Description, plain.LevelSprite, plain.Name) { Answer = id == 0 ? "a clock" : "" };
        });
        flow.OpenLevel(0);
        Assert.Equal("", UIController.AnswerText);
        flow.SolveAndWaitForNextButton();
        Assert.Equal("PERFECT!", UIController.DescriptionText!.Value);
        Assert.Equal("a clock", UIController.AnswerText);
        // A level whose content names nothing shows no line.
        flow.PressNextLevel();
        flow.SolveAndWaitForNextButton();
        Assert.Equal("", UIController.AnswerText);
    }
}
