namespace Quillfen.Platform;

/// <summary>
/// Opacity and input for a whole branch of the UI: alphas multiply down the tree, and a group
/// that does not block raycasts lets the pointer pass through everything under it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (IsAttached) TellCanvasGroupChanged(Transform);
        }
    }

    public bool BlocksRaycasts { get; set; } = true;

    // A group that switched interaction off stops doing so when it goes.
    protected internal override void OnDestroyed()
    {
        if (!interactable && IsAttached && !GameObject.IsDestroyed) TellCanvasGroupChanged(Transform);
    }
}
