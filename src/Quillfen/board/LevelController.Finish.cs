using System.Collections;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

// The finish of a level (glide, decoys fading, pulse, shine, sound) and the two focus effects.
public sealed partial class LevelController
{
    public const float FINISH_DURATION = 1f;
    public const float DECOY_FADE_TIME = 0.3f;
    public const float PULSE_FACTOR = 1.2f;
    public const float PULSE_TIME = 1f;
    public const float SHINE_FADE = 0.3f;
    public const float SHINE_PERIOD = 2f;

    private TweenCase? pulseCall;

    /// <summary>Ends the level with the matched solution: input off, the glide and the pulse, then the level flow is told.</summary>
    public static void Finish(Solution solution, float duration = FINISH_DURATION)
    {
        var board = Instance;
        if (board == null)
        {
            Log.Error("[LevelController]: No board; there is no level to finish");
            return;
        }
        board.FinishWith(solution, duration);
    }

    private void FinishWith(Solution solution, float duration)
    {
        InputGate.Hold(InputHold.Finish);
        InputGate.Release(InputHold.Tutorial);
        // The moves of a solved level are not taken back.
        UITouchHandler.ClearHistory();

        // The game panel puts its buttons and elements away.
        ReportSolved(solution);

        Unselect(true);

        Position(solution, duration);
        Animate(duration);

        var actual = GameController.ActualLevelID;
        if (GameController.IsBossLevel(actual)) GameController.SetBossLevelOpened(actual + 1, true);
        GameController.OnLevelCompleted();
    }

    /// <summary>
    /// Glides the pieces linked to the anchor (the first link's first piece) into the exact
    /// arrangement: the anchor to the link's place and angle, each partner to its place beside it.
    /// </summary>
    public static void FinishPositioning(Solution solution, float duration) => Instance?.Position(solution, duration);

    private void Position(Solution solution, float duration)
    {
        var level = this.level!;
        var links = solution.Links;
        var k = links[0].FirstSpriteIndex;
        var anchor = PieceOf(level.GetImage(k));
        if (anchor == null) return;
        for (var l = 0; l < links.Length; l++)
        {
            var link = links[l];
            if (link.FirstSpriteIndex != k) continue;
            var alpha = BoardGeometry.NormaliseFinishAngle(link.FirstSpriteAngle);
            anchor.Turn(EulerAngles.FromZ(alpha), duration);
            anchor.Move(new Vector3(link.FirstSpritePosition, 0f), duration);

            var partner = PieceOf(level.GetImage(link.SecondSpriteIndex));
            if (partner == null) continue;
            var target = BoardGeometry.SecondPieceTarget(link, alpha);
            // The partner's depth is subtracted from 0 along with the turned offset.
            partner.Move(new Vector3(target, -partner.Transform.Position.Z), duration);
            var beta = BoardGeometry.NormaliseFinishAngle(alpha - link.AngleDifference);
            partner.Turn(EulerAngles.FromZ(beta), duration);
        }
    }

    /// <summary>Fades the decoys out and, once the glide is over, pulses the picture and starts the shine.</summary>
    public static void FinishAnimation(float duration) => Instance?.Animate(duration);

    private void Animate(float duration)
    {
        for (var i = 0; i < puzzleImages.Count; i++)
            if (!puzzleImages[i].Data!.PartOfSolution) puzzleImages[i].Fade(0f, DECOY_FADE_TIME, Ease.Type.Linear);
        pulseCall?.Kill();
        pulseCall = Tween.DelayedCall(duration, Pulse);
    }

    /// <summary>The mean place of every piece on the board, decoys included.</summary>
    public static Vector2 BoardCentre()
    {
        var puzzleImages = PuzzleImages;
        var sum = Vector2.Zero;
        for (var i = 0; i < puzzleImages.Count; i++) sum += puzzleImages[i].Transform.Position.XY();
        return puzzleImages.Count == 0 ? sum : sum / puzzleImages.Count;
    }

    private void Pulse()
    {
        pulseCall = null;
        var centre = BoardCentre();
        for (var i = 0; i < puzzleImages.Count; i++)
        {
            var piece = puzzleImages[i];
            if (!piece.Data!.PartOfSolution) continue;
            piece.Scale(PULSE_FACTOR, PULSE_TIME).OnComplete(() => piece.Scale(1f, PULSE_TIME));
        }
        for (var i = 0; i < puzzleImages.Count; i++)
        {
            var piece = puzzleImages[i];
            if (!piece.Data!.PartOfSolution) continue;
            var q = piece.Transform.Position.XY();
            var spread = BoardGeometry.Spread(centre, q, PULSE_FACTOR);
            piece.Move(new Vector3(spread, 0f), PULSE_TIME).OnComplete(() => piece.Move(new Vector3(q, 0f), PULSE_TIME));
        }
        ReportPictureShown();
        Shader.SetGlobalFloat(SHINE_FADE_ID, SHINE_FADE);
        objectShineRoutine = Tween.InvokeRoutine(ObjectShineRoutine(0f, 1f, SHINE_PERIOD));
        AudioController.PlaySound(AudioController.Sounds.LevelCompletedSound, 1f, 1f);
    }

    /// <summary>Sweeps the shine from start to end every duration seconds until it is stopped.</summary>
    public static IEnumerator ObjectShineRoutine(float start, float end, float duration)
    {
        var t = 0f;
        yield return null;
        while (true)
        {
            t += Time.DeltaTime;
            if (t > duration) t -= duration;
            Shader.SetGlobalFloat(SHINE_POSITION_ID, start + t / duration * (end - start));
            yield return null;
        }
    }

    /// <summary>Finishes the level at once with its first solution, wherever the pieces stand.</summary>
    public static void Skip()
    {
        var board = Instance;
        if (board?.level == null)
        {
            Log.Error("[LevelController]: No level to skip");
            return;
        }
        InputGate.Hold(InputHold.Finish);
        ReportProgress(1f, ProgressChange.Set);
        board.FinishWith(board.level.GetSolution(0), FINISH_DURATION);
    }

    /// <summary>Leaves one piece bright and touchable and dims every other (-1 dims them all).</summary>
    public static void HighlightImage(int imageId)
    {
        var puzzleImages = PuzzleImages;
        for (var i = 0; i < puzzleImages.Count; i++)
        {
            if (i == imageId) puzzleImages[i].Brighten();
            else puzzleImages[i].Dimm();
        }
    }

    /// <summary>After a hint: the picture's pieces bright and touchable, the decoys dimmed.</summary>
    public static void BrightenSolution()
    {
        var puzzleImages = PuzzleImages;
        for (var i = 0; i < puzzleImages.Count; i++)
        {
            if (puzzleImages[i].Data!.PartOfSolution) puzzleImages[i].Brighten();
            else puzzleImages[i].Dimm();
        }
    }
}
