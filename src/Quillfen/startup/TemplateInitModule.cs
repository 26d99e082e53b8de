/*
 * Holds a list of templates, given to the constructor or looked up by name in StartupCatalog, and
 * instantiates each one under the start-up object in list order.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Copies authored template objects under the start-up object, so they live for the process.</summary>
public sealed class TemplateInitModule : InitModule
{
    private GameObjectTemplate?[] templates;

    public TemplateInitModule() : this([]) { }

    public TemplateInitModule(params GameObjectTemplate?[] templates)
    {
        moduleName = "Custom Templates Initialisation";
        this.templates = templates;
    }

    public IReadOnlyList<GameObjectTemplate?> Templates => templates;

    public override void CreateComponent(Initialiser initialiser)
    {
        foreach (var template in templates)
        {
            if (template == null)
            {
                Log.Error("[Initialiser]: Custom template can't be empty!");
                continue;
            }
            var copy = template.Instantiate();
            copy.Transform.SetParent(initialiser.Transform, true);
        }
    }

    protected internal override void DeclareFields(InitModuleFields fields) => fields.ListOfNames("templates", Find);

    private void Find(string[] names)
    {
        // The new array replaces whatever the constructor set and keeps one slot per name, so a
        // name that is not registered yet leaves null at its own index, which CreateComponent
        // later logs and skips.
        templates = new GameObjectTemplate?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            templates[i] = StartupCatalog.FindTemplate(names[i]);
            // A blank name draws no warning here; if its slot is null, CreateComponent still
            // reports it.
            if (templates[i] == null && names[i].Length > 0)
                Log.Warning($"[Initialiser]: {StartupModuleList.FILE_NAME}: templates[{i}]: no template is named \"{names[i]}\"");
        }
    }
}
