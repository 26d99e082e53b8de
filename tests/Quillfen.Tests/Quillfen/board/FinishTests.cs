/*
 * Drives the end of a level: the glide into the solved arrangement, the pulse and shine that
 * follow, the boss mark, skipping, and a replay that cuts the pulse short. Each test builds a
 * small level in a BoardFixture, calls LevelController directly and then runs the host's clock,
 * because the movements and fades are spread over time. The level, input switch and progress
 * target are static state, so a test reads them straight after the call and reads positions once
 * enough time has run. Expected places follow one rule: a partner ends at the anchor's place minus
 * the link's turned offset.
 */
using System.Numerics;
using Quillfen.Platform;
using static Quillfen.Tests.Board.BoardFixture;

namespace Quillfen.Tests.Board;

public sealed class FinishTests
{
    [Fact]
    public void The_anchor_and_its_partners_glide_into_the_exact_arrangement()
    {
        using var board = new BoardFixture();
        // Both links start at piece 0 and carry its one finishing place; 370 degrees means 10.
        var level = board.Load(MakeLevel([Piece(1f, 4f, order: 1), Piece(2f, 4f, order: 2), Piece(3f, 4f, order: 5)],
            Links(
                new SolutionLink(0, 1, 30f, 370f, new Vector2(1f, 0f), new Vector2(4f, 4f)),
                new SolutionLink(0, 2, -20f, 370f, new Vector2(0f, 1.5f), new Vector2(4f, 4f)))));
        // Read before the finish, which changes the depth; order 5 puts this piece at -0.05, so it
        // should end at +0.05.
        var partnerDepth = Pos(2).Z;

        LevelController.FinishPositioning(level.GetSolution(0), 1f);
        // Slightly longer than the one second given to the glide, so that the pieces have come to
        // rest.
        board.Host.RunFor(1.1f);

        Assert.Equal(new Vector3(4f, 4f, 0f), Pos(0));
        Assert.Equal(10f, Z(0), 2);
        var one = new Vector2(4f, 4f) - BoardGeometry.Rotate(new Vector2(1f, 0f), 10f);
        Assert.Equal(one.X, Pos(1).X, 4);
        Assert.Equal(one.Y, Pos(1).Y, 4);
        // A partner's angle is the anchor's minus the link's relative angle: 10 - 30 = -20, read
        // back as 340. For piece 2 it is 10 - (-20) = 30.
        Assert.Equal(340f, Z(1), 2);
        var two = new Vector2(4f, 4f) - BoardGeometry.Rotate(new Vector2(0f, 1.5f), 10f);
        Assert.Equal(two.X, Pos(2).X, 4);
        Assert.Equal(two.Y, Pos(2).Y, 4);
        Assert.Equal(30f, Z(2), 2);
        // The partner's depth is subtracted along with the offset.
        Assert.Equal(-partnerDepth, Pos(2).Z, 5);
        // The arrangement reached is one the solution test accepts.
        Assert.Same(level.GetSolution(0), LevelController.FindHoldingSolution());
    }

    [Fact]
    public void A_chain_moves_only_the_pieces_linked_to_the_anchor()
    {
        using var board = new BoardFixture();
        // The second link starts at piece 1, not at the anchor, so piece 2 has to keep its place
        // and its 33 degrees. Piece 1 goes to 4 - 1 = 3.
        var level = board.Load(MakeLevel([Piece(1f, 4f), Piece(2f, 4f), Piece(7f, 2f, angle: 33f)],
            Links(Link(0, 1, new Vector2(1f, 0f), firstPosition: new Vector2(4f, 4f)),
                Link(1, 2, new Vector2(1f, 0f), firstPosition: new Vector2(3f, 4f)))));
        LevelController.FinishPositioning(level.GetSolution(0), 1f);
        board.Host.RunFor(1.1f);
        Assert.Equal(4f, Pos(0).X, 4);
        Assert.Equal(3f, Pos(1).X, 4);
        Assert.Equal(new Vector2(7f, 2f), Pos(2).XY());
        Assert.Equal(33f, Z(2), 2);
    }

    [Fact]
    public void The_finish_fades_decoys_pulses_around_every_piece_and_shines()
    {
        using var board = new BoardFixture();
        // The decoy far to the right pulls the pulse centre away from the picture.
        var level = board.Load(MakeLevel([Piece(1f, 4f), Piece(3f, 4f), Piece(8f, 1f, part: false)],
            Links(Link(0, 1, new Vector2(-1f, 0f), firstPosition: new Vector2(2f, 4f)))));
        // Both are switched on first, so that the checks below show Finish clearing them.
        P(0).IsSelected = true;
        UITouchHandler.ConsultTutorial = true;

        LevelController.Finish(level.GetSolution(0));
        Assert.False(UITouchHandler.Enabled);
        Assert.False(UITouchHandler.ConsultTutorial);
        Assert.False(P(0).IsSelected);
        Assert.False(UIController.ProgressBar!.ActiveSelf);
        Assert.False(UIController.IsHintButtonEnabled);
        Assert.True(BoardFixture.Completed);
        // By now the decoy has faded to nothing, though its object stays active. The panel and the
        // sound must still be waiting, as they belong to the moment after the glide.
        board.Host.RunFor(0.35f);
        Assert.Equal(0f, P(2).SpriteRenderer.Color.A);
        Assert.True(P(2).GameObject.ActiveSelf);
        Assert.False(UIController.LevelCompleatedPanel!.ActiveSelf);
        Assert.Equal(0, CompletedSoundPlays());

        board.Host.RunUntil(() => UIController.LevelCompleatedPanel!.ActiveSelf, 90);
        Assert.Equal(UIController.LEVEL_COMPLETED_TEXT, BoardFixture.Riddle);
        Assert.Equal(1, CompletedSoundPlays());
        Assert.Equal(LevelController.SHINE_FADE, Shader.GetGlobalFloat(LevelController.SHINE_FADE_ID));
        // The centre is the mean of all three pieces, decoy included: (13/3, 3) instead of the
        // picture's own (2.5, 4).
        var centre = (new Vector2(2f, 4f) + new Vector2(3f, 4f) + new Vector2(8f, 1f)) / 3f;

        // One second after the panel appears the pulse is at its widest, 1.2 times. The picture's
        // pieces spread and grow, while the decoy keeps its place and size.
        board.Host.RunFor(1f);
        var peak = BoardGeometry.Spread(centre, new Vector2(2f, 4f), 1.2f);
        Assert.Equal(peak.X, Pos(0).X, 2);
        Assert.Equal(peak.Y, Pos(0).Y, 2);
        Assert.Equal(1.2f, P(0).Transform.LocalScale.X, 2);
        Assert.Equal(new Vector2(8f, 1f), Pos(2).XY());
        Assert.Equal(Vector3.One, P(2).Transform.LocalScale);

        // The pulse must end on the exact arrangement and at scale one, and must not have played
        // the sound a second time.
        board.Host.RunFor(1.1f);
        Assert.Equal(new Vector3(2f, 4f, 0f), Pos(0));
        Assert.Equal(Vector3.One, P(0).Transform.LocalScale);
        Assert.Equal(1, CompletedSoundPlays());
    }

    // Each play lists its source once until released; the completion sound is the only sound here.
    private static int CompletedSoundPlays() =>
        AudioController.Instance!.ActiveSounds.Count(s => s.Clip == AudioController.Sounds.LevelCompletedSound && s.Clip != null);

    [Fact]
    public void The_shine_sweeps_every_two_seconds_until_the_next_level_stops_it()
    {
        using var board = new BoardFixture();
        var level = board.Load(MakeLevel([Piece(1f, 4f), Piece(2f, 4f)], Links(Link(0, 1, new Vector2(-1f, 0f)))));
        // Sweeping from 0 to 1 in two seconds gives 0.5 after one second. At 2.05 seconds the
        // sweep has begun again and stands near 0.025, which the range below allows for.
        var routine = LevelController.ObjectShineRoutine(0f, 1f, 2f);
        var shine = Quillfen.Tween.InvokeRoutine(routine);
        board.Host.RunFor(1f);
        Assert.Equal(0.5f, Shader.GetGlobalFloat(LevelController.SHINE_POSITION_ID), 2);
        board.Host.RunFor(1.05f);
        Assert.InRange(Shader.GetGlobalFloat(LevelController.SHINE_POSITION_ID), 0f, 0.05f);
        // Stopped here so that this sweep no longer writes the global shine position once Finish
        // starts its own.
        Quillfen.Tween.StopCustomRoutine(shine);

        LevelController.Finish(level.GetSolution(0));
        board.Host.RunFor(1.5f);
        Assert.NotNull(LevelController.ShineRoutine);
        Assert.True(LevelController.ShineRoutine!.IsRunning);

        // ResetShine only takes the fade to 0 and leaves the routine running; it is loading a
        // level that stops the routine and returns the position to 0.
        LevelController.ResetShine();
        Assert.Equal(0f, Shader.GetGlobalFloat(LevelController.SHINE_FADE_ID));
        Assert.True(LevelController.ShineRoutine.IsRunning);

        board.Load(level);
        Assert.False(LevelController.ShineRoutine.IsRunning);
        Assert.Equal(0f, Shader.GetGlobalFloat(LevelController.SHINE_POSITION_ID));
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(21, true)]
    [InlineData(9, false)]
    [InlineData(11, false)]
    public void Finishing_a_boss_level_marks_it_solved(int actualLevelId, bool marked)
    {
        using var board = new BoardFixture();
        var level = board.Load(MakeLevel([Piece(1f, 4f), Piece(2f, 4f)], Links(Link(0, 1, new Vector2(-1f, 0f)))));
        // Finish takes the level number from GameController, so one small level serves for each
        // id. The key carries the id plus one: 10 leaves a mark ending in 11, and 21 one ending in
        // 22.
        GameController.ActualLevelID = actualLevelId;
        LevelController.Finish(level.GetSolution(0));
        var key = GameController.BOSS_LEVEL_OPENED_KEY + (actualLevelId + 1);
        Assert.Equal(marked, Preferences.HasKey(key));
        if (marked) Assert.Equal(1, Preferences.GetInt(key));
    }

    [Fact]
    public void Skip_finishes_with_the_first_solution_wherever_the_pieces_stand()
    {
        using var board = new BoardFixture();
        // Both pieces start far from either solution. The two solutions have different anchors and
        // places, so piece 0 ending at (3, 3) and piece 1 at 3 - (-1) = 4 show that the first was
        // used.
        board.Load(MakeLevel([Piece(1f, 12f), Piece(7f, 13f, angle: 90f)],
            Links(Link(0, 1, new Vector2(-1f, 0f), firstPosition: new Vector2(3f, 3f))),
            Links(Link(1, 0, new Vector2(2f, 2f), firstPosition: new Vector2(6f, 6f)))));
        LevelController.Skip();
        Assert.Equal(1f, UIController.ProgressTarget);
        Assert.False(UITouchHandler.Enabled);
        board.Host.RunFor(3.2f);
        Assert.Equal(new Vector3(3f, 3f, 0f), Pos(0));
        Assert.Equal(new Vector3(4f, 3f, 0f), Pos(1));
        Assert.Equal(0f, Z(1), 2);
    }

    [Fact]
    public void A_replay_during_the_pulse_ends_it_and_the_start_layout_wins()
    {
        using var board = new BoardFixture();
        var level = board.Load(MakeLevel([Piece(1f, 12f), Piece(3f, 12f)],
            Links(Link(0, 1, new Vector2(-1f, 0f), firstPosition: new Vector2(3f, 3f)))));
        LevelController.Finish(level.GetSolution(0));
        // Far enough in for the pulse to be under way when the replay begins.
        board.Host.RunFor(1.5f);
        LevelController.ResetImages();
        LevelController.ResetShine();
        // Long enough for a surviving pulse to pull the pieces away again; they must instead rest
        // at their start places, at their layout depth and at scale one.
        board.Host.RunFor(3f);
        Assert.Equal(new Vector3(1f, 12f, -0.01f), Pos(0));
        Assert.Equal(new Vector3(3f, 12f, -0.01f), Pos(1));
        Assert.True(UITouchHandler.Enabled);
        Assert.Equal(Vector3.One, P(0).Transform.LocalScale);
    }
}
