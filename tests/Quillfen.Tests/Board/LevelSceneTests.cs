/*
 * Builds the level scene for a given level number in a headless host and checks what it leaves in
 * static state. Each test calls Open first and then reads LevelController and the panel directly.
 * That state is shared, so the assertions hold for the level built last.
 */
using Quillfen.BoardStandIns;
using Quillfen.Platform;

namespace Quillfen.Tests.Board;

public sealed class LevelSceneTests
{
    private static HeadlessHost Open(int level)
    {
        var host = new HeadlessHost(540, 960);
        var content = new GameContent(GameContent.FindRoot());
        host.Engine.Scene.Build(() => SceneCatalog.Find("level")!.Build(content, new SceneOptions(level)));
        host.Step(2);
        return host;
    }

    [Fact]
    public void TheLevelOptionLaysTheAuthoredLevelOut()
    {
        Open(8);
        var level = LevelDatabaseLoader.LoadOrLog(GameContent.FindRoot())!.GetLevel(8);
        Assert.Equal(level.AmountOfImages, LevelController.PuzzleImages.Count);
        Assert.Equal(level.Description, GamePanelStandIn.Description);
        Assert.Equal(8, GameController.ActualLevelID);
        Assert.True(UITouchHandler.Enabled);
        Assert.NotNull(UITouchHandler.RotationSprite!.Sprite);
        // Pieces are compared index by index, so the scene must keep the authored order as well as
        // the positions.
        for (var i = 0; i < level.AmountOfImages; i++)
            Assert.Equal(level.GetImage(i).Position, LevelController.GetPuzzleImage(i).Transform.Position.XY());
    }

    [Theory]
    [InlineData(999)]
    [InlineData(-1)]
    public void ALevelThatDoesNotExistIsNamedOnThePanel(int level)
    {
        // Capture starts before Open because the error is logged during that call.
        using var log = Log.Capture();
        Open(level);
        Assert.Empty(LevelController.PuzzleImages);
        Assert.Contains("No level", LevelScene.Panel!.Message);
        Assert.True(log.Contains(LogLevel.Error, $"There is no level {level}"));
    }
}
