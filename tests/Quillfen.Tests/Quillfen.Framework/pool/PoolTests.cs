/*
 * Checks the object pools and the manager that fills them and finds them by name. BuildManager
 * creates a manager in the host's scene with the given pools; tests then fetch a pool through the
 * static PoolManager, or keep their own reference, and compare the copies handed out with the
 * pool's lists. Templates are small builder functions, and Marker gives their copies a component
 * to count and look for. Multi pools choose a template by a random draw, so those tests put a
 * ScriptedRandom in the shared Rng.Source before asking for a copy.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Tests.Pool;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one has its own host and scene.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts its Awake calls, which shows whether a copy was woken exactly once, and serves as the
    /// component type of the generic pool.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public int Awakes;
        protected override void Awake() => Awakes++;
    }

    /// <summary>Returns the queued draws in order.</summary>
    private sealed class ScriptedRandom(params int[] draws) : IRandomSource
    {
        private int next;
        /// <summary>
        /// The range is ignored, so a test may script any number. Asking for more draws than were
        /// scripted throws, which also catches an unexpected extra draw.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => draws[next++];
    }

    /// <summary>
    /// The pool calls the builder for each copy, passing the parent. Without the marker it makes
    /// the copies that lack the component a generic pool looks for.
    /// </summary>
    private static GameObjectTemplate Template(string name, bool withMarker = true) => new(name, parent =>
    {
        var go = new GameObject(name, parent);
        if (withMarker) go.AddComponent<Marker>();
        return go;
    });

    /// <summary>
    /// Adds the manager inside a scene build, so it starts with its pools already in hand. The
    /// build runs before this returns, and the tests go on without stepping a frame.
    /// </summary>
    private PoolManager BuildManager(params Quillfen.Pool[] pools)
    {
        PoolManager? manager = null;
        host.Engine.Scene.Build(() => manager = new GameObject("Pool Manager").AddComponent(new PoolManager(null, pools)));
        return manager!;
    }

    [Fact]
    public void Manager_fills_its_pools_at_start_and_finds_them_by_name()
    {
        var container = new GameObject("Pieces").Transform;
        var manager = BuildManager(new Quillfen.Pool("Puzzle Image", Template("Piece"), 3, true, container),
            new Quillfen.Pool("Button Outline", Template("Ring"), 2));

        var pool = PoolManager.GetPoolByName("Puzzle Image")!;
        Assert.Equal(["Piece 1", "Piece 2", "Piece 3"], pool.PooledObjects.Select(o => o.Name));
        Assert.All(pool.PooledObjects, o => Assert.False(o.ActiveSelf));
        Assert.All(pool.PooledObjects, o => Assert.Same(container, o.Transform.Parent));
        // The count covers all pools of the manager: 3 pieces and 2 rings.
        Assert.Equal(5, manager.SpawnedObjectsAmount);
        Assert.True(PoolManager.PoolExists("Button Outline"));
        Assert.False(PoolManager.PoolExists("Levels Content"));
        Assert.Null(PoolManager.GetPoolByName("Levels Content"));
    }

    [Fact]
    public void A_full_pool_grows_one_copy_named_with_e_and_the_spawn_count()
    {
        BuildManager(new Quillfen.Pool("Puzzle Image", Template("Piece"), 2));
        var pool = PoolManager.GetPoolByName("Puzzle Image")!;
        var a = pool.GetPooledObject()!;
        var b = pool.GetPooledObject()!;
        // Both copies are active and so in use; the third request grows the pool by one and hands
        // that copy out at once.
        var c = pool.GetPooledObject()!;
        Assert.Equal(["Piece 1", "Piece 2", "Piece e3"], new[] { a.Name, b.Name, c.Name });
        Assert.Equal(3, pool.PooledObjects.Count);
        Assert.True(c.ActiveSelf);
        Assert.Equal(1, c.GetComponent<Marker>()!.Awakes);
    }

    [Fact]
    public void A_pool_that_cannot_grow_hands_out_nothing_when_all_are_in_use()
    {
        BuildManager(new Quillfen.Pool("Fixed", Template("F"), 1, autoSizeIncrement: false));
        var pool = PoolManager.GetPoolByName("Fixed")!;
        Assert.NotNull(pool.GetPooledObject());
        // Growth is off and the only copy is in use, so the caller gets null and has to allow for
        // it.
        Assert.Null(pool.GetPooledObject());
        Assert.Single(pool.PooledObjects);
    }

    [Fact]
    public void After_returning_everything_the_first_copy_comes_first_again()
    {
        var parent = new GameObject("Map").Transform;
        BuildManager(new Quillfen.Pool("Normal Level Button", Template("Button"), 2));
        var pool = PoolManager.GetPoolByName("Normal Level Button")!;
        var first = pool.GetPooledObject(new PooledObjectSettings().SetParrent(parent))!;
        pool.GetPooledObject();
        // Returning switches the copies off but leaves them under the parent they were given. The
        // search for a free copy starts at the front of the list, so the first one comes out
        // again.
        pool.ReturnToPoolEverything();
        Assert.All(pool.PooledObjects, o => Assert.False(o.ActiveSelf));
        Assert.Same(parent, first.Transform.Parent);
        Assert.Same(first, pool.GetPooledObject());

        pool.ReturnToPoolEverything(resetParrent: true);
        // This pool was given no container, so resetting leaves the copy without a parent.
        Assert.Null(first.Transform.Parent);
    }

    [Fact]
    public void Settings_place_the_object_in_order_and_a_parent_alone_keeps_the_world_place()
    {
        BuildManager(new Quillfen.Pool("Puzzle Image", Template("Piece"), 1));
        var pool = PoolManager.GetPoolByName("Puzzle Image")!;
        var copy = pool.GetPooledObject(new Vector3(2f, 3f, 0f))!;
        pool.ReturnToPoolEverything();

        var parent = new GameObject("Board").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        // Only the parent is set, so the world position (2, 3, 0) left from the last use survives,
        // although the new parent is moved and scaled.
        var again = pool.GetPooledObject(new PooledObjectSettings().SetParrent(parent))!;
        Assert.Same(copy, again);
        Assert.Equal(new Vector3(2f, 3f, 0f), again.Transform.Position);
        Assert.Same(parent, again.Transform.Parent);

        pool.ReturnToPoolEverything();
        var placed = pool.GetPooledObject(new PooledObjectSettings().SetLocalPosition(new Vector3(1f, 1f, 0f))
            .SetEulerRotation(new Vector3(0f, 0f, 90f)).SetLocalScale(new Vector3(0.5f, 0.5f, 1f)))!;
        // The copy is still under the board, since returning it did not reset the parent. Local
        // (1, 1, 0) under a parent at (10, 0, 0) with scale 2 gives 10 + 2 * 1 = 12 and 0 + 2 * 1
        // = 2.
        Assert.Equal(new Vector3(12f, 2f, 0f), placed.Transform.Position);
        Assert.Equal(90f, placed.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), placed.Transform.LocalScale);

        // The only copy is still in use, so this one is newly made, and it is handed out switched
        // off.
        var inactive = pool.GetPooledObject(new PooledObjectSettings(activate: false));
        Assert.NotNull(inactive);
        Assert.False(inactive!.ActiveSelf);
    }

    [Fact]
    public void Freeness_is_tested_as_active_itself_or_in_the_hierarchy()
    {
        BuildManager(new Quillfen.Pool("P", Template("C"), 1));
        var pool = PoolManager.GetPoolByName("P")!;
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        // Active itself but hidden through its parent: the one state in which the two tests for a
        // free copy disagree.
        var copy = pool.GetPooledObject(new PooledObjectSettings().SetParrent(hidden.Transform))!;
        Assert.True(copy.ActiveSelf);
        Assert.False(copy.ActiveInHierarchy);

        Assert.Same(copy, pool.GetHierarchyPooledObject());
        // The plain request looks at the copy's own flag, finds it in use and grows the pool,
        // whereas the hierarchy request above took it as free.
        Assert.NotSame(copy, pool.GetPooledObject());
    }

    /// <summary>
    /// Weights 30 and 70 split the draws into 1 to 30 and 31 to 100. The upper bound belongs to the
    /// template, so 30 still picks the first and 31 the second.
    /// </summary>
    [Theory]
    [InlineData(30, 0)]
    [InlineData(31, 1)]
    [InlineData(1, 0)]
    [InlineData(100, 1)]
    public void A_multi_pool_draws_its_template_by_weight(int draw, int expectedTemplate)
    {
        // One draw is scripted for one request; filling the pool must use none, or the request
        // would run out of draws.
        Rng.Source = new ScriptedRandom(draw);
        var pool = new Quillfen.Pool(new PoolSettings("Levels Content",
            [new(Template("Light"), 30, false), new(Template("Dark"), 70, false)], 1, true));
        BuildManager(pool);
        var copy = pool.GetPooledObject()!;
        Assert.Same(pool.MultiPooledObjects[expectedTemplate][0], copy);
    }

    [Fact]
    public void Weights_below_a_hundred_log_the_draw_and_use_the_first_template()
    {
        // The weights add up to 90, so a draw of 95 falls beyond the last template. The error
        // names the draw and the pool, and the caller still gets a copy.
        Rng.Source = new ScriptedRandom(95);
        var pool = new Quillfen.Pool(new PoolSettings("Mixed", [new(Template("A"), 40, false), new(Template("B"), 50, false)], 1, true));
        BuildManager(pool);
        using var log = Log.Capture();
        var copy = pool.GetPooledObject()!;
        Assert.True(log.Contains(LogLevel.Error, "[Pool Manager] Random value(95) is out of weights sum range at pool: \"Mixed\""));
        Assert.Same(pool.MultiPooledObjects[0][0], copy);
    }

    [Fact]
    public void A_multi_pool_without_templates_logs_the_draw_and_hands_out_nothing()
    {
        Rng.Source = new ScriptedRandom(12);
        var pool = new Quillfen.Pool(new PoolSettings("Empty", new List<Quillfen.Pool.MultiPoolTemplate>(), 1, true));
        BuildManager(pool);
        using var log = Log.Capture();
        // With an empty list there is no first template to fall back on, so the same error is
        // followed by null.
        Assert.Null(pool.GetPooledObject());
        Assert.True(log.Contains(LogLevel.Error, "[Pool Manager] Random value(12) is out of weights sum range at pool: \"Empty\""));
    }

    /// <summary>
    /// Locked weights stay, and the rest of 100 is shared equally, with the remainder of the
    /// division going to the first unlocked template: 100 over three gives 34, 33, 33. Earlier
    /// unlocked weights play no part, as the 5 and 9 in the last row show. With all locked nothing
    /// changes, even at a sum of 30.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { false, false, false }, new[] { 34, 33, 33 })]
    [InlineData(new[] { 50, 0, 0 }, new[] { true, false, false }, new[] { 50, 25, 25 })]
    [InlineData(new[] { 10, 20 }, new[] { true, true }, new[] { 10, 20 })]
    [InlineData(new[] { 5, 0, 9, 0 }, new[] { false, true, false, false }, new[] { 34, 0, 33, 33 })]
    public void RecalculateWeights_spreads_the_unlocked_share(int[] weights, bool[] locked, int[] expected)
    {
        var templates = weights.Select((w, i) => new Quillfen.Pool.MultiPoolTemplate(Template("T" + i), w, locked[i])).ToList();
        var pool = new Quillfen.Pool(new PoolSettings("W", templates, 1, true));
        pool.RecalculateWeights();
        Assert.Equal(expected, Enumerable.Range(0, pool.MultiPoolTemplatesAmount).Select(i => pool.MultiPoolTemplateByIndex(i).Weight));
    }

    [Fact]
    public void A_pool_without_a_template_logs_at_start_and_on_every_request()
    {
        // Capture starts before the manager is built, because one of the two expected messages
        // comes from its start and the other from the request.
        using var log = Log.Capture();
        BuildManager(new Quillfen.Pool("Boss Level Button", null, 2));
        var pool = PoolManager.GetPoolByName("Boss Level Button")!;
        Assert.Null(pool.GetPooledObject());
        Assert.Equal(2, log.Entries.Count(e => e.Message.StartsWith("[PoolManager] ") && e.Message.EndsWith("\"Boss Level Button\"")));
        Assert.False(pool.IsAllTemplatesAssigned());
        Assert.False(PoolManager.IsAllTemplatesAssignedAtPool(0));

        var multi = new Quillfen.Pool(new PoolSettings("M", [new(Template("X"), 50, false), new(null, 50, false)], 1, true));
        Rng.Source = new ScriptedRandom(80);
        // The draw of 80 lies past the first 50 and lands on the missing template, so null comes
        // back. No manager holds this pool: the request itself filled it, with one copy of the
        // template that does exist.
        Assert.Null(multi.GetPooledObject());
        Assert.Single(multi.MultiPooledObjects[0]);
    }

    [Fact]
    public void AddPool_refuses_a_taken_name_and_builds_a_new_one()
    {
        BuildManager(new Quillfen.Pool("Puzzle Image", Template("Piece"), 1));
        using var log = Log.Capture();
        // A refusal returns null as well as logging, and the caller must check for it.
        Assert.Null(PoolManager.AddPool(new PoolSettings("Puzzle Image", Template("Other"), 1, true)));
        Assert.True(log.Contains(LogLevel.Error, "[Pool manager] Adding a new pool failed. Name \"Puzzle Image\" already exists."));

        // A pool added at run time is filled and can be found by name as soon as this returns.
        var added = PoolManager.AddPool(new PoolSettings("Sparks", Template("Spark"), 2, false))!;
        Assert.True(added.IsRuntimeCreated);
        Assert.Equal(2, added.PooledObjects.Count);
        Assert.Same(added, PoolManager.GetPoolByName("Sparks"));
    }

    [Fact]
    public void A_duplicate_name_fills_no_pool()
    {
        using var log = Log.Capture();
        var a = new Quillfen.Pool("Same", Template("A"), 1);
        var b = new Quillfen.Pool("Same", Template("B"), 1);
        BuildManager(a, b);
        Assert.True(log.Contains(LogLevel.Error, "\"Same\""));
        // The clash stops both pools from being filled, not just the second one.
        Assert.Empty(a.PooledObjects);
        Assert.Empty(b.PooledObjects);
    }

    [Fact]
    public void A_manager_not_yet_registered_is_found_in_the_scene()
    {
        var pool = new Quillfen.Pool("Late", Template("L"), 1);
        var go = new GameObject("Pool Manager");
        // Switched off before the component is added, so the manager's Awake does not run and it
        // does not register itself. The lookup then has to search the scene, and it also fills the
        // pool it finds.
        go.SetActive(false);
        go.AddComponent(new PoolManager(null, pool));
        Assert.Same(pool, PoolManager.GetPoolByName("Late"));
        Assert.Single(pool.PooledObjects);
    }

    [Fact]
    public void Generic_pool_keeps_components_parallel_to_copies()
    {
        var pool = new PoolGeneric<Marker>("Typed", Template("Typed"), 2);
        BuildManager(pool);
        var a = pool.GetPooledComponent()!;
        var b = pool.GetPooledComponent(new Vector3(1f, 0f, 0f))!;
        var grown = pool.GetPooledComponent()!;
        // The same index must give a copy and its component; the asserts check this for the
        // prepared copies and for the one grown by the third request.
        Assert.Same(pool.PooledObjects[0], a.GameObject);
        Assert.Same(pool.PooledObjects[1], b.GameObject);
        Assert.Same(pool.PooledComponents[^1], grown);
        Assert.Equal(3, pool.PooledComponents.Count);

        using var log = Log.Capture();
        var bare = new PoolGeneric<Marker>("Bare", Template("Bare", withMarker: false), 1);
        // Initialised directly, without a manager. A copy lacking the component is reported but
        // keeps a null entry, so the two lists stay the same length and the request returns null.
        bare.Initialize();
        Assert.True(log.Contains(LogLevel.Error, "There's no attached component of type: Marker"));
        Assert.Single(bare.PooledComponents);
        Assert.Null(bare.GetPooledComponent());

        // Clearing empties both lists and destroys the copies, so a component kept by a caller
        // belongs to a destroyed object afterwards.
        pool.Clear();
        Assert.Empty(pool.PooledComponents);
        Assert.Empty(pool.PooledObjects);
        Assert.True(a.GameObject.IsDestroyed);
    }

    [Fact]
    public void Settings_records_copy_and_update()
    {
        var pool = new Quillfen.Pool(new PoolSettings("M", [new(Template("X"), 100, true)], 4, false));
        var copy = new PoolSettings(pool).SetName("N").SetSize(7);
        Assert.Equal(("N", Quillfen.Pool.PoolType.Multi, 7, false), (copy.Name, copy.Type, copy.Size, copy.AutoSizeIncrement));
        // The settings hold their own list of templates: emptying it must not reach the pool they
        // were copied from.
        copy.MultiPoolTemplatesList.Clear();
        Assert.Equal(1, pool.MultiPoolTemplatesAmount);
        // The cast picks the constructor for a single template; a bare null would also fit the one
        // that takes a list.
        Assert.Equal(Quillfen.Pool.PoolType.Single, new PoolSettings("S", (GameObjectTemplate?)null, 1, true).Type);
        // Pins the numeric values, so reordering the enum's members fails here.
        Assert.Equal(0, (int)Quillfen.Pool.PoolType.Single);
        Assert.Equal(1, (int)Quillfen.Pool.PoolType.Multi);
    }
}
