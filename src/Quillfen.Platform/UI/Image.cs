/*
 * Draws a sprite or a flat colour by adding quads or triangles to a draw list. Emit works out the
 * colour and the rectangle, leaves early when nothing would show, and picks one way of drawing
 * from Type. The helpers compute in the element's own space with y up, and the frame takes the
 * result to the screen. Wherever part of the rectangle is drawn, the source rectangle is cut in
 * step with it, so the picture keeps its place.
 */
using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A sprite in a UI rectangle: stretched, nine-sliced or partly filled (horizontally, vertically
/// or as a pie). Without a sprite it draws a flat colour.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    public bool PreserveAspect { get; set; }
    public FillMethod FillMethod { get; set; }

    /// <summary>Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        // The clamp lets the fill methods use the value directly as a fraction of the size or of a
        // full turn.
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Optional material for the image's quad (the window host's shader); null draws plainly.</summary>
    public Material? Material { get; set; }

    /// <summary>The sprite's size in canvas units: its pixels at the canvas's reference pixels per unit.</summary>
    public Vector2 NativeSize
    {
        get
        {
            if (Sprite == null) return new Vector2(100f, 100f);
            var canvas = Canvas.Find(Transform);
            var reference = canvas?.ReferencePixelsPerUnit ?? 100f;
            // A sprite 200 pixels wide at 50 pixels per unit, on a canvas with reference 100, is
            // 200 * (100 / 50) = 400 units wide.
            return new Vector2(Sprite.Rect.Width, Sprite.Rect.Height) * (reference / Sprite.PixelsPerUnit);
        }
    }

    /// <summary>Gives the rectangle the sprite's native size (whatever the anchors).</summary>
    public void SetNativeSize()
    {
        var size = NativeSize;
        RectTransform.SetSizeWithCurrentAnchors(0, size.X);
        RectTransform.SetSizeWithCurrentAnchors(1, size.Y);
    }

    /// <summary>
    /// Without a sprite the white texture and a 1 by 1 source stand in, so the tint alone gives the
    /// colour.
    /// </summary>
    private Texture DrawTexture => Sprite?.Texture ?? Texture.White;
    private PixelRect Source => Sprite?.Rect ?? new PixelRect(0, 0, 1, 1);

    /// <summary>The part of the rectangle the sprite covers, kept to the sprite's proportions when asked.</summary>
    private Rect DrawRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Sprite == null || Sprite.Rect.Height <= 0f || r.Height <= 0f) return r;
        var spriteAspect = Sprite.Rect.Width / Sprite.Rect.Height;
        // The rectangle is wider than the sprite's proportions, so the height limits: a square
        // sprite in 300 by 100 is drawn 100 wide, 100 in from the left. Otherwise the width limits
        // and the spare height is split.
        if (r.Width / r.Height > spriteAspect)
        {
            var w = r.Height * spriteAspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        var h = r.Width / spriteAspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    public override void Emit(DrawList list, in UIFrame frame)
    {
        var color = DrawColor(in frame);
        if (color.A <= 0f) return;
        var rect = DrawRect();
        var box = frame.ScreenBounds(rect);
        if (!frame.ClipOverlaps(box))
        {
            // An image just outside the clip draws nothing but still hands its texture to the
            // list. A fully transparent one has already returned and does not.
            if (Sprite != null && frame.NearClip(box)) list.AddReadSoon(Sprite.Texture);
            return;
        }
        switch (Type)
        {
            // A sliced image without a sprite or border fails this guard and falls to the plain
            // quad. The radial case has to stand before the general filled one, which would
            // otherwise take it.
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                EmitSliced(list, in frame, rect, color);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                EmitRadial(list, in frame, rect, color);
                break;
            case ImageType.Filled:
                EmitLinearFill(list, in frame, rect, color);
                break;
            default:
                frame.Quad(list, rect, DrawTexture, Source, color, Material);
                break;
        }
    }

    private void EmitLinearFill(DrawList list, in UIFrame frame, Rect rect, Color color)
    {
        if (fillAmount <= 0f) return;
        var src = Source;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * fillAmount;
            // The source is cut by the same fraction, so the sprite is uncovered and not squeezed.
            // A fill of 0.25 from the right, on a 200 wide rectangle and a 64 wide source, draws
            // the last 50 units with the last 16 pixels.
            var sw = src.Width * fillAmount;
            var fromRight = FillOrigin == 1;
            var r = new Rect(fromRight ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
            var s = new PixelRect(fromRight ? src.X + src.Width - sw : src.X, src.Y, sw, src.Height);
            frame.Quad(list, r, DrawTexture, s, color, Material);
        }
        else
        {
            var h = rect.Height * fillAmount;
            var sh = src.Height * fillAmount;
            var fromTop = FillOrigin == 1;
            var r = new Rect(rect.X, fromTop ? rect.YMax - h : rect.Y, rect.Width, h);
            var s = new PixelRect(src.X, fromTop ? src.Y + src.Height - sh : src.Y, src.Width, sh);
            frame.Quad(list, r, DrawTexture, s, color, Material);
        }
    }

    private void EmitSliced(DrawList list, in UIFrame frame, Rect rect, Color color)
    {
        var sprite = Sprite!;
        var src = sprite.Rect;
        var canvas = Canvas.Find(Transform);
        // Turns border pixels into canvas units; the border holds left, bottom, right, top in X,
        // Y, Z, W.
        var unit = (canvas?.ReferencePixelsPerUnit ?? 100f) / sprite.PixelsPerUnit;
        var b = sprite.Border;
        float left = b.X * unit, bottom = b.Y * unit, right = b.Z * unit, top = b.W * unit;
        // Corners shrink together when the rectangle is smaller than they are.
        var sx = left + right > rect.Width && left + right > 0f ? rect.Width / (left + right) : 1f;
        var sy = bottom + top > rect.Height && bottom + top > 0f ? rect.Height / (bottom + top) : 1f;
        // One factor for both sides keeps their ratio: borders of 30 and 30 in a width of 40
        // become 20 each, and the middle column vanishes.
        left *= sx;
        right *= sx;
        bottom *= sy;
        top *= sy;
        Span<float> xs = [rect.X, rect.X + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax];
        // Source cuts stay at the unshrunk border, so a shrunken corner still shows its whole
        // picture.
        Span<float> us = [src.X, src.X + b.X, src.X + src.Width - b.Z, src.X + src.Width];
        Span<float> vs = [src.Y, src.Y + b.Y, src.Y + src.Height - b.W, src.Y + src.Height];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var r = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                var s = new PixelRect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]);
                // Skips cells that are empty because a border is zero or the corners use up the
                // rectangle.
                if (r.Width > 0f && r.Height > 0f && s.Width > 0f && s.Height > 0f)
                    frame.Quad(list, r, sprite.Texture, s, color);
            }
    }

    private void EmitRadial(DrawList list, in UIFrame frame, Rect rect, Color color)
    {
        if (fillAmount <= 0f) return;
        if (fillAmount >= 1f)
        {
            frame.Quad(list, rect, DrawTexture, Source, color, Material);
            return;
        }
        // Angles run counterclockwise from the right, with y up. The mask wraps other origins into
        // 0 to 3, so 4 starts at the bottom again.
        var start = (FillOrigin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var sweep = fillAmount * MathF.PI * 2f * (FillClockwise ? -1f : 1f);
        var centre = rect.Center;
        var half = rect.Size / 2f;

        // The pie's edge runs along the rectangle: its points are the two ends and every corner between.
        Span<float> angles = stackalloc float[6];
        // Six slots suffice: the start, at most four corners and the end.
        var n = 0;
        angles[n++] = 0f;
        Span<float> corners = [MathF.Atan2(half.Y, half.X), MathF.Atan2(half.Y, -half.X), MathF.Atan2(-half.Y, -half.X), MathF.Atan2(-half.Y, half.X)];
        for (var i = 0; i < 4; i++)
        {
            // Progress along the sweep from the start to this corner, in 0..2π.
            var d = (corners[i] - start) * (FillClockwise ? -1f : 1f);
            // The remainder keeps its sign, so a negative one gets a full turn added. From the
            // bottom going clockwise, a square's top right corner gives -3π/4, which becomes 5π/4.
            d %= MathF.PI * 2f;
            if (d < 0f) d += MathF.PI * 2f;
            if (d > 0f && d < MathF.Abs(sweep)) angles[n++] = d;
        }
        angles[n++] = MathF.Abs(sweep);
        // Corners are gathered in a fixed order, not from the start of the sweep, and the edge has
        // to be walked in order.
        angles[..n].Sort();

        var texture = DrawTexture;
        var src = Source;
        ref var mesh = ref list.BeginMesh(texture, color);
        var dir = FillClockwise ? -1f : 1f;
        var prev = EdgePoint(centre, half, start);
        // Each step adds one triangle from the centre. Half a square clockwise from the bottom has
        // angles 0, π/4, 3π/4 and π, so three triangles.
        for (var i = 1; i < n; i++)
        {
            var p = EdgePoint(centre, half, start + dir * angles[i]);
            list.Vertex(ref mesh, frame.ToScreen(centre), Uv(centre, rect, src, texture));
            list.Vertex(ref mesh, frame.ToScreen(prev), Uv(prev, rect, src, texture));
            list.Vertex(ref mesh, frame.ToScreen(p), Uv(p, rect, src, texture));
            prev = p;
        }
    }

    /// <summary>
    /// Follows a ray from the centre to whichever side it meets first. With half size (50, 20) at
    /// 45 degrees the top comes first, giving an offset of (20, 20). A ray almost parallel to a
    /// pair of sides ignores that pair, which avoids dividing by nearly zero.
    /// </summary>
    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        return centre + d * MathF.Min(tx, ty);
    }

    private static Vector2 Uv(Vector2 p, Rect rect, PixelRect src, Texture texture)
    {
        var fx = rect.Width > 0f ? (p.X - rect.X) / rect.Width : 0f;
        var fy = rect.Height > 0f ? (p.Y - rect.Y) / rect.Height : 0f;
        // Source y counts from the bottom while v counts from the top, hence the subtraction from
        // 1.
        return new Vector2((src.X + fx * src.Width) / texture.Width, 1f - (src.Y + fy * src.Height) / texture.Height);
    }
}
