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

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
