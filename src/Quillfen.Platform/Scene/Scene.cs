namespace Quillfen.Platform;

/// <summary>
/// The objects of the running game. While a scene is being built the creation steps of its
/// behaviours are held back and then run in execution order, so the start-up object comes first.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new(64);
    private readonly List<Behaviour> behaviours = new(256);
    // The behaviours that have a body for each frame step, in the same order: a behaviour without one
    // (most of the UI's: images, texts, the level buttons) costs nothing a frame.
    private readonly List<Behaviour> fixedSteps = new(32);
    private readonly List<Behaviour> updateSteps = new(128);
    private readonly List<Behaviour> lateSteps = new(64);
    private readonly List<Component> pendingCreation = new(64);
    private readonly List<Behaviour> pendingStart = new(64);
    private readonly List<Behaviour> pendingRegistration = new(16);
    private int stepping;
    private int buildDepth;
    private long nextSequence;
    private bool behavioursDirty;

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>What draws besides world sprites (canvases, overlays), in draw order; kept by <see cref="SceneRenderer"/>.</summary>
    internal List<IDrawSource> DrawSources { get; } = new(8);

    /// <summary>The box colliders of this scene, as the point queries read them.</summary>
    internal List<BoxCollider2D> Colliders { get; } = new();

    /// <summary>The camera the scene is drawn through: the first one created, unless set otherwise.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>Behaviours in execution order (order, then creation sequence). Destroyed entries are dropped lazily.</summary>
    internal List<Behaviour> Behaviours => behaviours;

    /// <summary>The behaviours with a fixed step, an update or a late update of their own, in execution order.</summary>
    internal List<Behaviour> FixedSteps => fixedSteps;

    internal List<Behaviour> UpdateSteps => updateSteps;
    internal List<Behaviour> LateSteps => lateSteps;

    public bool IsBuilding => buildDepth > 0;

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void Register(Behaviour b)
    {
        b.sequence = nextSequence++;
        // While a step walks the list, an insertion would shift the walk: a behaviour added then joins after it.
        if (stepping > 0)
        {
            pendingRegistration.Add(b);
            return;
        }
        Insert(b);
    }

    /// <summary>Marks the start and end of a walk over the per-frame list.</summary>
    internal void BeginStep() => stepping++;

    internal void EndStep()
    {
        if (--stepping > 0 || pendingRegistration.Count == 0) return;
        for (var i = 0; i < pendingRegistration.Count; i++) Insert(pendingRegistration[i]);
        pendingRegistration.Clear();
    }

    private void Insert(Behaviour b)
    {
        Insert(behaviours, b);
        if ((b.steps & Behaviour.Steps.Fixed) != 0) Insert(fixedSteps, b);
        if ((b.steps & Behaviour.Steps.Update) != 0) Insert(updateSteps, b);
        if ((b.steps & Behaviour.Steps.Late) != 0) Insert(lateSteps, b);
    }

    private static void Insert(List<Behaviour> list, Behaviour b)
    {
        // Keep the list sorted by execution order; equal orders keep their registration order.
        var i = list.Count;
        while (i > 0 && list[i - 1].executionOrder > b.executionOrder) i--;
        list.Insert(i, b);
    }

    internal void RequestCreation(Component c)
    {
        if (buildDepth > 0)
        {
            if (!pendingCreation.Contains(c)) pendingCreation.Add(c);
            return;
        }
        Create(c);
    }

    private void Create(Component c)
    {
        if (c.IsDestroyed || c.created) return;
        try
        {
            c.RunCreated();
            if (c is Behaviour b && !b.IsDestroyed)
            {
                // A kind with neither a start nor a frame step has nothing to wait for: it counts as started now,
                // so a disabled one (a picture not shown yet) is not looked at again every frame.
                if (!b.started && b.steps == Behaviour.Steps.None) b.started = true;
                if (!b.started) pendingStart.Add(b);
                b.RefreshEnabledState();
            }
        }
        catch (Exception e)
        {
            // A creation step that fails must not leave the rest of the scene uncreated.
            Log.Error($"[Engine]: {e.GetType().Name} while creating {c.GetType().Name} on '{c.Name}': {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>
    /// Builds objects with their creation steps held back until the build ends, then runs them
    /// in execution order (stable), as a scene load does.
    /// </summary>
    public void Build(Action build)
    {
        buildDepth++;
        try
        {
            build();
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth > 0) return;
        var batch = pendingCreation.ToArray();
        pendingCreation.Clear();
        Array.Sort(batch, CompareCreation);
        foreach (var c in batch)
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Create(c);
    }

    private static int CompareCreation(Component a, Component b)
    {
        var oa = a is Behaviour ba ? ba.executionOrder : 0;
        var ob = b is Behaviour bb ? bb.executionOrder : 0;
        if (oa != ob) return oa.CompareTo(ob);
        var sa = a is Behaviour sa1 ? sa1.sequence : long.MaxValue;
        var sb = b is Behaviour sb1 ? sb1.sequence : long.MaxValue;
        return sa.CompareTo(sb);
    }

    /// <summary>Runs the start step of behaviours created since the last frame, before their first update.</summary>
    internal void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                b.RunStart();
            }
            catch (Exception e)
            {
                Log.Error($"[Engine]: {e.GetType().Name} in Start of {b.GetType().Name} on '{b.Name}': {e.Message}\n{e.StackTrace}");
            }
        }
        pendingStart.RemoveAll(static b => b.started || b.IsDestroyed);
    }

    /// <summary>Drops destroyed behaviours from the per-frame list; called between frames.</summary>
    internal void Compact()
    {
        if (!behavioursDirty) return;
        behaviours.RemoveAll(static b => b.IsDestroyed);
        fixedSteps.RemoveAll(static b => b.IsDestroyed);
        updateSteps.RemoveAll(static b => b.IsDestroyed);
        lateSteps.RemoveAll(static b => b.IsDestroyed);
        behavioursDirty = false;
    }

    internal void MarkDirty() => behavioursDirty = true;

    /// <summary>Destroys every object that does not survive scene changes, then builds the new scene.</summary>
    public void Load(Action build)
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var go = roots[i];
            if (!go.SurvivesSceneChange) go.Destroy();
        }
        Build(build);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public GameObject? Find(string name)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i].Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every object in the scene, parents before children.</summary>
    public void CollectAll(List<GameObject> into)
    {
        for (var i = 0; i < roots.Count; i++) Collect(roots[i].Transform, into);
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }
}
