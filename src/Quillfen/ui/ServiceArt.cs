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

    private string root = "";

    /// <summary>The running engine's pictures of a content folder, read once (the service screens share them).</summary>
    public static ServiceArt For(string contentRoot)
    {
        var services = Engine.Current.Services;
        var held = services.Get<ServiceArt>();
        if (held != null && held.root == contentRoot) return held;
        var made = Load(contentRoot);
        services.Set(made);
        return made;
    }

    public static ServiceArt Load(string contentRoot)
    {
        var errors = new List<ContentError>();
        var catalog = SpriteCatalog.Load(contentRoot, errors);
        foreach (var e in errors) Log.Warning("[Settings Panel]: " + e);
        var fontPath = Path.Combine(contentRoot, "fonts", "game.ttf");
        return new ServiceArt(catalog, File.Exists(fontPath) ? new Font("game", fontPath) : Font.Default) { root = contentRoot };
    }

    /// <summary>The named picture; none (a flat colour is drawn) when the manifest lacks it.</summary>
    public Sprite? Get(string name) => catalog.Get(name);
}
