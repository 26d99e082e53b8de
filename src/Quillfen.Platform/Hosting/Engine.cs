namespace Quillfen.Platform;

/// <summary>
/// The engine: scene, clock, routines, input and preferences, and the frame loop that steps them.
/// One frame: input → pointer events → fixed steps → update → routines → late update → render.
/// </summary>
public sealed class Engine
{
    // Per thread: each test runs its own engine on its own thread, and a game has one thread.
    [ThreadStatic] private static Engine? current;
    private float fixedAccumulator;
    private int appliedTargetFrameRate = int.MinValue;
    private int appliedVSync = int.MinValue;

    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running");
    public static Engine? CurrentOrNull => current;

    public Scene Scene { get; } = new();
    public GameClock Clock { get; } = new();
    public RoutineRunner Routines { get; }
    public InputState Input { get; } = new();
    public IPreferences Preferences { get; }
    public IHost Host { get; }

    /// <summary>This engine's services and registered controllers; dropped by <see cref="Shutdown"/>.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Delivers pointer events to the UI; set by the UI toolkit when a canvas is created.</summary>
    public IFrameStage? EventStage { get; set; }

    /// <summary>Where a back press (Esc) goes: the topmost registered handler, before pointer events.</summary>
    public BackNavigation Back { get; } = new();

    /// <summary>The folder that holds the preferences and the log (empty for an engine that keeps nothing on disk).</summary>
    public string DataDirectory { get; }

    /// <summary>Set when the game asks to end (its own quit button); the head's frame loop stops after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the head to end the game after the frame that is running, as closing the window does.</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("[Engine]: The game was asked to quit");
    }

    /// <summary>Raised once per frame after late update, before render (for test probes and tools).</summary>
    public event Action<Engine>? FrameEnded;

    public Engine(IHost host, IPreferences preferences, string dataDirectory = "")
    {
        Host = host;
        Preferences = preferences;
        DataDirectory = dataDirectory;
        Routines = new RoutineRunner(Clock);
        current = this;
    }

    /// <summary>
    /// True while something is under way that will change the picture without any input: a routine, or
    /// a service that says it is active (<see cref="IFrameActivity"/>: the tweens). A window that sees
    /// neither this nor a new picture nor input may wait instead of drawing the same frame again.
    /// </summary>
    public bool Busy => Routines.Count > 0 || Services.AnyActive();

    /// <summary>Makes this engine the one that static views (Time, Input, Preferences, Screen) and the game's facades read on this thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Ends this engine: every object is destroyed, its services are dropped and the static views are released.</summary>
    /// <summary>True while <see cref="Shutdown"/> destroys the scene (nothing should be made again then).</summary>
    public bool IsShuttingDown { get; private set; }

    public void Shutdown()
    {
        IsShuttingDown = true;
        // What the game changed last reaches the disk before it ends (a failed write is tried once more).
        if (!Preferences.Flush(TimeSpan.FromSeconds(10)))
            Log.Error("[Engine]: The last changes could not be saved before the game ended");
        for (var i = Scene.Roots.Count - 1; i >= 0; i--)
            if (i < Scene.Roots.Count) Scene.Roots[i].Destroy();
        Services.Drop();
        if (current == this) current = null;
    }

    /// <summary>Runs one frame with the given real (unscaled) delta in seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        current = this;
        Input.BeginFrame();
        Host.PollInput(Input);
        Clock.BeginFrame(unscaledDelta);

        Scene.RunPendingStarts();
        Back.Poll(Input);
        EventStage?.Run(this);

        fixedAccumulator += Clock.UnscaledDeltaTime;
        var fixedDelta = Clock.FixedDeltaTime;
        while (fixedAccumulator >= fixedDelta - 1e-6f)
        {
            fixedAccumulator -= fixedDelta;
            Clock.InFixedStep = true;
            Clock.AdvanceFixed();
            Step(Phase.Fixed);
            Clock.InFixedStep = false;
        }
        if (fixedAccumulator < 0f) fixedAccumulator = 0f;

        Scene.RunPendingStarts();
        Step(Phase.Update);
        Routines.Step();
        Step(Phase.Late);
        Scene.Compact();

        FrameEnded?.Invoke(this);
        // The frame's changes to the save go out together, in one write that the frame does not wait for.
        Preferences.Commit();

        if (Clock.TargetFrameRate != appliedTargetFrameRate || Clock.VSyncCount != appliedVSync)
        {
            appliedTargetFrameRate = Clock.TargetFrameRate;
            appliedVSync = Clock.VSyncCount;
            Host.ApplyFramePacing(appliedTargetFrameRate, appliedVSync);
        }
        Host.Render(this);
    }

    private enum Phase { Fixed, Update, Late }

    private void Step(Phase phase)
    {
        var list = phase switch
        {
            Phase.Fixed => Scene.FixedSteps,
            Phase.Update => Scene.UpdateSteps,
            _ => Scene.LateSteps,
        };
        Scene.BeginStep();
        try
        {
            StepList(list, phase);
        }
        finally
        {
            Scene.EndStep();
        }
    }

    private static void StepList(List<Behaviour> list, Phase phase)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.started || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Fixed: b.FixedUpdate(); break;
                    case Phase.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                // One broken behaviour must not stop the frame for every other object: say so and go on.
                Log.Error($"[Engine]: {e.GetType().Name} in {phase} of {b.GetType().Name} on '{b.Name}': {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
