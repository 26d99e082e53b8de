using System.Numerics;
using Quillfen.Platform;
using static Quillfen.Tests.Input.TutorialFixture;

namespace Quillfen.Tests.Input;

/// <summary>
/// The tutorials of the shipped levels played headless through the pointer: the first level's
/// explanation screens and moves, the bottle's turn (by finger, wheel and right-drag) and the
/// piano's free hint, plus the touch handler's tutorial paths.
/// </summary>
public sealed class TutorialTests
{
    // Level 0, the clock: the hour hand (piece 1) goes first, the minute hand (piece 2) last.
    static readonly Vector2 hourStart = new(1.6f, 11f);
    static readonly Vector2 hourTarget = new(4.067f, 5.25f);
    static readonly Vector2 minuteTarget = new(5.15f, 5.375f);

    // Level 1, the bottle: the label (1), then the cap (2) is brought to the neck and turned upright from 90 degrees.
    static readonly Vector2 labelTarget = new(4.5f, 3.9f);
    static readonly Vector2 capTarget = new(4.5f, 6.58f);

    [Fact]
    public void The_first_level_explains_the_riddle_then_the_bar_before_anything_can_be_picked()
    {
        using var game = new TutorialFixture(0);
        Assert.False(TutorialController.TipsCanvas!.ActiveSelf);
        game.Click(hourStart.X, hourStart.Y);
        Assert.Null(UITouchHandler.Instance!.SelectedImage);

        game.Host.RunFor(TutorialController.EXPLANATION_DELAY + TutorialController.FADE_TIME + 0.05f);
        Assert.True(TutorialController.TipsCanvas.ActiveInHierarchy);
        Assert.True(TutorialController.RiddleTextObject!.ActiveSelf && TutorialController.RiddleArrows!.ActiveSelf);
        Assert.False(TutorialController.ProgressBarText!.ActiveSelf || TutorialController.ProgressBarArrows!.ActiveSelf);
        Assert.Equal(TutorialController.RIDDLE_HIGHLIGHT, TutorialController.RiddleText!.Color);
        var riddleInk = UIStyle.Ink;

        // A press on a piece under the screen is a tap on the screen: the first one goes on to the bar.
        game.Click(hourStart.X, hourStart.Y);
        Assert.Null(UITouchHandler.Instance.SelectedImage);
        game.Host.RunFor(2 * TutorialController.FADE_TIME + 0.05f);
        Assert.Equal(riddleInk, TutorialController.RiddleText.Color);
        Assert.False(TutorialController.RiddleTextObject.ActiveSelf);
        Assert.True(TutorialController.ProgressBarText.ActiveSelf && TutorialController.ProgressBarArrows.ActiveSelf);
        Assert.Equal(TutorialController.PROGRESS_HIGHLIGHT, TutorialController.ProgressImage!.Color);
        Assert.False(UITouchHandler.ConsultTutorial);

        game.Click(4.5f, 7f);
        game.Host.RunFor(TutorialController.FADE_TIME + 0.05f);
        Assert.False(TutorialController.TipsCanvas.ActiveInHierarchy);
        Assert.Equal(Color.White, TutorialController.ProgressImage.Color);
        Assert.True(UITouchHandler.ConsultTutorial);
        var step = TutorialController.CurrentStep!;
        Assert.Equal(1, step.SpriteId);
        Assert.True(TutorialController.InfoObject(step)!.ActiveSelf);

        // Only the step's piece answers a press.
        game.Click(0f + Pos(2).X, Pos(2).Y);
        Assert.Null(UITouchHandler.Instance.SelectedImage);
        game.Click(Pos(0).X + 0.5f, Pos(0).Y);
        Assert.Null(UITouchHandler.Instance.SelectedImage);
        game.Click(hourStart.X, hourStart.Y);
        Assert.Same(P(1), UITouchHandler.Instance.SelectedImage);
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.2f, false)]
    public void A_moving_step_passes_only_within_its_distance(float off, bool passes)
    {
        using var game = new TutorialFixture(0);
        game.PassExplanations();
        var step = TutorialController.CurrentStep!;
        game.DragPiece(1, hourTarget + new Vector2(0f, -off));
        game.Host.RunFor(LevelController.GUIDED_SNAP_TIME + 0.05f);
        if (passes)
        {
            // Not the last step: the piece is set exactly on its place and the next piece is the touchable one.
            Assert.Equal(hourTarget.X, Pos(1).X, 3);
            Assert.Equal(hourTarget.Y, Pos(1).Y, 3);
            Assert.Equal(1, TutorialController.StepId);
            Assert.False(TutorialController.InfoObject(step)!.ActiveSelf);
            Assert.True(TutorialController.InfoObject(TutorialController.CurrentStep!)!.ActiveSelf);
            Assert.False(P(1).BoxCollider.Enabled);
            Assert.True(P(2).BoxCollider.Enabled);
        }
        else
        {
            // Too far: back to where the level starts it, and the same step again.
            Assert.Equal(hourStart.X, Pos(1).X, 3);
            Assert.Equal(hourStart.Y, Pos(1).Y, 3);
            Assert.Same(step, TutorialController.CurrentStep);
            Assert.True(TutorialController.InfoObject(step)!.ActiveSelf);
            Assert.True(P(1).BoxCollider.Enabled);
        }
        Assert.True(UITouchHandler.ConsultTutorial);
        Assert.False(BoardCompleted);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, false)]
    public void After_the_last_step_the_solution_test_decides_the_finish(float off, bool finishes)
    {
        using var game = new TutorialFixture(0);
        game.PassExplanations();
        game.DragPiece(1, hourTarget);
        game.Host.RunFor(LevelController.GUIDED_SNAP_TIME + 0.05f);
        game.DragPiece(2, minuteTarget + new Vector2(off, 0f));

        // The last step passes either way, and is not snapped: the piece lies where it was let go.
        Assert.Null(TutorialController.CurrentStep);
        Assert.False(UITouchHandler.ConsultTutorial);
        if (!finishes)
        {
            game.Host.RunFor(LevelController.GUIDED_SNAP_TIME + 0.05f);
            Assert.Equal(minuteTarget.X + off, Pos(2).X, 2);
        }
        game.Host.RunFor(0.2f);
        Assert.Equal(finishes, BoardCompleted);
    }

    [Fact]
    public void A_last_step_passed_short_of_the_picture_hands_the_whole_board_back()
    {
        using var game = new TutorialFixture(0);
        game.PassExplanations();
        game.DragPiece(1, hourTarget);
        game.Host.RunFor(LevelController.GUIDED_SNAP_TIME + 0.05f);
        // Near enough for the step, too far for the clock: the tutorial is over, the level is not.
        game.DragPiece(2, minuteTarget + new Vector2(1.5f, 0f));
        game.Host.RunFor(PuzzleImageBehaviour.FADE_TIME + 0.5f);
        Assert.Null(TutorialController.CurrentStep);
        Assert.False(BoardCompleted);

        // Every piece is bright and touchable again, and the back and replay buttons are back.
        Assert.All(LevelController.PuzzleImages, p =>
        {
            Assert.True(p.BoxCollider.Enabled);
            Assert.Equal(1f, p.SpriteRenderer.Color.A, 3);
        });
        Assert.True(UIController.BackButton!.GameObject.ActiveSelf);
        Assert.True(UIController.RepalyButton!.GameObject.ActiveSelf);

        // The player sets the minute hand right by hand, and the level finishes as any other.
        game.DragPiece(2, minuteTarget);
        game.Host.RunFor(0.2f);
        Assert.True(BoardCompleted);
    }

    [Fact]
    public void A_turning_step_passes_while_the_finger_turns_and_the_level_finishes()
    {
        using var game = new TutorialFixture(1);
        BringTheCapToItsTurn(game);

        // The indicator comes up where the step before put the cap, turned as the cap is.
        Assert.True(TutorialController.ShouldRotate);
        Assert.True(Indicator.GameObject.ActiveSelf);
        Assert.Equal(capTarget, Indicator.Transform.Position.XY());
        Assert.Equal(90f, Indicator.Transform.EulerAngles.Z, 1);

        // A drag that begins on the cap moves nothing during a turning step.
        game.Press(capTarget);
        game.DragTo(capTarget + new Vector2(1f, 1f));
        game.Release();
        Assert.Equal(capTarget, Pos(2));
        Assert.True(TutorialController.ShouldRotate);

        // Press on the board beside it and sweep clockwise: the step passes before the finger is lifted.
        game.Press(capTarget + new Vector2(2f, 0f));
        game.Sweep(capTarget, 2f, 0f, -60f);
        Assert.True(TutorialController.ShouldRotate);
        game.Sweep(capTarget, 2f, -60f, -88f, 14);
        Assert.Null(TutorialController.CurrentStep);
        Assert.False(UITouchHandler.ConsultTutorial);
        Assert.True(MathF.Abs(BoardGeometry.WrapOnce(Z(2))) <= 5f, $"the cap stands at {Z(2)}");
        game.Host.RunFor(0.3f);
        Assert.False(Indicator.GameObject.ActiveSelf);
        game.Release();
        Assert.True(BoardCompleted);
    }

    [Fact]
    public void A_turn_short_of_the_angle_keeps_the_step_and_the_indicator()
    {
        using var game = new TutorialFixture(1);
        BringTheCapToItsTurn(game);

        game.Press(capTarget + new Vector2(2f, 0f));
        game.Sweep(capTarget, 2f, 0f, -45f);
        game.Release();
        game.Host.RunFor(0.5f);
        Assert.True(TutorialController.ShouldRotate);
        // Turned about halfway and left so: a turn is not sent back.
        Assert.InRange(Z(2), 35f, 60f);
        Assert.True(Indicator.GameObject.ActiveSelf);
        Assert.Equal(1f, Indicator.Color.A);

        // The same with the right button: a short turn and its release leave the step and the indicator up.
        var before = Z(2);
        game.Press(capTarget + new Vector2(0f, 0.3f), MouseButton.Right);
        for (var i = 1; i <= 4; i++)
        {
            var a = (90f - 4f * i) * MathF.PI / 180f;
            game.MoveTo(capTarget + 0.6f * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        game.Release(MouseButton.Right);
        game.Host.RunFor(0.5f);
        Assert.True(Z(2) < before - 5f, $"the right-drag did not turn the cap from {before} (it stands at {Z(2)})");
        Assert.True(TutorialController.ShouldRotate);
        Assert.True(Indicator.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_step_naming_a_piece_the_board_has_not_leaves_the_level_to_play_freely()
    {
        using var game = new TutorialFixture(1);
        using var log = Log.Capture();
        Guide(1, Move(7, 4.5f, 4f));
        Assert.False(UITouchHandler.ConsultTutorial);
        Assert.Null(TutorialController.CurrentStep);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("names piece 7"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_step_tutorial_keeps_the_buttons_the_level_was_laid_out_with(bool noSteps)
    {
        using var game = new TutorialFixture(3);
        game.Host.RunFor(0.6f);
        // The level laid out again under a tutorial that cannot guide it.
        LevelController.LoadLevel(LevelController.Level!);
        if (noSteps) Guide(3);
        else Guide(3, Move(7, 4.5f, 4f));
        Assert.False(UITouchHandler.ConsultTutorial);
        game.Host.RunFor(0.6f);
        Assert.True(UIController.BackButton!.GameObject.ActiveSelf);
        Assert.True(UIController.RepalyButton!.GameObject.ActiveSelf);
        Assert.Equal(1f, UIController.BackButton.GetComponent<Image>()!.Color.A, 2);
        Assert.True(UIController.ShouldHintButtonBeEnabled);
        Assert.All(LevelController.PuzzleImages, p => Assert.True(p.BoxCollider.Enabled));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Esc_leaves_a_tutorial_level_for_the_map_and_the_tutorial_starts_again_next_time(int level)
    {
        using var game = new TutorialFixture(level);
        GameController.MaxLevelPlayedId = 3;
        game.Host.RunFor(0.6f);
        Assert.False(UIController.BackButton!.GameObject.ActiveSelf);
        game.Host.TapKey(Key.Escape);
        game.Host.RunFor(1f);
        Assert.Equal("map", UIController.CurrentScreen);
        Assert.Empty(LevelController.PuzzleImages);
        Assert.False(UITouchHandler.ConsultTutorial);
        Assert.False(TutorialController.TipsCanvas!.ActiveInHierarchy);
        Assert.False(TutorialController.HintCanvas!.ActiveInHierarchy);

        var button = LevelSelectionPanelController.LevelButtonList[level];
        var canvas = UIController.Instance!.GetComponent<Canvas>()!;
        Assert.True(canvas.TryGetFrame(button.Transform, 540, 960, out var frame));
        var at = frame.ToScreen(RectTransform.Of(button.GameObject).Rect.Center);
        game.Host.Click(at.X, at.Y);
        game.Host.RunFor(1.2f);
        Assert.Equal("game", UIController.CurrentScreen);
        Assert.NotNull(TutorialController.CurrentTutorial);
        if (level == 0)
        {
            game.PassExplanations();
            Assert.Equal(0, TutorialController.StepId);
        }
        else if (level == 1) Assert.True(UITouchHandler.ConsultTutorial);
        else Assert.True(TutorialController.FreeHint);
    }

    [Theory]
    [InlineData("wheel")]
    [InlineData("right-drag")]
    public void The_desktop_turns_count_as_the_turning_step(string way)
    {
        using var log = Log.Capture();
        using var game = new TutorialFixture(1);
        BringTheCapToItsTurn(game);
        // A tap elsewhere first: the wheel turns the step's piece whether or not it is selected.
        game.Click(0.5f, 2f);

        if (way == "wheel")
        {
            for (var n = 0; n < 18 && TutorialController.CurrentStep != null; n++)
            {
                game.Host.Wheel(-1f);
                game.Host.Step();
            }
        }
        else
        {
            game.Press(capTarget + new Vector2(0f, 0.3f), MouseButton.Right);
            for (var i = 1; i <= 20 && TutorialController.CurrentStep != null; i++)
            {
                var a = (90f - 4.5f * i) * MathF.PI / 180f;
                game.MoveTo(capTarget + 0.6f * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
            game.Release(MouseButton.Right);
        }
        Assert.Null(TutorialController.CurrentStep);
        game.Host.RunFor(0.3f);
        Assert.True(BoardCompleted);
        // The turn that passes the last step finishes the level once: the finish is not started twice.
        Assert.Single(log.Entries, e => e.Message.Contains("[GameController]: Level 1 completed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cap_turned_upside_down_passes_its_turn_as_it_looks_upright()
    {
        using var game = new TutorialFixture(1);
        BringTheCapToItsTurn(game);
        // From 90 degrees the other way round: 18 notches leave it at 180, where only its highlight has moved.
        for (var n = 0; n < 18 && TutorialController.CurrentStep != null; n++)
        {
            game.Host.Wheel(1f);
            game.Host.Step();
        }
        Assert.Null(TutorialController.CurrentStep);
        Assert.Equal(180f, Z(2), 0);
        game.Host.RunFor(0.3f);
        Assert.True(BoardCompleted);
    }

    [Fact]
    public void Consecutive_turning_steps_keep_the_indicator_up()
    {
        using var game = new TutorialFixture(1);
        Guide(1, Move(2, capTarget.X, capTarget.Y), Turn(2, 45f), Turn(2, 0f));
        game.DragPiece(2, capTarget);
        game.Host.RunFor(LevelController.GUIDED_SNAP_TIME + 0.05f);
        for (var n = 0; n < 9; n++)
        {
            game.Host.Wheel(-1f);
            game.Host.Step();
        }
        // The first turn is passed: its hide is followed at once by the next turn's show.
        Assert.Equal(2, TutorialController.StepId);
        game.Host.RunFor(0.5f);
        Assert.True(Indicator.GameObject.ActiveSelf);
        Assert.Equal(1f, Indicator.Color.A);
    }

    [Fact]
    public void A_turn_begun_while_the_indicator_fades_out_keeps_it()
    {
        using var game = new TutorialFixture(1, noTutorial: true);
        var cap = Pos(2);
        game.Click(cap.X, cap.Y);
        game.Press(cap + new Vector2(1.5f, 0f));
        game.Sweep(cap, 1.5f, 0f, -20f, 6);
        game.Release();
        game.Host.Step(3);
        Assert.True(Indicator.GameObject.ActiveSelf);
        Assert.True(Indicator.Color.A < 1f);

        // The next turn begins while it fades out; it must stay up for the whole turn.
        game.Press(cap + new Vector2(1.5f, 0f));
        game.Sweep(cap, 1.5f, 0f, -30f, 30);
        Assert.True(Indicator.GameObject.ActiveSelf);
        Assert.Equal(1f, Indicator.Color.A);
        game.Release();
        game.Host.RunFor(0.3f);
        Assert.False(Indicator.GameObject.ActiveSelf);
    }

    [Fact]
    public void Switching_input_off_during_a_right_turn_reports_the_release_once()
    {
        using var game = new TutorialFixture(1);
        // Three turns to the angle the cap already has: each report passes one step.
        Guide(1, Turn(2, 90f), Turn(2, 90f), Turn(2, 90f));
        game.Press(Pos(2) + new Vector2(0f, 0.3f), MouseButton.Right);
        UITouchHandler.Enabled = false;
        Assert.Equal(1, TutorialController.StepId);
        game.Release(MouseButton.Right);
        Assert.Equal(1, TutorialController.StepId);
    }

    [Fact]
    public void The_hint_tutorial_gives_the_first_hint_free_and_then_returns_the_board()
    {
        using var game = new TutorialFixture(2);
        game.Host.RunFor(0.5f);
        Assert.All(LevelController.PuzzleImages, p => Assert.False(p.BoxCollider.Enabled));
        Assert.True(TutorialController.HintCanvas!.ActiveInHierarchy);
        Assert.Equal(1f, TutorialController.HintGroup!.Alpha);
        Assert.True(TutorialController.FreeHint);
        Assert.True(UIController.HintButton!.GameObject.ActiveInHierarchy);
        Assert.False(UIController.BackButton!.GameObject.ActiveSelf);
        Assert.False(UIController.RepalyButton!.GameObject.ActiveSelf);

        var canvas = UIController.Instance!.GetComponent<Canvas>()!;
        Assert.True(canvas.TryGetFrame(UIController.HintButton.Transform, 540, 960, out var frame));
        var at = frame.ToScreen(RectTransform.Of(UIController.HintButton.GameObject).Rect.Center);
        game.Host.Click(at.X, at.Y);
        game.Host.RunFor(UIController.HINT_PRESS_WAIT + 0.05f);

        // No video was asked for: the picture shows, the pointer goes and the back button returns.
        Assert.True(UIController.HintGroup!.GameObject.ActiveSelf);
        Assert.False(TutorialController.FreeHint);
        Assert.False(TutorialController.HintCanvas.ActiveSelf);
        game.Host.RunFor(UIController.HINT_SHOW_TIME + UIController.HINT_FADE_TIME + 0.1f);
        Assert.True(UIController.BackButton.GameObject.ActiveSelf);
        Assert.False(UIController.RepalyButton.GameObject.ActiveSelf);
        var level = LevelController.Level!;
        for (var i = 0; i < level.AmountOfImages; i++)
            Assert.Equal(level.GetImage(i).PartOfSolution, P(i).BoxCollider.Enabled);
    }

    [Fact]
    public void The_next_level_after_a_tutorial_plays_without_it()
    {
        using var game = new TutorialFixture(1);
        Assert.True(UITouchHandler.ConsultTutorial);
        LevelController.DisposeLevel();
        GameController.LoadLevel(3);
        game.Host.Step();
        Assert.False(UITouchHandler.ConsultTutorial);
        Assert.Null(TutorialController.CurrentStep);
        Assert.False(TutorialController.ShouldRotate);
        Assert.All(LevelController.PuzzleImages, p => Assert.True(p.BoxCollider.Enabled));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_random_draw_of_a_tutorial_level_in_the_endless_run_plays_without_its_tutorial(int level)
    {
        using var game = new TutorialFixture(3);
        game.Host.RunFor(0.5f);
        var database = GameController.LevelDatabase!;
        GameController.CurrentLevelID = database.AmountOfLevls + 4;
        GameController.ActualLevelID = level;
        LevelController.DisposeLevel();
        GameController.LoadLevel(database.GetLevel(level));
        game.Host.RunFor(1f);
        Assert.Null(TutorialController.CurrentTutorial);
        Assert.False(TutorialController.FreeHint);
        Assert.False(UITouchHandler.ConsultTutorial);
        Assert.False(TutorialController.TipsCanvas!.ActiveInHierarchy);
        Assert.All(LevelController.PuzzleImages, p => Assert.True(p.BoxCollider.Enabled));
        Assert.True(UIController.BackButton!.GameObject.ActiveSelf);
        Assert.True(UIController.RepalyButton!.GameObject.ActiveSelf);
        Assert.True(UIController.ShouldHintButtonBeEnabled);
    }

    /// <summary>The bottle's two moving steps played: the label on, the cap at the neck, its turning step current.</summary>
    static void BringTheCapToItsTurn(TutorialFixture game)
    {
        game.DragPiece(1, labelTarget);
        game.Host.RunFor(LevelController.GUIDED_SNAP_TIME + 0.05f);
        game.DragPiece(2, capTarget);
        game.Host.RunFor(LevelController.GUIDED_SNAP_TIME + 0.05f);
    }

    static bool BoardCompleted => GameController.MaxLevelPlayedId > GameController.ActualLevelID;
}
