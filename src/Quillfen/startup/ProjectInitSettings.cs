using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The authored list of start-up modules. It lives for the process, so its initialised flag keeps a
/// second start-up object (a start scene entered again) from running the modules twice.
/// </summary>
public sealed class ProjectInitSettings
{
    private readonly InitModule?[] initModules;
    private Initialiser? initialiser;
    private bool isInitialized;

    public ProjectInitSettings(params InitModule?[] initModules)
    {
        this.initModules = initModules;
    }

    public IReadOnlyList<InitModule?> InitModules => initModules;

    /// <summary>The start-up object that ran the modules.</summary>
    public Initialiser? Initialiser => initialiser;

    public bool IsInititalized => isInitialized;

    /// <summary>Runs every module in list order, each to its end before the next starts.</summary>
    public void Init(Initialiser initialiser)
    {
        if (isInitialized)
        {
            Log.Error("[Initialiser]: Project is already initialized!");
            return;
        }
        this.initialiser = initialiser;
        for (var i = 0; i < initModules.Length; i++)
        {
            var module = initModules[i];
            if (module == null)
            {
                Log.Error($"[Initialiser]: Module {i} of the start-up list is empty; it is skipped");
                continue;
            }
            module.CreateComponent(initialiser);
        }
        isInitialized = true;
    }

    /// <summary>Clears the initialised flag, so that a later <see cref="Init"/> runs the modules again.</summary>
    public void Destroy() => isInitialized = false;
}
