using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Turns the pointer on the game panel's input surface into what a player does to a piece:
/// select it, move it keeping the press offset, or turn it about its centre. After every drag
/// step the board's progress value is brought up to date and, outside the tutorial, the
/// solutions are tested. Desktop players may also turn the selected piece with the wheel and
/// turn the piece under the pointer with a right-button drag.
/// </summary>
public sealed partial class UITouchHandler : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler,
    IScrollHandler
{
    /// <summary>The physics layer the pieces lie on; the handler picks only there.</summary>
    public const string PUZZLE_IMAGE_LAYER = "Puzzle Image";

    public const float INDICATOR_FADE_TIME = 0.2f;
    public const float INDICATOR_DEPTH = 0.1f;
    public const float INDICATOR_MARGIN = 1.15f;
    public const float INDICATOR_PADDING = 1f;
    public const float WHEEL_STEP = 5f;

    /// <summary>
    /// A press off every piece turns the selected piece only within this many radii of its turning ring
    /// (the rotation indicator around it) from its centre, and never less than <see cref="MIN_TURNING_REACH"/>.
    /// </summary>
    public const float TURNING_REACH_RINGS = 1.5f;

    /// <summary>The least turning reach (world units): room for a sweep around the smallest piece.</summary>
    public const float MIN_TURNING_REACH = 2.5f;
    public const float WHEEL_STEP_SHIFT = 15f;


    private Camera? camera;
    private SpriteRenderer? rotationSprite;
    private int clickableLayerMask;
    private Vector2 offset;
    // The points a press takes the dragged piece by, made again on each drag step into one list.
    private readonly List<Vector2> grabOffsets = new(256);
    private PuzzleImageBehaviour? selectedImage;
    private bool isDragged;
    private bool isRotated;
    private bool isSelected;
    private float initialAngle;
    private Vector2 initialPosition;

    // The right-button turn, kept apart from the touch gesture so a press and drag mean what they always did.
    private PuzzleImageBehaviour? secondaryImage;
    private float secondaryInitialAngle;
    private Vector2 secondaryInitialPosition;

    // The indicator's running fade, so a show can take back a fade-out that would hide it mid-turn.
    private TweenCase? indicatorFade;
    private TweenCallback deactivateIndicator = null!;

    /// <summary>The running engine's touch handler, if it has one.</summary>
    public static UITouchHandler? Instance => Engine.CurrentOrNull?.Services.Get<UITouchHandler>();

    /// <summary>While set, gestures go through the tutorial's rules (the input gate's <see cref="InputHold.Tutorial"/>); with no handler it reads false.</summary>
    public static bool ConsultTutorial
    {
        get => Instance != null && InputGate.IsGuided;
        set
        {
            if (value) InputGate.Hold(InputHold.Tutorial);
            else InputGate.Release(InputHold.Tutorial);
        }
    }

    public static SpriteRenderer? RotationSprite => Instance?.rotationSprite;

    /// <summary>
    /// Whether gestures move pieces (the input gate is open); with no handler it reads false. Setting it is
    /// the old way to the gate: off holds the board as a transition, on lets every hold go.
    /// </summary>
    public static new bool Enabled
    {
        get => Instance != null && InputGate.IsOn;
        set
        {
            if (value) InputGate.ReleaseAll();
            else InputGate.Hold(InputHold.Transition);
        }
    }

    private static bool InputOn => InputGate.IsOn;

    private static bool Guided => InputGate.IsGuided;

    /// <summary>Input went off: the gesture under way ends (its release reported to a tutorial that guided it).</summary>
    internal void EndGestures(bool guided)
    {
        HandlePointerUp();
        // The release above has been reported to the tutorial already: the turn ends unreported.
        EndSecondaryTurn(reportRelease: !guided);
    }

    public PuzzleImageBehaviour? SelectedImage => selectedImage;
    public bool IsDragged => isDragged;
    public bool IsRotated => isRotated;
    public bool IsSelectedPress => isSelected;
    public int ClickableLayerMask => clickableLayerMask;

    /// <summary>Wires the authored references: the camera that maps the pointer and the rotation indicator.</summary>
    public void Wire(Camera camera, SpriteRenderer rotationSprite)
    {
        this.camera = camera;
        this.rotationSprite = rotationSprite;
    }

    protected override void Awake()
    {
        Engine.Current.Services.Set(this);
        InputGate.Reset();
        deactivateIndicator = () => rotationSprite?.GameObject.SetActive(false);
        var layer = LayerMask.NameToLayer(PUZZLE_IMAGE_LAYER);
        clickableLayerMask = (int)MathF.Pow(2f, layer);
    }

    protected override void OnDestroy() => Engine.CurrentOrNull?.Services.Remove(this);

    // The left button is the finger; the right button turns the piece under it, the middle does nothing.
    public void OnPointerDown(PointerEventData data)
    {
        if (data.Button == MouseButton.Left) PointerDown(data.Position);
        else if (data.Button == MouseButton.Right) SecondaryDown(data.Position);
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (data.Button == MouseButton.Left) BeginDrag(data.Position, data.PressPosition);
    }

    public void OnDrag(PointerEventData data)
    {
        if (data.Button == MouseButton.Left) Drag(data.Position);
        else if (data.Button == MouseButton.Right) SecondaryDrag(data.Position);
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (data.Button == MouseButton.Left) HandlePointerUp();
        else if (data.Button == MouseButton.Right) EndSecondaryTurn();
    }

    public void OnScroll(PointerEventData data) => Wheel(data.ScrollDelta.Y, Input.State.ShiftHeld);

    /// <summary>
    /// The board point under a screen point. False for a point that is not finite or a game area of no
    /// size: such an event is ignored, so a piece never goes to a point that does not exist.
    /// </summary>
    private bool TryWorldPoint(Vector2 screen, out Vector2 world)
    {
        var cam = camera ?? Camera.Main;
        if (cam == null)
        {
            world = screen;
        }
        else
        {
            cam.TryScreenToWorldPoint(screen, out var w);
            world = new Vector2(w.X, w.Y);
        }
        return float.IsFinite(world.X) && float.IsFinite(world.Y);
    }

    private PuzzleImageBehaviour? Pick(Vector2 world)
    {
        var hit = Physics2D.OverlapPoint(world, clickableLayerMask);
        return hit?.GameObject.GetComponent<PuzzleImageBehaviour>();
    }

    private void PointerDown(Vector2 screen)
    {
        if (!InputOn) return;
        isDragged = false;
        isRotated = false;
        // A press at no real point hits no piece; the last gesture's flags are cleared all the same,
        // so a later drag cannot carry on the old one.
        var piece = TryWorldPoint(screen, out var p) ? Pick(p) : null;
        if (piece != null)
        {
            selectedImage = piece;
            var c = piece.Transform.Position;
            offset = new Vector2(c.X, c.Y) - p;
            LevelController.SelectPuzzleImage(piece);
            isSelected = true;
        }
        else
        {
            isSelected = false;
            // Beside the selected piece the drag will turn it; far from it the press lets it go, so a
            // press on the other side of the board turns nothing (the release then clears the outline).
            if (selectedImage != null && !WithinTurningReach(selectedImage, p)) selectedImage = null;
        }
    }

    // Whether the drag moves or turns is decided by what lay under the press, not under the pointer
    // once it has passed the drag threshold: a quick first movement (20 to 30 px) would already have
    // left a thin piece, and the drag would turn the piece it began on.
    private void BeginDrag(Vector2 screen, Vector2 pressScreen)
    {
        if (!InputOn || selectedImage == null) return;
        if (!TryWorldPoint(pressScreen, out var press)) return;
        if (!TryWorldPoint(screen, out var p)) p = press;
        var piece = Pick(press);
        initialPosition = p;
        initialAngle = selectedImage.Transform.EulerAngles.Z;
        BeginMove(selectedImage);
        if (piece != null && piece == selectedImage)
        {
            isDragged = true;
            isRotated = false;
            Lift(selectedImage);
            return;
        }
        if (Guided && !TutorialController.ShouldRotate) return;
        isDragged = false;
        isRotated = true;
        ShowIndicatorFor(selectedImage);
    }

    private void Drag(Vector2 screen)
    {
        if (!InputOn || selectedImage == null || !TryWorldPoint(screen, out var p)) return;
        var t = selectedImage.Transform;
        if (isDragged)
        {
            if (Guided && TutorialController.ShouldRotate) return;
            // The piece stays on the board whatever the pointer does, so it can always be taken back.
            var c = BoardGeometry.ClampToBoard(p + offset);
            // And a press-sized part of it stays in sight, not under the game panel or the banner.
            selectedImage.GrabOffsets(grabOffsets);
            c = BoardGeometry.KeepGrabInView(c, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(grabOffsets));
            t.Position = new Vector3(c.X, c.Y, t.Position.Z);
        }
        else if (isRotated)
        {
            if (Guided && !TutorialController.ShouldRotate) return;
            TurnTo(selectedImage, initialAngle + BoardGeometry.SweptAngle(t.Position, initialPosition, p));
            if (Guided) TutorialController.Rotation();
        }
        RunChecks();
    }


    private void HandlePointerUp()
    {
        Lift(null);
        EndMove();
        if (Guided) TutorialController.PointerUp();
        else if (!isDragged && !isSelected && !isRotated)
        {
            LevelController.UnselectAll(false);
            selectedImage = null;
            isDragged = false;
            isRotated = false;
        }
        if (isRotated && (!TutorialController.ShouldRotate || TutorialController.HasHintTutorial())) HideIndicator();
    }

    /// <summary>Turns the selected piece by whole wheel notches: 5 degrees each, 15 with Shift.</summary>
    private void Wheel(float notches, bool shift)
    {
        if (!InputOn || notches == 0f) return;
        // In a turning step the wheel turns the step's piece, selected or not: it is the only one touchable.
        var piece = selectedImage;
        if (Guided)
        {
            if (!TutorialController.ShouldRotate) return;
            piece = TutorialController.SelectedSprite;
        }
        if (piece == null) return;
        ContinueBurst(piece, keys: false);
        var steps = MathF.Round(notches);
        if (steps == 0f) steps = MathF.Sign(notches);
        var t = piece.Transform;
        TurnTo(piece, t.EulerAngles.Z + steps * (shift ? WHEEL_STEP_SHIFT : WHEEL_STEP));
        if (Guided) TutorialController.Rotation();
        RunChecks();
    }

    /// <summary>A right-button press picks the piece under the pointer for turning about its centre.</summary>
    private void SecondaryDown(Vector2 screen)
    {
        if (!InputOn) return;
        if (Guided && !TutorialController.ShouldRotate) return;
        if (!TryWorldPoint(screen, out var p)) return;
        var piece = Pick(p);
        if (piece == null) return;
        if (Guided && piece != TutorialController.SelectedSprite) return;
        secondaryImage = piece;
        selectedImage = piece;
        LevelController.SelectPuzzleImage(piece);
        secondaryInitialPosition = p;
        secondaryInitialAngle = piece.Transform.EulerAngles.Z;
        BeginMove(piece);
        ShowIndicatorFor(piece);
    }

    private void SecondaryDrag(Vector2 screen)
    {
        if (!InputOn || secondaryImage == null || !TryWorldPoint(screen, out var p)) return;
        // A turning step passed mid-turn: the piece is the tutorial's now (it snaps to the angle).
        if (Guided && (!TutorialController.ShouldRotate || secondaryImage != TutorialController.SelectedSprite)) return;
        TurnTo(secondaryImage,
            secondaryInitialAngle + BoardGeometry.SweptAngle(secondaryImage.Transform.Position, secondaryInitialPosition, p));
        if (Guided) TutorialController.Rotation();
        RunChecks();
    }

    private void EndSecondaryTurn(bool reportRelease = true)
    {
        if (secondaryImage == null) return;
        secondaryImage = null;
        EndMove();
        if (Guided && reportRelease) TutorialController.PointerUp();
        // As with the finger: during a turning step the indicator stays until the tutorial hides it.
        if (!TutorialController.ShouldRotate || TutorialController.HasHintTutorial()) HideIndicator();
    }

    // The piece being dragged is drawn above the others; only one at a time, and none once let go.
    private PuzzleImageBehaviour? lifted;

    private void Lift(PuzzleImageBehaviour? piece)
    {
        if (lifted == piece) return;
        if (lifted != null && !lifted.IsDestroyed) lifted.Lifted = false;
        lifted = piece;
        if (piece != null) piece.Lifted = true;
    }

    private void TurnTo(PuzzleImageBehaviour piece, float angle)
    {
        angle = BoardGeometry.WrapOnce(angle);
        if (float.IsNaN(angle)) return;
        var t = piece.Transform;
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y, angle);
        if (rotationSprite != null) rotationSprite.Transform.Rotation = t.Rotation;
    }

    private void RunChecks()
    {
        LevelController.CheckProgression();
        // A turn that passed the tutorial's last step has had the solutions tested already; when they held,
        // the finish has turned input off, and testing them again would start the finish a second time.
        if (!Guided && InputOn) LevelController.CheckSolutions();
    }

    private void ShowIndicatorFor(PuzzleImageBehaviour piece)
    {
        if (rotationSprite == null) return;
        var go = rotationSprite.GameObject;
        if (!go.ActiveSelf)
        {
            go.SetActive(true);
            rotationSprite.Color = rotationSprite.Color.WithAlpha(0f);
            FadeIndicator(1f);
        }
        // Still fading out from the last turn: that fade would hide it in the middle of this one.
        else if (IsFadingOut) FadeIndicator(1f);
        var c = piece.Transform.Position;
        rotationSprite.Transform.Position = new Vector3(c.X, c.Y, INDICATOR_DEPTH);
        rotationSprite.Transform.Rotation = piece.Transform.Rotation;
        FitIndicator(piece);
    }

    /// <summary>The side of the rotation indicator's square around a piece: its arrows ring the piece just outside its longer side.</summary>
    public static float IndicatorSide(Vector2 pieceSize) => MathF.Max(pieceSize.X, pieceSize.Y) * INDICATOR_MARGIN + INDICATOR_PADDING;

    /// <summary>How far from a piece's centre a press may be to turn it (world units).</summary>
    public static float TurningReach(Vector2 pieceSize) => MathF.Max(MIN_TURNING_REACH, TURNING_REACH_RINGS * IndicatorSide(pieceSize) / 2f);

    private static bool WithinTurningReach(PuzzleImageBehaviour piece, Vector2 world)
    {
        if (piece.Data == null) return true;
        var c = piece.Transform.Position;
        return Vector2.Distance(new Vector2(c.X, c.Y), world) <= TurningReach(piece.Data.Size);
    }

    /// <summary>The indicator's arrows ring the piece whatever its size, just outside its longer side.</summary>
    private void FitIndicator(PuzzleImageBehaviour piece)
    {
        if (rotationSprite == null || piece.Data == null) return;
        var side = IndicatorSide(piece.Data.Size);
        rotationSprite.Size = new Vector2(side, side);
    }

    private void HideIndicator()
    {
        if (rotationSprite == null) return;
        FadeIndicator(0f).OnComplete(deactivateIndicator);
    }

    private bool IsFadingOut => indicatorFade is { IsActive: true, IsCompleted: false } && indicatorFadingTo == 0f;
    private float indicatorFadingTo;

    /// <summary>One fade of the indicator at a time: a new one replaces the last, with its deactivation.</summary>
    private TweenCase FadeIndicator(float alpha)
    {
        if (indicatorFade is { IsActive: true, IsCompleted: false }) indicatorFade.Kill();
        indicatorFadingTo = alpha;
        indicatorFade = rotationSprite!.DOFade(alpha, INDICATOR_FADE_TIME);
        return indicatorFade;
    }

    /// <summary>The tutorial shows the indicator around its current piece.</summary>
    public static void ShowRotateSprite(Vector2 position)
    {
        var handler = Instance;
        var indicator = handler?.rotationSprite;
        if (indicator == null) return;
        indicator.GameObject.SetActive(true);
        indicator.Color = indicator.Color.WithAlpha(0f);
        // A hide just before (the step before was a turn too) must not deactivate it when its fade ends.
        handler!.FadeIndicator(1f);
        indicator.Transform.Position = new Vector3(position.X, position.Y, INDICATOR_DEPTH);
        var piece = TutorialController.SelectedSprite;
        if (piece == null) return;
        indicator.Transform.Rotation = piece.Transform.Rotation;
        handler.FitIndicator(piece);
    }

    /// <summary>
    /// The board's pieces have gone back to the pool: the piece chosen on it is no longer the one a
    /// later gesture may turn (its object may show another piece now, or none).
    /// </summary>
    internal static void ForgetSelection()
    {
        if (Instance is { } handler) handler.selectedImage = null;
    }

    public static void HideRotateSprite()
    {
        if (Instance is not { } handler) return;
        handler.HideIndicator();
        handler.selectedImage = null;
    }
}
