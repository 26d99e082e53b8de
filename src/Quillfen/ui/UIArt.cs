using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The pictures and the font the screens are drawn with, read once per engine from the content's
/// sprite manifest. A picture the content lacks is drawn as a plain rounded shape after one
/// warning, so a broken checkout still shows every screen.
/// </summary>
public sealed class UIArt
{
    private readonly SpriteCatalog catalog;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Sprite? fallback;

    public UIArt(SpriteCatalog catalog, Font font)
    {
        this.catalog = catalog;
        Font = font;
    }

    public Font Font { get; }

    public SpriteCatalog Catalog => catalog;

    /// <summary>What was wrong with the sprite manifest when it was read (empty when nothing was).</summary>
    public IReadOnlyList<ContentError> CatalogErrors { get; private init; } = [];

    /// <summary>The running engine's art; an empty set (fallback shapes, default font) when none was loaded.</summary>
    public static UIArt Current =>
        Engine.CurrentOrNull?.Services.GetOrAdd(static () => new UIArt(new SpriteCatalog(), Platform.Font.Default)) ??
        new UIArt(new SpriteCatalog(), Platform.Font.Default);

    /// <summary>Reads the content's pictures and font and makes them the running engine's art.</summary>
    public static UIArt Load(GameContent content)
    {
        var errors = new List<ContentError>();
        var catalog = content.ReadSprites(errors);
        foreach (var e in errors) Log.Warning("[UI]: " + e);
        var art = new UIArt(catalog, content.TitleFont) { CatalogErrors = errors };
        Engine.Current.Services.Set(art);
        return art;
    }

    /// <summary>The named picture, or a rounded shape after one warning when the content has none.</summary>
    public Sprite Sprite(string name)
    {
        var s = catalog.Get(name);
        if (s != null) return s;
        if (reported.Add(name)) Log.Warning($"[UI]: The picture \"{name}\" is missing; a plain shape stands in");
        return fallback ??= new Sprite("rounded", ProceduralTextures.RoundedRect(96, 96, 30f), new PixelRect(0, 0, 96, 96),
            new Vector2(48, 48), 100f, new Vector4(32, 32, 32, 32));
    }

    /// <summary>The named picture, or null without a warning (for optional decoration).</summary>
    public Sprite? Find(string name) => catalog.Get(name);
}
