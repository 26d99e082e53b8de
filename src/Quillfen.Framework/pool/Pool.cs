/*
 * Keeps inactive copies of templates ready and hands them out on request, so callers reuse objects
 * instead of creating them. Initialize fills the pool, or the first request does so. The overloads
 * that fetch a copy lead to a single-type or a multi-type path, where FirstFree looks for an
 * unused copy and SetupPooledObject places it. If none is free, the pool adds one when
 * autoSizeIncrement allows it and otherwise returns null. Callers return a copy by deactivating
 * it, as the active state is the only record of use.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>
/// Pre-made copies of one template (single-type) or of several templates chosen by weight (multi-type).
/// A copy is free while inactive; handing it out places and activates it, returning it deactivates it.
/// Copies stay in the pool's lists for the pool's whole life; the pool grows one copy at a time.
/// </summary>
public class Pool
{
    public const int DEFAULT_SIZE = 10;

    public enum PoolType
    {
        Single = 0,
        Multi = 1,
    }

    /// <summary>One template of a multi-type pool with its weight in percent.</summary>
    public readonly record struct MultiPoolTemplate(GameObjectTemplate? Template, int Weight, bool IsWeightLocked);

    private string name;
    private PoolType type;
    private GameObjectTemplate? singlePoolTemplate;
    private List<MultiPoolTemplate> multiPoolTemplatesList;
    /// <summary>
    /// Counts copies per template: three templates with a size of 10 give 30 copies at the start.
    /// </summary>
    private int size = DEFAULT_SIZE;
    private bool autoSizeIncrement = true;
    private Transform? objectsContainer;
    private bool isRuntimeCreated;
    /// <summary>
    /// Becomes true once a template has been found and is not reset by Clear. A cleared pool
    /// therefore does not refill to its size, but grows one copy per request where growth is
    /// allowed.
    /// </summary>
    private bool inited;
    private List<GameObject> pooledObjects = new();
    private List<List<GameObject>> multiPooledObjects = new();

    public Pool(PoolSettings settings, bool isRuntimeCreated = false)
    {
        name = settings.Name ?? "";
        type = settings.Type;
        singlePoolTemplate = settings.SinglePoolTemplate;
        multiPoolTemplatesList = settings.MultiPoolTemplatesList ?? new List<MultiPoolTemplate>();
        size = settings.Size;
        autoSizeIncrement = settings.AutoSizeIncrement;
        objectsContainer = settings.ObjectsContainer;
        this.isRuntimeCreated = isRuntimeCreated;
    }

    /// <summary>An authored single-type pool with the authored defaults (10 copies, growth allowed).</summary>
    public Pool(string name, GameObjectTemplate? template, int size = DEFAULT_SIZE, bool autoSizeIncrement = true, Transform? objectsContainer = null)
        : this(new PoolSettings(name, template, size, autoSizeIncrement, objectsContainer)) { }

    public string Name => name;
    public PoolType Type => type;
    public GameObjectTemplate? SinglePoolTemplate => singlePoolTemplate;
    public int MultiPoolTemplatesAmount => multiPoolTemplatesList.Count;
    public int Size => size;
    public bool AutoSizeIncrement => autoSizeIncrement;
    public Transform? ObjectsContainer => objectsContainer;
    public bool IsRuntimeCreated => isRuntimeCreated;
    public bool Inited => inited;

    internal IReadOnlyList<MultiPoolTemplate> MultiPoolTemplatesList => multiPoolTemplatesList;

    /// <summary>The copies of a single-type pool, in the order they were made.</summary>
    public IReadOnlyList<GameObject> PooledObjects => pooledObjects;

    /// <summary>Per template index, the copies of a multi-type pool.</summary>
    public IReadOnlyList<IReadOnlyList<GameObject>> MultiPooledObjects => multiPooledObjects;

    /// <summary>
    /// Called for each new copy once it is inactive and listed, so a subclass can keep data in step
    /// with the lists. The argument is the copy, not the template.
    /// </summary>
    protected virtual void InitGenericSingleObject(GameObject prefab) { }
    protected virtual void InitGenericMultiObject(int poolIndex, GameObject prefab) { }
    protected virtual void OnPoolCleared() { }

    public void Initialize()
    {
        if (type == PoolType.Single) InitializeAsSingleTypePool();
        else InitializeAsMultiTypePool();
    }

    private void InitializeAsSingleTypePool()
    {
        pooledObjects = new List<GameObject>();
        // Without a template inited stays false, so each later request tries again and logs the
        // error again.
        if (singlePoolTemplate == null)
        {
            LogNoTemplate();
            return;
        }
        for (var i = 0; i < size; i++) AddObjectToPoolSingleType(" ");
        inited = true;
    }

    private void InitializeAsMultiTypePool()
    {
        multiPooledObjects = new List<List<GameObject>>();
        for (var i = 0; i < multiPoolTemplatesList.Count; i++)
        {
            // Added even when the template is missing, so that list positions keep matching
            // template positions.
            multiPooledObjects.Add(new List<GameObject>());
            if (multiPoolTemplatesList[i].Template != null)
            {
                for (var j = 0; j < size; j++) AddObjectToPoolMultiType(i, " ");
                // One usable template is enough to count the pool as initialized; the others may
                // still be missing.
                inited = true;
            }
            else LogNoTemplate();
        }
    }

    private void LogNoTemplate() => Log.Error($"[PoolManager] There's no template attached at pool \"{name}\"");

    private GameObject AddObjectToPoolSingleType(string nameAddition)
    {
        var copy = PoolManager.SpawnObject(singlePoolTemplate!, objectsContainer);
        // The addition shows where a copy came from: the first ones end in " 12", for example, and
        // ones added on demand in " e12".
        copy.Name += nameAddition + PoolManager.CurrentSpawnCount.ToString(CultureInfo.InvariantCulture);
        // Deactivated before it is listed, because an inactive copy is what FirstFree treats as
        // available.
        copy.SetActive(false);
        pooledObjects.Add(copy);
        InitGenericSingleObject(copy);
        return copy;
    }

    private GameObject AddObjectToPoolMultiType(int poolIndex, string nameAddition)
    {
        var copy = PoolManager.SpawnObject(multiPoolTemplatesList[poolIndex].Template!, objectsContainer);
        copy.Name += nameAddition + PoolManager.CurrentSpawnCount.ToString(CultureInfo.InvariantCulture);
        copy.SetActive(false);
        // Goes through ListOf because the list for this index may be gone after Clear.
        ListOf(poolIndex).Add(copy);
        InitGenericMultiObject(poolIndex, copy);
        return copy;
    }

    // After Clear a multi-type pool has lost its per-template lists; they come back empty and grow on demand.
    private List<GameObject> ListOf(int poolIndex)
    {
        while (multiPooledObjects.Count <= poolIndex) multiPooledObjects.Add(new List<GameObject>());
        return multiPooledObjects[poolIndex];
    }

    public GameObject? GetPooledObject(bool activateObject = true) => GetPooledObject(true, activateObject, false, Vector3.Zero);

    public GameObject? GetPooledObject(Vector3 position, bool activateObject = true) => GetPooledObject(true, activateObject, true, position);

    /// <summary>
    /// Judges use by the state in the hierarchy, so a copy that is active itself but sits under an
    /// inactive parent counts as free.
    /// </summary>
    public GameObject? GetHierarchyPooledObject(bool activateObject = true) => GetPooledObject(false, activateObject, false, Vector3.Zero);

    public GameObject? GetHierarchyPooledObject(Vector3 position, bool activateObject = true) => GetPooledObject(false, activateObject, true, position);

    /// <summary>
    /// The index -1 asks the multi-type path to draw a template by weight.
    /// </summary>
    public GameObject? GetPooledObject(PooledObjectSettings settings) =>
        type == PoolType.Single ? GetPooledObjectSingleType(settings) : GetPooledObjectMultiType(settings, -1);

    public GameObject? GetPooledObject(bool checkTypeActiveSelf, bool activateObject, bool setPosition, Vector3 position)
    {
        // The flag is inverted: checking the copy's own state means not using its state in the
        // hierarchy.
        var settings = new PooledObjectSettings(activateObject, !checkTypeActiveSelf);
        if (setPosition) settings.SetPosition(position);
        return GetPooledObject(settings);
    }

    public GameObject? GetMultiPooledObjectByIndex(int index, PooledObjectSettings setting) => GetPooledObjectMultiType(setting, index);

    private GameObject? GetPooledObjectSingleType(PooledObjectSettings settings)
    {
        // Fills the pool on first use, so calling Initialize beforehand is optional and only moves
        // the cost earlier.
        if (!inited) InitializeAsSingleTypePool();
        if (singlePoolTemplate == null) return null;
        var free = FirstFree(pooledObjects, settings.UseActiveOnHierarchy);
        if (free != null) return SetupPooledObject(free, settings);
        return autoSizeIncrement ? SetupPooledObject(AddObjectToPoolSingleType(" e"), settings) : null;
    }

    private GameObject? GetPooledObjectMultiType(PooledObjectSettings settings, int poolIndex)
    {
        if (!inited) InitializeAsMultiTypePool();
        // A pool without templates still draws, so its weights message says what is wrong; it then has
        // no first template to fall back on and hands out nothing.
        if (poolIndex == -1) poolIndex = DrawTemplateIndex();
        // A bad index or a missing template gives null instead of an exception. A draw that lands
        // on a missing template is not repeated.
        if (poolIndex < 0 || poolIndex >= multiPoolTemplatesList.Count || multiPoolTemplatesList[poolIndex].Template == null) return null;
        var free = FirstFree(ListOf(poolIndex), settings.UseActiveOnHierarchy);
        if (free != null) return SetupPooledObject(free, settings);
        return autoSizeIncrement ? SetupPooledObject(AddObjectToPoolMultiType(poolIndex, " e"), settings) : null;
    }

    private int DrawTemplateIndex()
    {
        // The first running sum to reach the draw wins. With weights 20, 30 and 50, a draw of 45
        // passes 20 and stops at 50, giving index 1. A weight of 0 cannot win here.
        var r = Rng.Range(1, 101);
        var sum = 0;
        for (var i = 0; i < multiPoolTemplatesList.Count; i++)
        {
            sum += multiPoolTemplatesList[i].Weight;
            if (sum >= r) return i;
        }
        Log.Error("[Pool Manager] Random value(" + r.ToString(CultureInfo.InvariantCulture) +
                  ") is out of weights sum range at pool: \"" + name + "\"");
        // Reached when the weights add up to less than the draw, such as a sum of 80 and a draw of
        // 90; the first template is then used.
        return 0;
    }

    // A copy that someone destroyed is never handed out again.
    private static GameObject? FirstFree(List<GameObject> copies, bool useActiveOnHierarchy)
    {
        for (var i = 0; i < copies.Count; i++)
        {
            var go = copies[i];
            if (go.IsDestroyed) continue;
            if (useActiveOnHierarchy ? !go.ActiveInHierarchy : !go.ActiveSelf) return go;
        }
        return null;
    }

    private static GameObject SetupPooledObject(GameObject go, PooledObjectSettings settings)
    {
        var t = go.Transform;
        // The parent comes first, so that the local position and scale below apply relative to it.
        // If both positions are set, the local one is written later and wins.
        if (settings.ApplyParrent) t.SetParent(settings.Parrent, true);
        if (settings.ApplyPosition) t.Position = settings.Position;
        if (settings.ApplyLocalPosition) t.LocalPosition = settings.LocalPosition;
        if (settings.ApplyEulerRotation) t.EulerAngles = settings.EulerRotation;
        if (settings.ApplyLocalScale) t.LocalScale = settings.LocalScale;
        // Activation comes last, so the copy is already in place when it becomes active. With
        // Activate false it still counts as free, and another request may return the same copy.
        go.SetActive(settings.Activate);
        return go;
    }

    /// <summary>Deactivates every copy; with resetParrent, first puts each back under the pool's container.</summary>
    public void ReturnToPoolEverything(bool resetParrent = false)
    {
        if (resetParrent) ResetParrents();
        ForEachCopy(static go => go.SetActive(false));
    }

    /// <summary>Puts every copy back under the pool's container (the scene root when none), leaving it active or not.</summary>
    public void ResetParrents()
    {
        var container = objectsContainer;
        ForEachCopy(go => go.Transform.SetParent(container, true));
    }

    /// <summary>
    /// Walks the lists directly, so the action must not add or remove copies. Destroyed copies are
    /// skipped because they remain listed.
    /// </summary>
    private void ForEachCopy(Action<GameObject> action)
    {
        if (type == PoolType.Single)
        {
            foreach (var go in pooledObjects)
                if (!go.IsDestroyed) action(go);
            return;
        }
        foreach (var list in multiPooledObjects)
            foreach (var go in list)
                if (!go.IsDestroyed) action(go);
    }

    /// <summary>Destroys every copy and empties the lists.</summary>
    public void Clear()
    {
        // Has to come before the lists are emptied, since they are how the copies are found.
        ForEachCopy(static go => go.Destroy());
        pooledObjects.Clear();
        foreach (var list in multiPooledObjects) list.Clear();
        multiPooledObjects.Clear();
        // The hook runs after the lists are empty, so a subclass can drop its own data for the
        // copies here.
        OnPoolCleared();
    }

    /// <summary>
    /// Unlike a request for a copy by index, an index out of range throws here.
    /// </summary>
    public MultiPoolTemplate MultiPoolTemplateByIndex(int index) => multiPoolTemplatesList[index];

    /// <summary>Spreads 100 minus the locked weights evenly over the unlocked templates, the first ones taking the rest.</summary>
    public void RecalculateWeights()
    {
        var old = multiPoolTemplatesList;
        var remaining = 100;
        var unlocked = old.Count;
        foreach (var t in old)
        {
            if (!t.IsWeightLocked) continue;
            remaining -= t.Weight;
            unlocked--;
        }
        // Leaves the weights alone when all are locked or there are no templates, and avoids
        // dividing by zero below.
        if (unlocked < 1) return;
        var share = remaining / unlocked;
        // What integer division leaves over. With four templates and one locked at 30, 70 remains
        // for three: the share is 23 and the rest 1, giving 24, 23 and 23.
        var rest = remaining - share * unlocked;
        var updated = new List<MultiPoolTemplate>(old.Count);
        foreach (var t in old)
        {
            if (t.IsWeightLocked)
            {
                updated.Add(t);
                continue;
            }
            updated.Add(t with { Weight = rest > 0 ? share + 1 : share });
            rest--;
        }
        // The new list replaces the old one, so a list read earlier through MultiPoolTemplatesList
        // keeps the former weights.
        multiPoolTemplatesList = updated;
    }

    public bool IsAllTemplatesAssigned()
    {
        if (type == PoolType.Single) return singlePoolTemplate != null;
        // A multi-type pool with no entries passes, as there is nothing unassigned in it.
        foreach (var t in multiPoolTemplatesList)
            if (t.Template == null) return false;
        return true;
    }

    public override string ToString() => name;
}
