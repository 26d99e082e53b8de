using Quillfen.Platform;

namespace Quillfen;

/// <summary>The UI pictures of the content's sprite manifest, read once per engine for the service screens.</summary>
public sealed class ServiceArt
{
    private readonly SpriteCatalog catalog;

    private ServiceArt(SpriteCatalog catalog, Font font)
    {
        this.catalog = catalog;
        Font = font;
    }

    public Font Font { get; }

    /// <summary>The running engine's pictures, read from the content folder on first use.</summary>
    public static ServiceArt Current => Engine.Current.Services.GetOrAdd(() => Load(GameContent.FindRoot()));

    public static ServiceArt Load(string contentRoot)
    {
        var errors = new List<ContentError>();
        var catalog = SpriteCatalog.Load(contentRoot, errors);
        foreach (var e in errors) Log.Warning("[Settings Panel]: " + e);
        var fontPath = Path.Combine(contentRoot, "fonts", "game.ttf");
        return new ServiceArt(catalog, File.Exists(fontPath) ? new Font("game", fontPath) : Font.Default);
    }

    /// <summary>The named picture; none (a flat colour is drawn) when the manifest lacks it.</summary>
    public Sprite? Get(string name) => catalog.Get(name);
}
