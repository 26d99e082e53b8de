namespace Quillfen;

/// <summary>
/// One start-up module: an authored asset that creates one service when the start-up object runs the
/// module list. A subclass sets its label in its constructor and reads its authored fields in
/// <see cref="ReadFields"/> when the list comes from content/settings/startup.json.
/// </summary>
public abstract class InitModule
{
    protected string moduleName = "Default Module";

    public string ModuleName => moduleName;

    /// <summary>Creates the module's service for the start-up object.</summary>
    public abstract void CreateComponent(Initialiser initialiser);

    /// <summary>
    /// Takes the authored field values of this module. The file has been checked before this is called,
    /// so a module only picks the values it knows, keeping its constructor defaults for absent ones.
    /// </summary>
    protected internal virtual void ReadFields(InitModuleRecord record, string contentRoot) { }

    public override string ToString() => moduleName;
}
