/*
 * Holds a list of assets, passed in directly or looked up by name through StartupCatalog, and
 * calls Init on those that implement IInitialized when the component is created.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Gives the authored assets that ask for it their start-up call.</summary>
public sealed class AssetInitModule : InitModule
{
    private object?[] initObjects;

    public AssetInitModule() : this([]) { }

    public AssetInitModule(params object?[] initObjects)
    {
        moduleName = "Assets Initialisation";
        this.initObjects = initObjects;
    }

    public IReadOnlyList<object?> InitObjects => initObjects;

    public override void CreateComponent(Initialiser initialiser)
    {
        // Runs in list order; an empty or unsuitable entry is logged and skipped, so the later
        // ones still get their call.
        foreach (var asset in initObjects)
        {
            if (asset == null)
            {
                Log.Error("[Initialiser]: Asset can't be empty!");
                continue;
            }
            if (asset is IInitialized initialized) initialized.Init();
            else Log.Error("[Initialiser]: Object " + NameOf(asset) + " should implement IInitialized interface!");
        }
    }

    private static string NameOf(object asset) => asset switch
    {
        GameObjectTemplate t => t.Name,
        INamedAsset n => n.Name,
        _ => asset.GetType().Name,
    };

    protected internal override void DeclareFields(InitModuleFields fields) => fields.ListOfNames("initObjects", Find);

    private void Find(string[] names)
    {
        initObjects = new object?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            initObjects[i] = StartupCatalog.FindAsset(names[i]);
            // A failed lookup keeps its null slot, so indexes match the authored list. A blank
            // name gives no warning here, but CreateComponent still logs an error for a null slot.
            if (initObjects[i] == null && names[i].Length > 0)
                Log.Warning($"[Initialiser]: {StartupModuleList.FILE_NAME}: initObjects[{i}]: no asset is named \"{names[i]}\"");
        }
    }
}
