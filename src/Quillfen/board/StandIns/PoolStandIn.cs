using Quillfen.Platform;

namespace Quillfen.BoardStandIns;

// STAND-IN: the pool calls the board makes (GetPoolByName, GetPooledObject,
// ReturnToPoolEverything) until framework/pool lands; named apart so they never clash with it.
// Delete this file when the real pools arrive.

public sealed class PiecePoolStandIn
{
    private readonly GameObjectTemplate template;
    private readonly Transform? container;
    private readonly List<GameObject> pooledObjects = new();
    private readonly int size;

    // The copies are made on first use rather than here: made while the scene is being built and
    // put away at once, their colliders would never be created.
    public PiecePoolStandIn(string name, GameObjectTemplate template, int size, Transform? container)
    {
        Name = name;
        this.template = template;
        this.container = container;
        this.size = size;
    }

    private void Fill()
    {
        while (pooledObjects.Count < size) Spawn();
    }

    public string Name { get; }
    public int Count => pooledObjects.Count;
    public IReadOnlyList<GameObject> Objects => pooledObjects;

    private GameObject Spawn()
    {
        var go = template.Instantiate(container);
        go.SetActive(false);
        pooledObjects.Add(go);
        return go;
    }

    public GameObject GetPooledObject(bool activateObject = true)
    {
        Fill();
        foreach (var go in pooledObjects)
        {
            if (go.ActiveSelf) continue;
            if (activateObject) go.SetActive(true);
            return go;
        }
        var made = Spawn();
        if (activateObject) made.SetActive(true);
        return made;
    }

    public void ReturnToPoolEverything(bool resetParent = false)
    {
        foreach (var go in pooledObjects)
        {
            if (resetParent && container != null) go.Transform.SetParent(container, false);
            go.SetActive(false);
        }
    }
}

public static class PoolManagerStandIn
{
    private static readonly Dictionary<string, PiecePoolStandIn> pools = new(StringComparer.Ordinal);

    public static void AddPool(PiecePoolStandIn pool) => pools[pool.Name] = pool;

    public static PiecePoolStandIn? GetPoolByName(string poolName) => pools.GetValueOrDefault(poolName);

    public static void Clear() => pools.Clear();
}
