namespace Quillfen.Platform;

/// <summary>Sizes its object to the preferred size of the layout group beside it (height, width or both).</summary>
public sealed class ContentSizeFitter : Component
{
    public bool FitHeight { get; set; } = true;
    public bool FitWidth { get; set; }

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
