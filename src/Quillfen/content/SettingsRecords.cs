namespace Quillfen;

/// <summary>One start-up module as authored: its kind and its field values, as its declarations read them.</summary>
public sealed record InitModuleRecord(string Type, IReadOnlyDictionary<string, object> Fields);

/// <summary>The start-up modules in the order they run.</summary>
public sealed record StartupModuleList(List<InitModuleRecord> InitModules)
{
    public const string FILE_NAME = "settings/startup.json";
}
