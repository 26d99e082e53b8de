/*
 * Carries the developer key and app id, given to the constructor or read from the declared text
 * fields, to a new AppsFlyerManager.
 */
namespace Quillfen;

public sealed class AppsFlyerInitModule : InitModule
{
    private string developerKey = "";
    private string appleID = "";

    public AppsFlyerInitModule()
    {
        moduleName = "Appsflyer Manager";
    }

    public AppsFlyerInitModule(string developerKey, string appleID) : this()
    {
        this.developerKey = developerKey;
        this.appleID = appleID;
    }

    public string DeveloperKey => developerKey;
    public string AppleID => appleID;

    /// <summary>
    /// Passes the start-up object as parent, so the manager attaches its callback receiver there.
    /// Both strings stay empty unless set beforehand.
    /// </summary>
    public override void CreateComponent(Initialiser initialiser) =>
        new AppsFlyerManager().Init(developerKey, appleID, initialiser.GameObject);

    protected internal override void DeclareFields(InitModuleFields fields) => fields
        .Text("developerKey", v => developerKey = v)
        .Text("appleID", v => appleID = v);
}
