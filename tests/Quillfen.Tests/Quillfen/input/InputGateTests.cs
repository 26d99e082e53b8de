using Quillfen.Tests.Board;
using static Quillfen.Tests.Board.BoardFixture;

namespace Quillfen.Tests.Input;

/// <summary>The one owner of "input on": holds that add up, the old switches that go through it, a new level that lets all go.</summary>
public sealed class InputGateTests
{
    private static Level Loose() => MakeLevel([Piece(2f, 6f), Piece(6f, 11f)], Links(Link(0, 1, new System.Numerics.Vector2(7f, 7f))));

    [Fact]
    public void A_replay_pressed_under_a_hint_keeps_input_off_until_the_hint_has_faded()
    {
        using var board = new BoardFixture();
        board.Load(Loose());
        Assert.True(UITouchHandler.Enabled);
        Assert.Empty(InputGate.Reasons);

        board.Scene.UI.HintCallBack(true);
        LevelController.ResetImages();
        Assert.Equal([InputHold.Hint, InputHold.Transition], InputGate.Reasons);

        // The pieces are back, but the hint's picture is still up: input stays off (it used to come back here).
        board.Host.RunFor(LevelController.RESET_TIME + 0.1f);
        Assert.Equal([InputHold.Hint], InputGate.Reasons);
        Assert.False(UITouchHandler.Enabled);

        board.Host.RunFor(UIController.HINT_SHOW_TIME + UIController.HINT_FADE_TIME);
        Assert.Empty(InputGate.Reasons);
        Assert.True(UITouchHandler.Enabled);
    }

    [Fact]
    public void The_old_switches_go_through_the_gate_and_a_new_level_lets_every_hold_go()
    {
        using var board = new BoardFixture();
        var level = board.Load(Loose());

        // A tutorial's step guides the board without turning it off.
        UITouchHandler.ConsultTutorial = true;
        Assert.True(UITouchHandler.Enabled);
        Assert.Equal([InputHold.Tutorial], InputGate.Reasons);

        UITouchHandler.Enabled = false;
        InputGate.Hold(InputHold.Finish);
        Assert.Equal([InputHold.Finish, InputHold.Tutorial, InputHold.Transition], InputGate.Reasons);
        Assert.False(UITouchHandler.Enabled);
        Assert.True(UITouchHandler.ConsultTutorial);

        board.Load(level);
        Assert.Empty(InputGate.Reasons);
        Assert.True(UITouchHandler.Enabled);
        Assert.False(UITouchHandler.ConsultTutorial);
    }
}
