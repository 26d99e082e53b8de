using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// The start-up object. Its creation step runs before every other object's (the lowest execution
/// order of the game): it fixes the frame pacing, makes its object survive scene changes, runs the
/// module list and then removes itself, leaving the object and the services the modules attached.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Initialiser : Behaviour
{
    public const int TARGET_FRAME_RATE = 60;

    private ProjectInitSettings? initSettings;
    private Canvas? systemCanvas;

    /// <summary>Authors the start-up object; call before the object's creation step runs.</summary>
    public Initialiser Configure(ProjectInitSettings settings, Canvas? canvas = null)
    {
        initSettings = settings;
        systemCanvas = canvas;
        return this;
    }

    public ProjectInitSettings? InitSettings => initSettings;

    /// <summary>The canvas that system overlays (the advertising stand-in's) are drawn on.</summary>
    public Canvas? SystemCanvas => systemCanvas;

    protected override void Awake()
    {
        if (initSettings == null)
        {
            Log.Error("[Initialiser]: No start-up settings are assigned; no module runs");
            return;
        }
        if (initSettings.IsInititalized)
        {
            Log.Info("[Initialiser]: Game is already initialized!");
            GameObject.Destroy();
            return;
        }
        Time.TargetFrameRate = TARGET_FRAME_RATE;
        Time.VSyncCount = 0;
        GameObject.SurviveSceneChange();
        initSettings.Init(this);
        Destroy();
    }
}
