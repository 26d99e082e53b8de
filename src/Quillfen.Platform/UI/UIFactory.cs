using System.Numerics;

namespace Quillfen.Platform;

/// <summary>Builds common UI objects in code: each comes with its rectangle, wired and ready.</summary>
public static class UIFactory
{
    /// <summary>A screen canvas scaled from a reference resolution.</summary>
    public static Canvas CreateCanvas(string name, Vector2 referenceResolution, float matchWidthOrHeight = 0f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.Layer = LayerMask.UI;
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element under a parent, centred, of the given size.</summary>
    public static RectTransform CreateElement(string name, Transform parent, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        go.Layer = LayerMask.UI;
        var r = go.AddComponent<RectTransform>();
        if (size.HasValue) r.SizeDelta = size.Value;
        return r;
    }

    public static Image CreateImage(string name, Transform parent, Sprite? sprite, Color color, Vector2? size = null)
    {
        var r = CreateElement(name, parent, size);
        var image = r.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    public static Text CreateText(string name, Transform parent, string value, Font font, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null)
    {
        var r = CreateElement(name, parent, size);
        var text = r.GameObject.AddComponent<Text>();
        text.Value = value;
        text.Font = font;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button: an image that takes the clicks, with a label stretched over it.</summary>
    public static Button CreateButton(string name, Transform parent, Sprite? sprite, Color color, Vector2 size, string label,
        Font font, float fontSize, Color labelColor, Action? onClick = null)
    {
        var image = CreateImage(name, parent, sprite, color, size);
        if (sprite != null && sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick != null) button.OnClick.AddListener(onClick);
        if (label.Length > 0)
        {
            var text = CreateText("Label", image.Transform, label, font, fontSize, labelColor);
            text.RectTransform.Stretch(12f, 6f, 12f, 6f);
        }
        return button;
    }

    /// <summary>
    /// A vertical scroll view: the view takes the drags and clips; the content, anchored to the
    /// top and as wide as the view, grows with a vertical layout of its children.
    /// </summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, Vector2 size, out RectTransform content, float spacing = 0f)
    {
        var view = CreateImage(name, parent, null, Color.Clear, size);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        content = CreateElement("Content", view.Transform);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 0f);
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        content.GameObject.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        scroll.Viewport = view.RectTransform;
        return scroll;
    }
}
