using Quillfen.Tests.Flow;

namespace Quillfen.Tests.Board;

/// <summary>The board reports its progress, the solve and the picture's moment; the game panel listens and follows.</summary>
public sealed class BoardReportTests
{
    [Fact]
    public void A_level_reports_its_start_its_progress_its_solve_and_its_picture_in_order()
    {
        using var board = new BoardFixture();
        var reports = new List<string>();
        LevelController.ProgressReported += (value, change) => reports.Add($"{change} {value}");
        LevelController.LevelLaidOut += level => reports.Add("laid out: " + level.Description);
        LevelController.Solved += _ => reports.Add("solved");
        LevelController.PictureShown += () => reports.Add("picture");

        // Two pieces side by side as the solution asks: a piece dragged away and back finishes the level.
        board.Load(FlowFixture.MakeLevel(0));
        board.Press(3f, 5f);
        board.DragTo(1.5f, 5f, 3);
        board.DragTo(3f, 5f, 3);
        board.Release();
        board.Host.RunFor(LevelController.FINISH_DURATION + 0.2f);

        Assert.Equal(["AtOnce 0", "laid out: riddle 0"], reports[..2]);
        Assert.All(reports[2..^3], r => Assert.StartsWith("Measured 0.", r));
        Assert.Equal(["Measured 1", "solved", "picture"], reports[^3..]);
        // The panel followed: its bar heads for the reported value, its buttons went, the completed panel came.
        Assert.Equal(1f, UIController.ProgressTarget);
        Assert.False(UIController.RepalyButton!.GameObject.ActiveSelf);
        Assert.True(UIController.LevelCompleatedPanel!.ActiveSelf);
        Assert.Equal([InputHold.Finish], InputGate.Reasons);
    }
}
