namespace Quillfen;

/// <summary>
/// One start-up module: an authored asset that creates one service when the start-up object runs the
/// module list. A subclass sets its label in its constructor and declares the fields it takes in
/// content/settings/startup.json, once, in <see cref="DeclareFields"/>: the list's reader checks the file
/// against them and sets them.
/// </summary>
public abstract class InitModule
{
    protected string moduleName = "Default Module";

    public string ModuleName => moduleName;

    /// <summary>Creates the module's service for the start-up object.</summary>
    public abstract void CreateComponent(Initialiser initialiser);

    /// <summary>
    /// Names the fields this module takes, each with its kind of value and what it sets. A field the
    /// file leaves out keeps the constructor's default (or the declared fallback).
    /// </summary>
    protected internal virtual void DeclareFields(InitModuleFields fields) { }

    /// <summary>The fields this module declares, for a list read from <paramref name="contentRoot"/>.</summary>
    internal InitModuleFields Fields(string contentRoot)
    {
        var fields = new InitModuleFields(contentRoot);
        DeclareFields(fields);
        return fields;
    }

    /// <summary>Takes the authored field values of this module (already checked against its declarations).</summary>
    protected internal void ReadFields(InitModuleRecord record, string contentRoot) => Fields(contentRoot).Apply(record);

    public override string ToString() => moduleName;
}
