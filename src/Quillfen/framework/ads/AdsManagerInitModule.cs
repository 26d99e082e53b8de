/*
 * Carries the advertising settings and canvas template from the start-up record to a new
 * AdsManager. ReadFields fills both fields, and CreateComponent then hands this module to
 * AdsManager.Init, which copies them, so fields read afterwards would not reach the manager.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>The start-up module of the advertising service: the settings asset and the simulated ad screens.</summary>
public sealed class AdsManagerInitModule : InitModule
{
    private AdsData? settings;
    private GameObjectTemplate? dummyCanvasTemplate;

    public AdsManagerInitModule()
    {
        moduleName = "Ads Manager";
        dummyCanvasTemplate = AdsDummyCanvas.Template;
    }

    /// <summary>
    /// The given template replaces the default set by the chained constructor, even when it is
    /// null.
    /// </summary>
    public AdsManagerInitModule(AdsData? settings, GameObjectTemplate? dummyCanvasTemplate) : this()
    {
        this.settings = settings;
        this.dummyCanvasTemplate = dummyCanvasTemplate;
    }

    public AdsData? Settings => settings;
    public GameObjectTemplate? DummyCanvasTemplate => dummyCanvasTemplate;

    public override void CreateComponent(Initialiser initialiser) => new AdsManager().Init(this);

    protected internal override void ReadFields(InitModuleRecord record, string contentRoot)
    {
        var errors = new List<ContentError>();
        var file = record.GetString("settings", AdsData.FILE_NAME);
        settings = SettingsLoader.LoadAds(contentRoot, errors, file);
        // Load errors are only logged; start-up goes on with whatever settings the loader
        // returned.
        foreach (var e in errors) Log.Error("[AdsManager]: " + e);
        var templateName = record.GetString("dummyCanvasTemplate", "");
        // An empty name clears the constructor's default. Otherwise the catalog is asked first, so
        // its entry wins over the built-in template of the same name.
        dummyCanvasTemplate = templateName.Length == 0 ? null
            : StartupCatalog.FindTemplate(templateName) ?? (templateName == AdsDummyCanvas.TEMPLATE_NAME ? AdsDummyCanvas.Template : null);
        if (templateName.Length > 0 && dummyCanvasTemplate == null)
            Log.Error($"[AdsManager]: {StartupModuleList.FILE_NAME}: no template is named \"{templateName}\"");
    }
}
