/*
 * Measures and places the active children of an object as a column. PreferredSize and
 * ArrangeChildren walk the children in the same order and skip the same inactive ones, so a change
 * to one walk must be matched in the other. Setting Spacing or Padding moves nothing by itself;
 * positions change when ArrangeChildren runs.
 */
using System.Numerics;

namespace Quillfen.Platform;

/// <summary>Stacks the active children of its object from the top, each keeping its own height, centred across.</summary>
public sealed class VerticalLayoutGroup : Component, ILayoutGroup
{
    private float spacing;
    private LayoutPadding padding;

    // A change of a setting lays the column out again at the canvas's next layout pass.
    public float Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            if (IsAttached) Transform.MarkLayout();
        }
    }

    public LayoutPadding Padding
    {
        get => padding;
        set
        {
            padding = value;
            if (IsAttached) Transform.MarkLayout();
        }
    }

    public Vector2 PreferredSize
    {
        get
        {
            float h = Padding.Top + Padding.Bottom, w = 0f;
            var n = 0;
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var c = Transform.GetChild(i).GameObject;
                if (!c.ActiveSelf) continue;
                var size = RectTransform.Of(c).Size;
                h += size.Y;
                w = MathF.Max(w, size.X);
                n++;
            }
            // Gaps lie only between children; without the test an empty column would lose one
            // Spacing, since n - 1 is -1.
            if (n > 1) h += (n - 1) * Spacing;
            return new Vector2(w + Padding.Left + Padding.Right, h);
        }
    }

    public void ArrangeChildren()
    {
        var y = -Padding.Top;
        var centreX = (Padding.Left - Padding.Right) / 2f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i).GameObject;
            if (!c.ActiveSelf) continue;
            var r = RectTransform.Of(c);
            var anchor = new Vector2(0.5f, 1f);
            if (r.AnchorMin != anchor) r.AnchorMin = anchor;
            if (r.AnchorMax != anchor) r.AnchorMax = anchor;
            var size = r.Size;
            // Turns the child's top edge, y, into its pivot's offset from the top-centre anchor:
            // with y = -10, height 40 and pivot Y 0.5 the result is -10 - 20 = -30.
            var pos = new Vector2(centreX + (r.Pivot.X - 0.5f) * size.X, y + (r.Pivot.Y - 1f) * size.Y);
            if (r.AnchoredPosition != pos) r.AnchoredPosition = pos;
            y -= size.Y + Spacing;
        }
    }
}
