using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The keyboard's way to the pieces, and the history of moves. A key move or turn goes through the
/// same steps as a drag: the tutorial's rules, the progress bar, the solution test; a burst of keys on
/// one piece ends, as a lifted finger would, <see cref="BURST_TIME"/> after its last key. One drag is
/// one move in the history, and so is one such burst of keys or of wheel notches.
/// </summary>
public sealed partial class UITouchHandler
{
    /// <summary>Keys or wheel notches on one piece closer together than this are one move.</summary>
    public const float BURST_TIME = 0.6f;

    /// <summary>How long an undone or redone piece takes to glide to its place.</summary>
    public const float UNDO_GLIDE_TIME = 0.15f;

    private readonly MoveHistory history = new();

    // The move under way: the piece and where it stood when the move began.
    private PuzzleImageBehaviour? movePiece;
    private MoveHistory.Pose moveStart;

    // A burst of keys or wheel notches: ends BURST_TIME after its last step.
    private PuzzleImageBehaviour? burstPiece;
    private MoveHistory.Pose burstStart;
    private float burstLast;
    private bool burstByKeys;
    private bool burstTurned;
    private TweenCase? glide;

    public MoveHistory History => history;

    /// <summary>Whether a key burst is under way (its release has not been reported yet).</summary>
    public bool IsKeyBurstOpen => burstPiece != null && burstByKeys;

    private static MoveHistory.Pose PoseOf(PuzzleImageBehaviour piece)
    {
        var t = piece.Transform;
        return new MoveHistory.Pose(new Vector2(t.Position.X, t.Position.Y), t.EulerAngles.Z);
    }

    private void BeginMove(PuzzleImageBehaviour piece)
    {
        EndBurst();
        movePiece = piece;
        moveStart = PoseOf(piece);
    }

    private void EndMove()
    {
        var piece = movePiece;
        movePiece = null;
        if (piece != null) Record(piece, moveStart);
    }

    private void Record(PuzzleImageBehaviour piece, MoveHistory.Pose before)
    {
        if (piece.IsDestroyed || !piece.GameObject.ActiveInHierarchy) return;
        var index = IndexOfPiece(piece);
        if (index < 0) return;
        history.Record(index, before, PoseOf(piece));
    }

    private static int IndexOfPiece(PuzzleImageBehaviour piece)
    {
        var pieces = LevelController.PuzzleImages;
        for (var i = 0; i < pieces.Count; i++)
            if (pieces[i] == piece) return i;
        return -1;
    }

    private void ContinueBurst(PuzzleImageBehaviour piece, bool keys)
    {
        if (burstPiece != piece || burstByKeys != keys) EndBurst();
        if (burstPiece == null)
        {
            burstPiece = piece;
            burstStart = PoseOf(piece);
            burstByKeys = keys;
            burstTurned = false;
        }
        burstLast = Time.UnscaledTime;
    }

    /// <summary>Ends the burst under way: it goes into the history and, for keys, counts as the finger lifted.</summary>
    private void EndBurst()
    {
        var piece = burstPiece;
        if (piece == null) return;
        burstPiece = null;
        Record(piece, burstStart);
        if (!burstByKeys) return;
        var pose = PoseOf(piece);
        Log.Info(FormattableString.Invariant(
            $"[Input]: Keys leave piece {IndexOfPiece(piece)} at ({pose.Position.X:0.00}, {pose.Position.Y:0.00}) turned {BoardGeometry.WrapOnce(pose.Angle):0.0}"));
        if (Guided) TutorialController.PointerUp();
        if (burstTurned && (!TutorialController.ShouldRotate || TutorialController.HasHintTutorial())) HideIndicator();
    }

    protected override void Update()
    {
        if (burstPiece != null && Time.UnscaledTime - burstLast >= BURST_TIME) EndBurst();
    }

    /// <summary>The piece the keys act on: the tutorial's piece during a step, else the selected one.</summary>
    private PuzzleImageBehaviour? KeyPiece(bool turning)
    {
        if (!InputOn) return null;
        if (Guided)
        {
            // The step says what may be done: a moving step takes no turn and a turning step no move.
            if (TutorialController.ShouldRotate != turning) return null;
            return TutorialController.SelectedSprite;
        }
        return selectedImage is { IsDestroyed: false } s && s.GameObject.ActiveInHierarchy ? s : null;
    }

    /// <summary>Moves the piece the keys act on by a distance in board units, as a drag would; false when nothing moved.</summary>
    public static bool KeyMove(Vector2 delta) => Instance?.MoveByKeys(delta) ?? false;

    /// <summary>Turns the piece the keys act on by some degrees (counter-clockwise positive), as the wheel would.</summary>
    public static bool KeyTurn(float degrees) => Instance?.TurnByKeys(degrees) ?? false;

    /// <summary>Makes a piece the one the keys (and the next turn gesture) act on, with its selection outline.</summary>
    public static void SelectByKeys(PuzzleImageBehaviour piece)
    {
        var handler = Instance;
        if (handler == null || !InputOn) return;
        if (handler.burstPiece != null && handler.burstPiece != piece) handler.EndBurst();
        handler.selectedImage = piece;
        LevelController.SelectPuzzleImage(piece);
        Log.Info($"[Input]: Keys pick piece {IndexOfPiece(piece)}");
    }

    /// <summary>Ends a key burst at once (Tab to another piece, Enter): the tutorial hears the release now.</summary>
    public static void EndKeyBurst()
    {
        if (Instance is { IsKeyBurstOpen: true } handler) handler.EndBurst();
    }

    private bool MoveByKeys(Vector2 delta)
    {
        var piece = KeyPiece(turning: false);
        if (piece == null) return false;
        ContinueBurst(piece, keys: true);
        var t = piece.Transform;
        var c = BoardGeometry.ClampToBoard(new Vector2(t.Position.X, t.Position.Y) + delta);
        t.Position = new Vector3(c.X, c.Y, t.Position.Z);
        RunChecks();
        return true;
    }

    private bool TurnByKeys(float degrees)
    {
        var piece = KeyPiece(turning: true);
        if (piece == null) return false;
        ContinueBurst(piece, keys: true);
        if (!burstTurned)
        {
            burstTurned = true;
            if (!Guided) ShowIndicatorFor(piece);
        }
        else if (rotationSprite != null && !Guided)
        {
            var c = piece.Transform.Position;
            rotationSprite.Transform.Position = new Vector3(c.X, c.Y, INDICATOR_DEPTH);
        }
        TurnTo(piece, piece.Transform.EulerAngles.Z + degrees);
        if (Guided) TutorialController.Rotation();
        RunChecks();
        return true;
    }

    /// <summary>Whether undo can act now: a level in play outside a tutorial, with something to undo.</summary>
    public static bool CanUndo => Instance is { } h && h.UndoAllowed && (h.history.CanUndo || h.burstPiece != null || h.movePiece != null);

    public static bool CanRedo => Instance is { } h && h.UndoAllowed && h.history.CanRedo;

    private bool UndoAllowed => InputOn && !Guided && !TutorialController.FreeHint;

    /// <summary>Takes back the last move or turn: the piece glides back to where it stood before it.</summary>
    public static bool Undo()
    {
        var h = Instance;
        if (h == null || !h.UndoAllowed) return false;
        h.EndBurst();
        if (!h.history.TryUndo(out var entry)) return false;
        h.GlideTo(entry.Piece, entry.Before);
        Log.Info($"[Input]: Undo: piece {entry.Piece} back");
        return true;
    }

    /// <summary>Does again the move the last undo took back.</summary>
    public static bool Redo()
    {
        var h = Instance;
        if (h == null || !h.UndoAllowed) return false;
        h.EndBurst();
        if (!h.history.TryRedo(out var entry)) return false;
        h.GlideTo(entry.Piece, entry.After);
        Log.Info($"[Input]: Redo: piece {entry.Piece} again");
        return true;
    }

    /// <summary>Forgets every move (a level loads or is played again, or it is finished).</summary>
    public static void ClearHistory()
    {
        var h = Instance;
        if (h == null) return;
        h.burstPiece = null;
        h.movePiece = null;
        h.history.Clear();
        if (h.glide is { IsActive: true, IsCompleted: false }) h.glide.Kill();
    }

    private void GlideTo(int index, MoveHistory.Pose pose)
    {
        var pieces = LevelController.PuzzleImages;
        if (index < 0 || index >= pieces.Count) return;
        var piece = pieces[index];
        if (glide is { IsActive: true, IsCompleted: false }) glide.Complete();
        var t = piece.Transform;
        var from = PoseOf(piece);
        // Never outside the board, whatever the piece's past.
        var to = new MoveHistory.Pose(BoardGeometry.ClampToBoard(pose.Position), pose.Angle);
        var turn = BoardGeometry.WrapOnce(to.Angle - from.Angle);
        var z = t.Position.Z;
        glide = TweenExtensions.DOAction<float>(piece, (_, _, k) =>
        {
            if (piece.IsDestroyed) return;
            var p = Vector2.Lerp(from.Position, to.Position, k);
            piece.Transform.Position = new Vector3(p.X, p.Y, z);
            TurnTo(piece, from.Angle + turn * k);
        }, 0f, 1f, UNDO_GLIDE_TIME).SetEasing(Ease.Type.SineOut).OnComplete(() =>
        {
            if (piece.IsDestroyed || !InputOn) return;
            RunChecks();
        });
    }
}
