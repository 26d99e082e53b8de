using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Reads the start-up module list from content/settings/startup.json. A file that breaks its rules is
/// refused with one error per fault (file and field named), and the game starts with the default list.
/// </summary>
public static class StartupSettingsLoader
{
    /// <summary>The modules of a full start-up, in the order they run when the file cannot be used.</summary>
    public static readonly IReadOnlyList<string> DefaultModuleTypes =
    [
        "TweenInitModule", "AudioControllerInitModule", "AdsManagerInitModule",
        "FacebookInitModule", "FirebaseInitModule", "AppsFlyerInitModule",
    ];

    private static readonly Dictionary<string, Type> moduleTypes = typeof(InitModule).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(InitModule)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>Whether this build has a module class of that name.</summary>
    public static bool IsAvailable(string type) => moduleTypes.ContainsKey(type);

    public static ProjectInitSettings Load(string contentRoot)
    {
        var errors = new List<ContentError>();
        var list = SettingsLoader.LoadStartup(contentRoot, errors);
        if (list == null)
        {
            foreach (var e in errors) Log.Error("[Initialiser]: " + e);
            Log.Warning($"[Initialiser]: {StartupModuleList.FILE_NAME} was refused; starting with the default module list");
            return CreateDefault();
        }
        var modules = new List<InitModule?>();
        foreach (var record in list.InitModules)
        {
            var module = Create(record.Type);
            if (module == null)
            {
                Log.Warning($"[Initialiser]: {StartupModuleList.FILE_NAME}: {record.Type} is not part of this build; it is skipped");
                continue;
            }
            module.ReadFields(record, contentRoot);
            modules.Add(module);
        }
        return new ProjectInitSettings(modules.ToArray());
    }

    /// <summary>Every default module this build has, with its constructor defaults.</summary>
    public static ProjectInitSettings CreateDefault() =>
        new(DefaultModuleTypes.Select(Create).Where(m => m != null).ToArray());

    private static InitModule? Create(string type) =>
        moduleTypes.TryGetValue(type, out var t) ? (InitModule)Activator.CreateInstance(t)! : null;
}
