namespace Quillfen.Platform;

/// <summary>
/// A pressable UI element: a click (press and release on it) runs its bindings while it is
/// interactable. Its target graphic shows the state by a tint: normal, pressed while held, and
/// disabled when not interactable (by its own flag or a group above it).
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool pressed;

    public ButtonClickedEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.55f);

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

    protected internal override void Update() => ApplyTint();

    private void ApplyTint()
    {
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        var tint = !IsInteractable() ? DisabledColor : pressed ? PressedColor : NormalColor;
        if (g.StateTint != tint) g.StateTint = tint;
    }
}
