namespace Quillfen;

/// <summary>
/// The start-up module of the tween engine: attaches it to the start-up object and gives it the
/// capacities of its three registries. A late tween is refused unless the late capacity is raised.
/// </summary>
public sealed class TweenInitModule : InitModule
{
    private int tweensUpdateCount = Tween.DEFAULT_UPDATE_COUNT;
    private int tweensFixedCount = Tween.DEFAULT_FIXED_COUNT;
    private int tweensLateCount = Tween.DEFAULT_LATE_COUNT;
    private bool enableSystemLogs;

    public TweenInitModule()
    {
        moduleName = "Tween";
    }

    public TweenInitModule(int tweensUpdateCount, int tweensFixedCount, int tweensLateCount, bool enableSystemLogs) : this()
    {
        this.tweensUpdateCount = tweensUpdateCount;
        this.tweensFixedCount = tweensFixedCount;
        this.tweensLateCount = tweensLateCount;
        this.enableSystemLogs = enableSystemLogs;
    }

    public int TweensUpdateCount => tweensUpdateCount;
    public int TweensFixedCount => tweensFixedCount;
    public int TweensLateCount => tweensLateCount;
    public bool EnableSystemLogs => enableSystemLogs;

    public override void CreateComponent(Initialiser initialiser) =>
        initialiser.GameObject.AddComponent<Tween>()
            .Init(tweensUpdateCount, tweensFixedCount, tweensLateCount, enableSystemLogs);

    // The list's reader refuses a negative capacity, which would be an unusable registry.
    protected internal override void DeclareFields(InitModuleFields fields) => fields
        .Count("tweensUpdateCount", v => tweensUpdateCount = v)
        .Count("tweensFixedCount", v => tweensFixedCount = v)
        .Count("tweensLateCount", v => tweensLateCount = v)
        .Flag("enableSystemLogs", v => enableSystemLogs = v);
}
