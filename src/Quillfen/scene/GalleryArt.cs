/*
 * Resolves the sprites and the font for the gallery scenes once, in the constructor. The sprite
 * catalog is loaded from the content root if its manifest file exists; otherwise an empty catalog
 * takes its place and lookups fall through to generated shapes. Rounded is the shared fallback for
 * buttons, panel and bar back, so it has to be made before them. The scenes call PieceOr
 * afterwards for piece pictures by name.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The gallery's pictures: the content's sprites where the content has them, shapes made in code
/// where it does not, so the gallery runs from a bare checkout too.
/// </summary>
public sealed class GalleryArt
{
    private readonly SpriteCatalog catalog;

    public GalleryArt(GameContent content)
    {
        var errors = new List<ContentError>();
        catalog = File.Exists(Path.Combine(content.Root, SpriteCatalog.MANIFEST_FILE)) ? SpriteCatalog.Load(content.Root, errors) : new SpriteCatalog();
        Star = catalog.Get(UIStyle.STAR) ?? Sprite.FromTexture(ProceduralTextures.Star(96), 100f);
        Glow = catalog.Get(UIStyle.GLOW) ?? Sprite.FromTexture(ProceduralTextures.Disc(128, 1f, "glow"), 100f);
        Ring = catalog.Get(UIStyle.OUTLINE_RING) ?? Sprite.FromTexture(ProceduralTextures.Ring(128), 100f);
        Disc = Sprite.FromTexture(ProceduralTextures.Disc(128, 0.04f), 100f);
        var rounded = ProceduralTextures.RoundedRect(96, 96, 30f);
        // The 30-pixel corners fit inside the 32-pixel borders, so slicing keeps them unstretched
        // and stretches the middle 32 pixels (96 - 2 × 32).
        Rounded = new Sprite("rounded", rounded, new PixelRect(0, 0, 96, 96), new Vector2(48, 48), 100f, new Vector4(32, 32, 32, 32));
        ButtonTeal = catalog.Get(UIStyle.BUTTON_WIDE_TEAL) ?? Rounded;
        ButtonCoral = catalog.Get(UIStyle.BUTTON_WIDE_CORAL) ?? Rounded;
        ButtonMist = catalog.Get(UIStyle.BUTTON_WIDE_MIST) ?? Rounded;
        Panel = catalog.Get(UIStyle.PANEL_CARD) ?? Rounded;
        BarBack = catalog.Get(UIStyle.PROGRESS_BACK) ?? Rounded;
        // Stays null without a content sprite; the gallery's BuildFills then draws a plain bar
        // tinted teal.
        BarFill = catalog.Get(UIStyle.PROGRESS_FILL);
        Font = content.TitleFont != Font.Default ? content.TitleFont : FindSystemFont();
    }

    public Sprite Star { get; }
    public Sprite Glow { get; }
    public Sprite Ring { get; }
    public Sprite Disc { get; }
    public Sprite Rounded { get; }
    public Sprite ButtonTeal { get; }
    public Sprite ButtonCoral { get; }
    public Sprite ButtonMist { get; }
    public Sprite Panel { get; }
    public Sprite BarBack { get; }
    public Sprite? BarFill { get; }
    public Font Font { get; }

    public Sprite? Get(string name) => catalog.Get(name);

    /// <summary>A piece-like picture made in code when the content has none: a disc of one colour.</summary>
    public Sprite PieceOr(string name, Color tint)
    {
        var s = catalog.Get(name);
        if (s != null) return s;
        var size = 128;
        // Four bytes a pixel: the tint gives red, green and blue and the generated disc gives the
        // alpha, so the tint's own alpha is not used. A call that finds no content sprite makes a
        // new texture, 128 pixels at 128 to the unit, so one world unit wide.
        var px = new byte[size * size * 4];
        var disc = ProceduralTextures.Disc(size, 0.04f).Pixels!;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(tint.R * 255);
            px[i + 1] = (byte)(tint.G * 255);
            px[i + 2] = (byte)(tint.B * 255);
            px[i + 3] = disc[i + 3];
        }
        return Sprite.FromTexture(new Texture(name, size, size, px), 128f);
    }

    private static Font FindSystemFont()
    {
        string[] candidates =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
            "/usr/share/fonts/truetype/quicksand/Quicksand-Regular.ttf",
        ];
        // The first path that exists wins; where none does, the engine's default font is used.
        foreach (var c in candidates)
            if (File.Exists(c)) return new Font(Path.GetFileNameWithoutExtension(c), c);
        return Font.Default;
    }
}
