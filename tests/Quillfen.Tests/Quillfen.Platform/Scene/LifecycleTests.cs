/*
 * Checks the order and number of lifecycle calls as objects are built, switched, moved, destroyed
 * and carried across scenes, and that a throwing behaviour doesn't stop the others. Small nested
 * behaviours record or count their own calls, while the tests change the scene and step a
 * HeadlessHost frame by frame. Inside Scene.Build, creation calls wait until the build's callback
 * is done; outside it, they run within AddComponent. Start waits for the next frame in both cases
 * and comes before the first Update.
 */
using Quillfen.Platform;

namespace Quillfen.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Static so that the nested recorders can write to it without a reference to the test. xUnit
    /// makes a new instance for each test, and the constructor empties the list, so no test sees
    /// another's events.
    /// </summary>
    private static readonly List<string> events = new();
    private readonly HeadlessHost host = new();

    public LifecycleTests() => events.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Writes each lifecycle call as "label.Method", so one list shows the order across several
    /// objects.
    /// </summary>
    private class Recorder : Behaviour
    {
        public string Label = "";
        protected override void Awake() => events.Add(Label + ".Awake");
        protected override void OnEnable() => events.Add(Label + ".OnEnable");
        protected override void Start() => events.Add(Label + ".Start");
        protected internal override void Update() => events.Add(Label + ".Update");
        protected override void OnDisable() => events.Add(Label + ".OnDisable");
        protected override void OnDestroy() => events.Add(Label + ".OnDestroy");
    }

    /// <summary>
    /// Records like its base, but its low order puts it ahead of recorders that were added earlier.
    /// </summary>
    [ExecutionOrder(-1000)]
    private sealed class EarlyRecorder : Recorder;

    /// <summary>
    /// A plain Component, not a Behaviour, so it shows that creation is held back and run once for
    /// these too.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Created;
        protected internal override void OnCreated() => Created++;
    }

    private static T Add<T>(GameObject go, string label) where T : Recorder, new()
    {
        // The label is set before the component is added: outside a build, Awake runs inside
        // AddComponent and would otherwise record an empty label.
        var r = new T { Label = label };
        return go.AddComponent(r);
    }

    [Fact]
    public void A_build_creates_in_execution_order_then_in_build_order()
    {
        host.Engine.Scene.Build(() =>
        {
            Add<Recorder>(new GameObject("a"), "a");
            Add<Recorder>(new GameObject("b"), "b");
            Add<EarlyRecorder>(new GameObject("startup"), "startup");
        });
        // Startup was added last but has the lowest order. Awake and OnEnable run as a pair for
        // one behaviour before the next one's turn.
        Assert.Equal(["startup.Awake", "startup.OnEnable", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], events);
        events.Clear();
        host.Step();
        // All the starts come before the first update, both in execution order.
        Assert.Equal(["startup.Start", "a.Start", "b.Start", "startup.Update", "a.Update", "b.Update"], events);
    }

    [Fact]
    public void Outside_a_build_creation_runs_at_once_and_start_waits_for_the_next_frame()
    {
        var r = Add<Recorder>(new GameObject("x"), "x");
        Assert.Equal(["x.Awake", "x.OnEnable"], events);
        host.Step();
        host.Step();
        // Two frames give one Start and two Updates.
        Assert.Equal(["x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.Update"], events);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Disable_enable_and_destroy_steps()
    {
        var go = new GameObject("x");
        var r = Add<Recorder>(go, "x");
        host.Step();
        events.Clear();

        // While disabled, the first step below adds nothing. The step after enabling adds an
        // Update but no second Start, since that ran before the list was cleared.
        r.Enabled = false;
        host.Step();
        r.Enabled = true;
        host.Step();
        go.SetActive(false);
        go.SetActive(true);
        go.Destroy();
        host.Step();
        // Switching the object off and on gives the same calls as the Enabled flag, and destroying
        // an active behaviour disables it first.
        Assert.Equal(["x.OnDisable", "x.OnEnable", "x.Update", "x.OnDisable", "x.OnEnable", "x.OnDisable", "x.OnDestroy"], events);
        Assert.True(r.IsDestroyed);
        Assert.False(GameObject.IsAlive(go));
    }

    [Fact]
    public void A_behaviour_never_created_is_not_told_of_its_destruction()
    {
        var go = new GameObject("sleeping");
        go.SetActive(false);
        // Added to an inactive object, the behaviour gets no Awake, so its destruction must stay
        // silent as well.
        Add<Recorder>(go, "s");
        Assert.Empty(events);
        go.Destroy();
        Assert.Empty(events);
    }

    [Fact]
    public void Components_on_objects_deactivated_during_a_build_are_created_when_first_activated()
    {
        GameObject? pooled = null;
        Counter? counter = null;
        host.Engine.Scene.Build(() =>
        {
            pooled = new GameObject("pooled");
            counter = pooled.AddComponent<Counter>();
            Add<Recorder>(pooled, "p");
            // Still inside the build, so the object is already inactive when creation would run,
            // and both components are passed over.
            pooled.SetActive(false);
        });
        Assert.Equal(0, counter!.Created);
        Assert.Empty(events);

        // The first activation makes up for the skipped creation. The off and on after it must
        // only disable and enable, leaving Created at 1.
        pooled!.SetActive(true);
        pooled.SetActive(false);
        pooled.SetActive(true);
        Assert.Equal(1, counter.Created);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable"], events);
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_parent()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var grandchild = new GameObject("grandchild", child.Transform);
        var r = Add<Recorder>(grandchild, "g");
        events.Clear();

        parent.SetActive(false);
        // Its own flag is untouched; only the state that counts its parents changes, and that is
        // what disables the behaviour.
        Assert.True(grandchild.ActiveSelf);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.False(r.IsActiveAndEnabled);
        Assert.Equal(["g.OnDisable"], events);

        var elsewhere = new GameObject("elsewhere");
        // Moving out from under an inactive parent enables the behaviour again without a SetActive
        // call.
        child.Transform.SetParent(elsewhere.Transform);
        Assert.True(grandchild.ActiveInHierarchy);
        elsewhere.SetActive(false);
        // Already inactive through elsewhere, so this adds no event. It does keep the grandchild
        // inactive when elsewhere comes back, which is why the list ends at three events.
        child.SetActive(false);
        elsewhere.SetActive(true);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.Equal(["g.OnDisable", "g.OnEnable", "g.OnDisable"], events);
    }

    [Fact]
    public void A_behaviour_destroyed_in_a_frame_gets_no_further_steps()
    {
        var victim = Add<Recorder>(new GameObject("victim"), "victim");
        // Added after the victim but with order -5, so its Update comes before the victim's.
        var killer = new GameObject("killer").AddComponent(new Killer(victim));
        host.Step();
        // The victim is destroyed in the first step; clearing here leaves only the following
        // frame's events for the assertion.
        events.Clear();
        host.Step();
        Assert.DoesNotContain("victim.Update", events);
        Assert.True(killer.Killed);
    }

    /// <summary>
    /// Takes its target through the constructor, so the test has to add a ready instance and can't
    /// use the generic AddComponent.
    /// </summary>
    [ExecutionOrder(-5)]
    private sealed class Killer(Behaviour victim) : Behaviour
    {
        public bool Killed;
        protected internal override void Update()
        {
            // Updates go on after the kill, so this keeps the destroy to a single call.
            if (Killed) return;
            Killed = true;
            victim.GameObject.Destroy();
        }
    }

    [Fact]
    public void Marked_objects_survive_a_scene_change_with_their_children()
    {
        var keeper = new GameObject("keeper");
        var kept = new GameObject("kept child", keeper.Transform);
        keeper.SurviveSceneChange();
        var lost = new GameObject("lost");
        var lostChild = new GameObject("lost child", lost.Transform);
        var promoted = new GameObject("promoted", lost.Transform);
        // Marked while its parent is not: it must outlive lost and end up as a root, while its
        // unmarked sibling goes down with the parent.
        promoted.SurviveSceneChange();

        GameObject? built = null;
        host.Engine.Scene.Load(() => built = new GameObject("new"));

        Assert.True(GameObject.IsAlive(keeper));
        Assert.True(GameObject.IsAlive(kept));
        Assert.True(GameObject.IsAlive(promoted));
        Assert.Null(promoted.Transform.Parent);
        Assert.True(lost.IsDestroyed);
        Assert.True(lostChild.IsDestroyed);
        // The survivors come first, in the order they were made, and the new scene's object after
        // them.
        Assert.Equal(["keeper", "promoted", "new"], host.Engine.Scene.Roots.Select(r => r.Name));
        Assert.NotNull(built);
    }

    [Fact]
    public void Template_copies_are_fresh_and_independent()
    {
        // Counts runs of the factory: two instances must mean two runs, not one object copied or
        // shared.
        var made = 0;
        var template = new GameObjectTemplate("Button", parent =>
        {
            made++;
            var go = new GameObject("button", parent);
            new GameObject("Label", go.Transform);
            go.AddComponent<Counter>();
            return go;
        });
        var holder = new GameObject("holder").Transform;
        var a = template.Instantiate(holder);
        var b = template.Instantiate();
        // Renames the label in a only; b is still found to have a child called "Label" below.
        a.Transform.Find("Label")!.GameObject.Name = "Changed";

        Assert.Equal(2, made);
        // The copy takes the template's name, not the "button" its factory gave it.
        Assert.Equal("Button", a.Name);
        Assert.Same(holder, a.Transform.Parent);
        Assert.Null(b.Transform.Parent);
        Assert.NotNull(b.Transform.Find("Label"));
        Assert.NotSame(a.GetComponent<Counter>(), b.GetComponent<Counter>());
        Assert.Equal(1, b.GetComponent<Counter>()!.Created);
    }

    [Fact]
    public void Find_and_lookups_skip_inactive_objects_unless_asked()
    {
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Counter>();
        hidden.SetActive(false);
        Assert.Null(host.Engine.Scene.FindObjectOfType<Counter>());
        Assert.NotNull(host.Engine.Scene.FindObjectOfType<Counter>(includeInactive: true));
        // Looking up by name does return the inactive object, without a flag; only the lookup by
        // type leaves it out.
        Assert.Same(hidden, host.Engine.Scene.Find("hidden"));
    }
}

/// <summary>
/// Checks that adding behaviours while a frame's updates are running neither repeats nor skips one.
/// The spawner adds a behaviour on each update that sorts ahead of itself, which shifts the
/// positions in an ordered list, and counters on both sides of it must still get one update a
/// frame.
/// </summary>
public sealed class FrameListTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Spawner : Behaviour
    {
        public int Updates;
        protected internal override void Update()
        {
            Updates++;
            // An early-order behaviour added mid-frame must not push this one into a second update.
            new GameObject("spawned").AddComponent<EarlyCounter>();
        }
    }

    /// <summary>
    /// Has no execution order of its own; it runs after the spawner because it is added later. A
    /// skip behind the spawner would show here.
    /// </summary>
    private sealed class LateCounter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [ExecutionOrder(-100)]
    private sealed class EarlyCounter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_behaviour_added_during_a_step_neither_repeats_nor_skips_the_others()
    {
        var before = new GameObject("before").AddComponent<EarlyCounter>();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        var last = new GameObject("last").AddComponent<LateCounter>();
        host.Step(3);
        Assert.Equal(3, spawner.Updates);
        Assert.Equal(3, before.Updates);
        Assert.Equal(3, last.Updates);
        var spawned = new List<EarlyCounter>();
        host.Engine.Scene.Roots.Where(r => r.Name == "spawned").ToList().ForEach(r => spawned.Add(r.GetComponent<EarlyCounter>()!));
        // A spawned behaviour gets its first update the frame after it was added: of three frames,
        // the first one made sees two, the second one, the third none.
        Assert.Equal([2, 1, 0], spawned.Select(s => s.Updates));
    }
}

/// <summary>
/// Checks that an exception in Awake, Start or Update is logged with the type, method and object
/// name, and stays with the behaviour that threw it. Healthy neighbours, added after the broken
/// ones, must still get an update each frame.
/// </summary>
public sealed class FaultyBehaviourTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Broken : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("cracked");
    }

    private sealed class Healthy : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class BrokenAwake : Behaviour
    {
        protected override void Awake() => throw new InvalidOperationException("no awakening");
    }

    private sealed class BrokenStart : Behaviour
    {
        public int Updates;
        protected override void Start() => throw new InvalidOperationException("no start");
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_failing_creation_or_start_step_is_logged_and_the_rest_of_the_scene_lives()
    {
        // Opened before the build, because a failing Awake is logged while the scene is being
        // built.
        using var log = Log.Capture();
        Healthy? healthy = null;
        BrokenStart? brokenStart = null;
        host.Engine.Scene.Build(() =>
        {
            new GameObject("a").AddComponent<BrokenAwake>();
            brokenStart = new GameObject("b").AddComponent<BrokenStart>();
            healthy = new GameObject("c").AddComponent<Healthy>();
        });
        host.Step(2);
        Assert.Equal(2, healthy!.Updates);
        Assert.True(log.Contains(LogLevel.Error, "while creating BrokenAwake on 'a': no awakening"));
        Assert.True(log.Contains(LogLevel.Error, "in Start of BrokenStart on 'b': no start"));
        // Its start failed once; it is not retried, and it takes its steps like any started behaviour.
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("no start")));
        Assert.Equal(2, brokenStart!.Updates);
    }

    [Fact]
    public void A_behaviour_that_throws_is_logged_and_the_frame_goes_on()
    {
        new GameObject("broken").AddComponent<Broken>();
        var healthy = new GameObject("healthy").AddComponent<Healthy>();
        using var log = Log.Capture();
        host.Step(2);
        Assert.Equal(2, healthy.Updates);
        // One error for each of the two frames: a behaviour that throws in Update is not switched
        // off but called again next frame.
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, "InvalidOperationException in Update of Broken on 'broken': cracked"));
    }
}
