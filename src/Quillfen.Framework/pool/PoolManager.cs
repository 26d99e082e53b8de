using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Owns the authored pools, fills them when its object is created and finds a pool by name. The game
/// reaches it only through its static operations, which find the running engine's manager.
/// </summary>
public sealed class PoolManager : Behaviour
{
    // The running engine's count of copies made while it has no manager, so they still get distinct names.
    private sealed class UnmanagedSpawns
    {
        public int Count;
    }

    private readonly Transform? objectsContainer;
    private readonly List<Pool> poolsList;
    private Dictionary<string, Pool> poolsDictionary = new(StringComparer.Ordinal);
    private bool isInited;
    private int spawnedObjectAmount;

    public PoolManager() : this(null) { }

    public PoolManager(Transform? objectsContainer, params Pool[] pools)
    {
        this.objectsContainer = objectsContainer;
        poolsList = new List<Pool>(pools);
    }

    public int SpawnedObjectsAmount => spawnedObjectAmount;
    public IReadOnlyList<Pool> PoolsList => poolsList;
    public Transform? ObjectsContainer => objectsContainer;

    /// <summary>The running engine's manager, if it has one.</summary>
    internal static PoolManager? Registered =>
        Engine.CurrentOrNull?.Services.Get<PoolManager>() is { IsDestroyed: false } manager ? manager : null;

    /// <summary>The spawn count that names the newest copy.</summary>
    internal static int CurrentSpawnCount => Registered?.spawnedObjectAmount ?? EngineState.Get<UnmanagedSpawns>().Count;

    protected override void Awake()
    {
        Engine.Current.Services.Set(this);
        Initialize();
    }

    protected override void OnDestroy() => Engine.CurrentOrNull?.Services.Remove(this);

    private void Initialize()
    {
        if (isInited) return;
        isInited = true;
        poolsDictionary = new Dictionary<string, Pool>(StringComparer.Ordinal);
        string? duplicate = null;
        foreach (var pool in poolsList)
        {
            if (!poolsDictionary.TryAdd(pool.Name, pool)) duplicate ??= pool.Name;
        }
        if (duplicate != null)
        {
            Log.Error($"[PoolManager] The pool name \"{duplicate}\" is used twice; no pool is filled");
            return;
        }
        foreach (var pool in poolsList) pool.Initialize();
    }

    private static PoolManager? FindManager()
    {
        var registered = Registered;
        if (registered != null) return registered;
        var found = Engine.CurrentOrNull?.Scene.FindObjectOfType<PoolManager>(includeInactive: true);
        if (found == null) return null;
        found.Initialize();
        Engine.CurrentOrNull?.Services.Set(found);
        return found;
    }

    /// <summary>The pool of that name, or none (also when there is no manager).</summary>
    public static Pool? GetPoolByName(string poolName)
    {
        var manager = FindManager();
        return manager != null && manager.poolsDictionary.TryGetValue(poolName, out var pool) ? pool : null;
    }

    public static bool PoolExists(string name) => Registered is { } m && m.poolsDictionary.ContainsKey(name);

    /// <summary>Builds, registers and fills a pool; none when the name is taken or there is no manager.</summary>
    public static Pool? AddPool(PoolSettings poolBuilder)
    {
        var manager = FindManager();
        if (manager == null)
        {
            Log.Error($"[Pool manager] Adding a new pool failed. There is no pool manager for \"{poolBuilder.Name}\".");
            return null;
        }
        if (manager.poolsDictionary.ContainsKey(poolBuilder.Name))
        {
            Log.Error("[Pool manager] Adding a new pool failed. Name \"" + poolBuilder.Name + "\" already exists.");
            return null;
        }
        var pool = new Pool(poolBuilder, isRuntimeCreated: true);
        manager.poolsDictionary.Add(pool.Name, pool);
        manager.poolsList.Add(pool);
        pool.Initialize();
        return pool;
    }

    /// <summary>A new copy of the template under the parent, counted by the manager.</summary>
    public static GameObject SpawnObject(GameObjectTemplate template, Transform? parrent)
    {
        var manager = Registered;
        if (manager != null) manager.spawnedObjectAmount++;
        else EngineState.Get<UnmanagedSpawns>().Count++;
        return template.Instantiate(parrent);
    }

    public static bool IsAllTemplatesAssignedAtPool(int poolIndex) =>
        FindManager() is { } m && m.poolsList[poolIndex].IsAllTemplatesAssigned();

    public static void RecalculateWeightsAtPool(int poolIndex) => FindManager()?.poolsList[poolIndex].RecalculateWeights();
}
