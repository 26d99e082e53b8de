using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Keyboard play on the board: Tab visits the pieces that can be picked (the tray's first, in reading
/// order), the arrows move the picked piece (0.1 unit a press, 0.5 with Shift; held keys repeat), Q and
/// E (or [ and ]) turn it by 5 degrees (15 with Shift), Ctrl+Z undoes a move and Ctrl+Shift+Z or
/// Ctrl+Y redoes it, H asks for the hint and R plays the level again. Every move goes through the
/// touch handler, as a drag does.
/// </summary>
public sealed class KeyboardPlay : Behaviour, IFocusProvider
{
    public const float MOVE_STEP = 0.1f;
    public const float MOVE_STEP_SHIFT = 0.5f;
    public const float TURN_STEP = 5f;
    public const float TURN_STEP_SHIFT = 15f;
    public const float REPEAT_DELAY = 0.35f;
    public const float REPEAT_STEP = 0.05f;

    private static readonly Key[] heldKeys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Q, Key.E, Key.LeftBracket, Key.RightBracket];
    private readonly float[] downSince = new float[heldKeys.Length];
    private readonly float[] lastStep = new float[heldKeys.Length];
    private readonly Dictionary<PuzzleImageBehaviour, PieceFocus> focusOf = new(ReferenceEqualityComparer.Instance);

    public static KeyboardPlay? Instance => Engine.CurrentOrNull?.Services.Get<KeyboardPlay>();

    protected override void Awake() => Engine.Current.Services.Set(this);

    protected override void OnDestroy() => Engine.CurrentOrNull?.Services.Remove(this);

    /// <summary>The board takes keys: a level in play on the game panel, no card or question over it.</summary>
    public static bool BoardActive
    {
        get
        {
            if (UIController.CurrentScreen != "game") return false;
            if (HelpCard.Instance is { IsOpen: true } || QuitQuestion.Instance is { IsOpen: true }) return false;
            if (GDPRController.Instance is { IsPanelOpened: true }) return false;
            return LevelController.PuzzleImages.Count > 0;
        }
    }

    /// <summary>The arrows move a piece rather than the focus.</summary>
    public bool TakesArrows() => BoardActive && UITouchHandler.Enabled;

    protected override void Update()
    {
        if (!BoardActive) return;
        var input = Engine.Current.Input;
        if (input.ControlHeld)
        {
            if (input.WasPressed(Key.Z))
            {
                if (input.ShiftHeld) UITouchHandler.Redo();
                else UITouchHandler.Undo();
            }
            else if (input.WasPressed(Key.Y)) UITouchHandler.Redo();
            return;
        }
        if (input.WasPressed(Key.H)) PressIfShown(UIController.HintButton);
        if (input.WasPressed(Key.R)) PressIfShown(UIController.RepalyButton);
        if (!UITouchHandler.Enabled || FocusNavigator.Instance?.FocusedButton != null) return;

        var move = Vector2.Zero;
        var turn = 0f;
        var shift = input.ShiftHeld;
        for (var i = 0; i < heldKeys.Length; i++)
        {
            if (!Stepped(input, i)) continue;
            var step = shift ? MOVE_STEP_SHIFT : MOVE_STEP;
            var angle = shift ? TURN_STEP_SHIFT : TURN_STEP;
            switch (heldKeys[i])
            {
                case Key.Left: move.X -= step; break;
                case Key.Right: move.X += step; break;
                case Key.Up: move.Y += step; break;
                case Key.Down: move.Y -= step; break;
                // Q and [ turn to the left (counter-clockwise), E and ] to the right.
                case Key.Q or Key.LeftBracket: turn += angle; break;
                default: turn -= angle; break;
            }
        }
        if (move != Vector2.Zero) UITouchHandler.KeyMove(move);
        if (turn != 0f) UITouchHandler.KeyTurn(turn);
    }

    private bool Stepped(InputState input, int i)
    {
        var key = heldKeys[i];
        var now = Time.UnscaledTime;
        if (input.WasPressed(key))
        {
            downSince[i] = now;
            lastStep[i] = now;
            return true;
        }
        if (!input.IsDown(key) || now - downSince[i] < REPEAT_DELAY || now - lastStep[i] < REPEAT_STEP) return false;
        lastStep[i] = now;
        return true;
    }

    private static void PressIfShown(Button? button)
    {
        if (button != null && button.IsActiveAndEnabled && button.IsInteractable() && button.GameObject.ActiveInHierarchy) button.OnClick.Invoke();
    }

    private readonly List<PuzzleImageBehaviour> order = new();
    private Level? orderedLevel;

    /// <summary>
    /// The pieces in the order Tab visits them: as the level lays them out, the tray's first, in reading
    /// order (top row first, left to right). The order stays while pieces move, so Tab always goes on
    /// to the same next piece.
    /// </summary>
    public IReadOnlyList<PuzzleImageBehaviour> PieceOrder
    {
        get
        {
            var pieces = LevelController.PuzzleImages;
            if (orderedLevel != LevelController.Level || order.Count != pieces.Count)
            {
                orderedLevel = LevelController.Level;
                order.Clear();
                order.AddRange(pieces);
                order.Sort(static (a, b) =>
                {
                    Vector2 pa = a.Data?.Position ?? Vector2.Zero, pb = b.Data?.Position ?? Vector2.Zero;
                    var trayA = pa.Y >= GameLayout.PLAY_AREA_TOP;
                    var trayB = pb.Y >= GameLayout.PLAY_AREA_TOP;
                    if (trayA != trayB) return trayA ? -1 : 1;
                    var rowA = MathF.Round(pa.Y / ROW_HEIGHT);
                    var rowB = MathF.Round(pb.Y / ROW_HEIGHT);
                    return rowA != rowB ? rowB.CompareTo(rowA) : pa.X.CompareTo(pb.X);
                });
            }
            return order;
        }
    }

    /// <summary>Pieces whose start lies within this many board units of each other's height share a row.</summary>
    public const float ROW_HEIGHT = 1.2f;

    public void Collect(List<IFocusable> into)
    {
        if (!BoardActive || !UITouchHandler.Enabled) return;
        var pieces = PieceOrder;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!focusOf.TryGetValue(piece, out var focus)) focusOf[piece] = focus = new PieceFocus(piece);
            into.Add(focus);
        }
    }

    /// <summary>A piece as the keyboard focus sees it: it can be focused while it can be picked.</summary>
    private sealed class PieceFocus(PuzzleImageBehaviour piece) : IFocusable
    {
        public bool CanFocus => !piece.IsDestroyed && piece.GameObject.ActiveInHierarchy && piece.BoxCollider.Enabled && piece.Data != null;

        public Vector4 ScreenBox
        {
            get
            {
                var camera = Camera.Main;
                var c = piece.Transform.Position;
                if (camera == null || piece.Data == null) return default;
                var half = piece.Data.Size / 2f;
                var a = camera.WorldToScreenPoint(new Vector3(c.X - half.X, c.Y + half.Y, 0f));
                var b = camera.WorldToScreenPoint(new Vector3(c.X + half.X, c.Y - half.Y, 0f));
                return new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            }
        }

        public void OnFocus() => UITouchHandler.SelectByKeys(piece);

        public void OnBlur() => UITouchHandler.EndKeyBurst();

        public void Press() => UITouchHandler.EndKeyBurst();
    }
}
