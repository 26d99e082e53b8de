namespace Quillfen.Platform;

/// <summary>Sizes its object to the preferred size of the layout group beside it (height, width or both).</summary>
public sealed class ContentSizeFitter : Component
{
    private bool fitHeight = true;
    private bool fitWidth;

    public bool FitHeight
    {
        get => fitHeight;
        set
        {
            fitHeight = value;
            if (IsAttached) Transform.MarkLayout();
        }
    }

    public bool FitWidth
    {
        get => fitWidth;
        set
        {
            fitWidth = value;
            if (IsAttached) Transform.MarkLayout();
        }
    }

    /// <summary>Applies the fit; true when the size changed.</summary>
    public bool Fit()
    {
        var group = GameObject.GetComponent<ILayoutGroup>();
        if (group == null) return false;
        var r = RectTransform.Of(GameObject);
        var preferred = group.PreferredSize;
        var before = r.Size;
        if (FitHeight && MathF.Abs(before.Y - preferred.Y) > 0.001f) r.SetSizeWithCurrentAnchors(1, preferred.Y);
        if (FitWidth && MathF.Abs(before.X - preferred.X) > 0.001f) r.SetSizeWithCurrentAnchors(0, preferred.X);
        return r.Size != before;
    }
}
