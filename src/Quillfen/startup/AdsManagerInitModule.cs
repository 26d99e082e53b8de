using Quillfen.Platform;

namespace Quillfen;

/// <summary>The start-up module of the advertising service: the settings asset and the simulated ad screens.</summary>
public sealed class AdsManagerInitModule : InitModule, IAdsManagerSetup
{
    private AdsData? settings;
    private GameObjectTemplate? dummyCanvasTemplate;

    public AdsManagerInitModule()
    {
        moduleName = "Ads Manager";
        dummyCanvasTemplate = AdsDummyCanvas.Template;
    }

    public AdsManagerInitModule(AdsData? settings, GameObjectTemplate? dummyCanvasTemplate) : this()
    {
        this.settings = settings;
        this.dummyCanvasTemplate = dummyCanvasTemplate;
    }

    public AdsData? Settings => settings;
    public GameObjectTemplate? DummyCanvasTemplate => dummyCanvasTemplate;

    /// <summary>The stored privacy answer, read when the manager starts (the consent panel keeps it).</summary>
    public bool? ConsentAnswer => GDPRController.IsGDPRStateExist() ? GDPRController.GetGDPRState() : null;

    public override void CreateComponent(Initialiser initialiser) => new AdsManager().Init(this);

    protected internal override void DeclareFields(InitModuleFields fields) => fields
        .File("settings", file => Load(fields.ContentRoot, file), fallback: AdsData.FILE_NAME)
        .Text("dummyCanvasTemplate", FindTemplate);

    // The game's own simulated screens answer to their name without being registered.
    private void FindTemplate(string name)
    {
        dummyCanvasTemplate = name.Length == 0 ? null
            : StartupCatalog.FindTemplate(name) ?? (name == AdsDummyCanvas.TEMPLATE_NAME ? AdsDummyCanvas.Template : null);
        if (name.Length > 0 && dummyCanvasTemplate == null)
            Log.Error($"[AdsManager]: {StartupModuleList.FILE_NAME}: no template is named \"{name}\"");
    }

    private void Load(string contentRoot, string file)
    {
        var errors = new List<ContentError>();
        settings = SettingsLoader.LoadAds(contentRoot, errors, file);
        foreach (var e in errors) Log.Error("[AdsManager]: " + e);
    }
}
