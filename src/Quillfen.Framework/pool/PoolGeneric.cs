/*
 * Hands out pooled objects as their T, looked up in a stored list instead of asked of the object
 * at each request. The two InitGeneric overrides record a component as each copy is reported to
 * them, and OnPoolCleared drops the records. Each getter lets the base pool pick the object, then
 * ComponentOf finds that object's index and reads the same index in the component lists. The
 * lookup therefore depends on objects and components being appended in the same order.
 */
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// A pool that also keeps each copy's component of type T, in lists parallel to the object lists:
/// entry i is the component of copy i.
/// </summary>
public class PoolGeneric<T> : Pool where T : class
{
    private readonly List<T?> pooledComponents = new();
    private readonly List<List<T?>> multiPooledComponents = new();

    public PoolGeneric(PoolSettings settings, bool isRuntimeCreated = false) : base(settings, isRuntimeCreated) { }

    public PoolGeneric(string name, GameObjectTemplate? template, int size = DEFAULT_SIZE, bool autoSizeIncrement = true, Transform? objectsContainer = null)
        : base(name, template, size, autoSizeIncrement, objectsContainer) { }

    public IReadOnlyList<T?> PooledComponents => pooledComponents;
    public IReadOnlyList<IReadOnlyList<T?>> MultiPooledComponents => multiPooledComponents;

    // A copy without the component keeps an empty entry, so that the lists stay parallel.
    protected override void InitGenericSingleObject(GameObject prefab)
    {
        var component = prefab.GetComponent<T>();
        if (component == null) Log.Error("There's no attached component of type: " + typeof(T).Name + " at pool " + Name);
        pooledComponents.Add(component);
    }

    /// <summary>
    /// Missing lists up to poolIndex are created first, so index 2 on an empty pool adds lists 0, 1
    /// and 2.
    /// </summary>
    protected override void InitGenericMultiObject(int poolIndex, GameObject prefab)
    {
        while (multiPooledComponents.Count <= poolIndex) multiPooledComponents.Add(new List<T?>());
        multiPooledComponents[poolIndex].Add(prefab.GetComponent<T>());
    }

    protected override void OnPoolCleared()
    {
        pooledComponents.Clear();
        // MultiPooledComponents exposes these inner lists, so a caller still holding one sees it
        // emptied too.
        foreach (var list in multiPooledComponents) list.Clear();
        multiPooledComponents.Clear();
    }

    /// <summary>
    /// Null means either that the pool gave no object or that the object has no recorded T.
    /// </summary>
    public T? GetPooledComponent(bool activateObject = true) => ComponentOf(GetPooledObject(activateObject));

    public T? GetPooledComponent(Vector3 position, bool activateObject = true) => ComponentOf(GetPooledObject(position, activateObject));

    public T? GetHierarchyPooledComponent(bool activateObject = true) => ComponentOf(GetHierarchyPooledObject(activateObject));

    public T? GetPooledComponent(PooledObjectSettings settings) => ComponentOf(GetPooledObject(settings));

    public T? GetPooledComponent(bool checkTypeActiveSelf, bool activateObject, bool setPosition, Vector3 position) =>
        ComponentOf(GetPooledObject(checkTypeActiveSelf, activateObject, setPosition, position));

    private T? ComponentOf(GameObject? go)
    {
        if (go == null) return null;
        if (Type == PoolType.Single)
        {
            var i = IndexIn(PooledObjects, go);
            return i >= 0 && i < pooledComponents.Count ? pooledComponents[i] : null;
        }
        for (var t = 0; t < MultiPooledObjects.Count; t++)
        {
            var i = IndexIn(MultiPooledObjects[t], go);
            // The first template list holding the object decides; a missing component entry gives
            // null, not an index error.
            if (i >= 0) return t < multiPooledComponents.Count && i < multiPooledComponents[t].Count ? multiPooledComponents[t][i] : null;
        }
        return null;
    }

    private static int IndexIn(IReadOnlyList<GameObject> list, GameObject go)
    {
        // Compares identity, so any equality that GameObject defines plays no part.
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], go)) return i;
        return -1;
    }
}
