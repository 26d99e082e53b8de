namespace Quillfen.Platform;

/// <summary>
/// A pressable UI element: a click (press and release on it) runs its bindings while it is
/// interactable. Its target graphic shows the state by a tint: normal, pressed while held, and
/// disabled when not interactable (by its own flag or a group above it). The tint is worked out again
/// when one of those may have changed, not every frame, so a map of a thousand buttons costs nothing
/// while it stands still.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool pressed;
    private bool interactable = true;
    private Graphic? targetGraphic;
    private Color normalColor = Color.White;
    private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    private Color disabledColor = new(0.62f, 0.62f, 0.62f, 0.55f);
    // The scene's interaction version the tint was worked out for; -1 when the button's own state changed since.
    private int tintedFor = -1;

    public ButtonClickedEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            tintedFor = -1;
        }
    }

    /// <summary>The graphic that shows the state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            tintedFor = -1;
        }
    }

    public Color NormalColor
    {
        get => normalColor;
        set
        {
            normalColor = value;
            tintedFor = -1;
        }
    }

    public Color PressedColor
    {
        get => pressedColor;
        set
        {
            pressedColor = value;
            tintedFor = -1;
        }
    }

    public Color DisabledColor
    {
        get => disabledColor;
        set
        {
            disabledColor = value;
            tintedFor = -1;
        }
    }

    public bool IsPressed => pressed;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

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

    protected internal override void Update()
    {
        if (tintedFor != GameObject.Scene.InteractionVersion) ApplyTint();
    }

    private void ApplyTint()
    {
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        var tint = !IsInteractable() ? DisabledColor : pressed ? PressedColor : NormalColor;
        if (g.StateTint != tint) g.StateTint = tint;
        tintedFor = GameObject.Scene.InteractionVersion;
    }
}
