namespace Quillfen.Platform;

/// <summary>
/// A pressable UI element: a click (press and release on it) runs its bindings while it is
/// interactable. Its target graphic shows the state by a tint: normal, pressed while held, and
/// disabled when not interactable (by its own flag or a group above it). The tint is worked out when one
/// of those changes (its own state, a group above it, its place in the tree), not every frame, so a map of
/// a thousand buttons costs nothing a frame.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool pressed;
    private bool interactable = true;
    private Graphic? targetGraphic;
    private Color normalColor = Color.White;
    private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    private Color disabledColor = new(0.62f, 0.62f, 0.62f, 0.55f);

    public ButtonClickedEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            ApplyTint();
        }
    }

    public Color NormalColor
    {
        get => normalColor;
        set
        {
            normalColor = value;
            ApplyTint();
        }
    }

    public Color PressedColor
    {
        get => pressedColor;
        set
        {
            pressedColor = value;
            ApplyTint();
        }
    }

    public Color DisabledColor
    {
        get => disabledColor;
        set
        {
            disabledColor = value;
            ApplyTint();
        }
    }

    public bool IsPressed => pressed;

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    /// <summary>Interactable itself and under no group that switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (data.Button != MouseButton.Left || !IsInteractable()) return;
        pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (data.Button != MouseButton.Left) return;
        pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button != MouseButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    protected override void OnDisable()
    {
        pressed = false;
        ApplyTint();
    }

    protected override void OnEnable() => ApplyTint();

    protected internal override void OnTransformParentChanged() => ApplyTint();

    protected internal override void OnCanvasGroupChanged() => ApplyTint();

    private void ApplyTint()
    {
        // Settings given before the button is on its object are applied when it wakes.
        if (!IsAttached) return;
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        var tint = !IsInteractable() ? DisabledColor : pressed ? PressedColor : NormalColor;
        if (g.StateTint != tint) g.StateTint = tint;
    }
}
