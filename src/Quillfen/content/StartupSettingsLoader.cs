using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Reads the start-up module list from content/settings/startup.json. Each entry names a module class
/// of this build, and its fields are checked against what that module declares. A file that breaks its
/// rules is refused with one error per fault (file and field named), and the game starts with the
/// default list.
/// </summary>
public static class StartupSettingsLoader
{
    /// <summary>The modules of a full start-up, in the order they run when the file cannot be used.</summary>
    public static readonly IReadOnlyList<string> DefaultModuleTypes =
    [
        nameof(TweenInitModule), nameof(AudioControllerInitModule), nameof(AdsManagerInitModule),
        nameof(FacebookInitModule), nameof(FirebaseInitModule), nameof(AppsFlyerInitModule),
    ];

    /// <summary>
    /// Every module class of this build, by name. Listed rather than found by reflection (scanning the
    /// assembly's types cost the start several milliseconds); a test checks that none is left out.
    /// </summary>
    private static readonly Dictionary<string, Func<InitModule>> moduleTypes = new Dictionary<string, Func<InitModule>>(StringComparer.Ordinal)
    {
        [nameof(TweenInitModule)] = () => new TweenInitModule(),
        [nameof(AudioControllerInitModule)] = () => new AudioControllerInitModule(),
        [nameof(AdsManagerInitModule)] = () => new AdsManagerInitModule(),
        [nameof(FacebookInitModule)] = () => new FacebookInitModule(),
        [nameof(FirebaseInitModule)] = () => new FirebaseInitModule(),
        [nameof(AppsFlyerInitModule)] = () => new AppsFlyerInitModule(),
        [nameof(AssetInitModule)] = () => new AssetInitModule(),
        [nameof(TemplateInitModule)] = () => new TemplateInitModule(),
    };

    /// <summary>The names of every module class of this build.</summary>
    public static IEnumerable<string> ModuleTypes => moduleTypes.Keys;

    /// <summary>Whether this build has a module class of that name.</summary>
    public static bool IsAvailable(string type) => moduleTypes.ContainsKey(type);

    public static ProjectInitSettings Load(string contentRoot)
    {
        var errors = new List<ContentError>();
        return Settle(contentRoot, LoadList(contentRoot, errors), errors);
    }

    /// <summary>The module list of the content, taking its file as the content read it (ahead, if it did).</summary>
    public static ProjectInitSettings Load(GameContent content)
    {
        var errors = new List<ContentError>();
        using var doc = content.ReadModuleList(errors);
        return Settle(content.Root, doc == null ? null : LoadList(content.Root, doc, errors), errors);
    }

    private static ProjectInitSettings Settle(string contentRoot, StartupModuleList? list, List<ContentError> errors)
    {
        if (list == null)
        {
            foreach (var e in errors) Log.Error("[Initialiser]: " + e);
            Log.Warning($"[Initialiser]: {StartupModuleList.FILE_NAME} was refused; starting with the default module list " +
                        "(each module with its own settings file, as if the list named none)");
            return CreateDefault(contentRoot);
        }
        var modules = new List<InitModule?>();
        foreach (var record in list.InitModules)
        {
            // The list was checked against this build's modules, so every entry names one.
            var module = Create(record.Type)!;
            module.ReadFields(record, contentRoot);
            modules.Add(module);
        }
        return new ProjectInitSettings(modules.ToArray());
    }

    /// <summary>
    /// Reads and checks the module list: each entry's type must be a module of this build and each of
    /// its fields one that module declares, holding a value of the declared kind. Null when anything
    /// is refused (the faults are in <paramref name="errors"/>).
    /// </summary>
    public static StartupModuleList? LoadList(string contentDir, List<ContentError> errors)
    {
        using var doc = ContentReader.Parse(Path.Combine(contentDir, StartupModuleList.FILE_NAME), StartupModuleList.FILE_NAME, errors);
        return doc == null ? null : LoadList(contentDir, doc, errors);
    }

    /// <summary>Checks an already parsed module list as <see cref="LoadList(string, List{ContentError})"/> does.</summary>
    public static StartupModuleList? LoadList(string contentDir, System.Text.Json.JsonDocument doc, List<ContentError> errors)
    {
        var before = errors.Count;
        var r = new ContentReader(StartupModuleList.FILE_NAME, errors);
        var modules = new List<InitModuleRecord>();
        var elements = r.Array(doc.RootElement, "initModules", "initModules");
        for (var i = 0; i < elements.Length; i++)
        {
            var e = elements[i];
            var f = $"initModules[{i}]";
            var type = r.String(e, "type", f + ".type");
            if (type.Length == 0) continue;
            var module = Create(type);
            if (module == null)
            {
                r.Error(f + ".type", $"'{type}' is not a start-up module ({string.Join(", ", moduleTypes.Keys.Order(StringComparer.Ordinal))})");
                continue;
            }
            var declared = module.Fields(contentDir);
            var fields = new Dictionary<string, object>();
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "type") continue;
                if (!declared.TryGetKind(p.Name, out var kind))
                {
                    r.Error($"{f}.{p.Name}", $"{type} has no field '{p.Name}'");
                    continue;
                }
                var value = declared.Read(kind, p.Value, out var refusal);
                if (value == null) r.Error($"{f}.{p.Name}", refusal!);
                else fields[p.Name] = value;
            }
            modules.Add(new InitModuleRecord(type, fields));
        }
        return errors.Count == before ? new StartupModuleList(modules) : null;
    }

    /// <summary>Every default module this build has, with its constructor defaults.</summary>
    public static ProjectInitSettings CreateDefault() =>
        new(DefaultModuleTypes.Select(Create).Where(m => m != null).ToArray());

    /// <summary>
    /// Every default module this build has, each given what a list naming only its type would give it:
    /// the module's own settings file from <paramref name="contentRoot"/> (audio, ads), else its defaults.
    /// </summary>
    public static ProjectInitSettings CreateDefault(string contentRoot)
    {
        var modules = new List<InitModule?>();
        foreach (var type in DefaultModuleTypes)
        {
            var module = Create(type);
            if (module == null) continue;
            module.ReadFields(new InitModuleRecord(type, new Dictionary<string, object>()), contentRoot);
            modules.Add(module);
        }
        return new ProjectInitSettings(modules.ToArray());
    }

    private static InitModule? Create(string type) =>
        moduleTypes.TryGetValue(type, out var make) ? make() : null;
}
