/*
 * Carries the values that describe a pool, as an immutable value that PoolManager.AddPool turns
 * into a registered pool. A constructor fills every property, from a single template, a weighted
 * list or an existing pool, and the Set methods then derive variants through with-expressions.
 * Those variants are shallow: they share one template list until SetMultiTemplatesList replaces
 * it.
 */
using Quillfen.Platform;

namespace Quillfen;

/// <summary>The description of a pool built at run time; each setter returns the updated record.</summary>
public readonly record struct PoolSettings
{
    public string Name { get; init; }
    public Pool.PoolType Type { get; init; }
    public GameObjectTemplate? SinglePoolTemplate { get; init; }
    /// <summary>
    /// Null in a default PoolSettings, which runs none of the constructors below. Record equality
    /// compares this list by reference, so separate lists with the same entries make two settings
    /// unequal.
    /// </summary>
    public List<Pool.MultiPoolTemplate> MultiPoolTemplatesList { get; init; }
    public int Size { get; init; }
    public bool AutoSizeIncrement { get; init; }
    public Transform? ObjectsContainer { get; init; }

    /// <summary>A single-type pool of copies of one template.</summary>
    public PoolSettings(string name, GameObjectTemplate? singlePoolTemplate, int size, bool willGrow, Transform? objectsContainer = null)
    {
        Name = name;
        Type = Pool.PoolType.Single;
        SinglePoolTemplate = singlePoolTemplate;
        MultiPoolTemplatesList = new List<Pool.MultiPoolTemplate>();
        Size = size;
        AutoSizeIncrement = willGrow;
        ObjectsContainer = objectsContainer;
    }

    /// <summary>A multi-type pool choosing among templates by weight.</summary>
    public PoolSettings(string name, List<Pool.MultiPoolTemplate> multiPoolTemplates, int size, bool willGrow, Transform? objectsContainer = null)
    {
        Name = name;
        Type = Pool.PoolType.Multi;
        SinglePoolTemplate = null;
        // Keeps the caller's own list, so entries added to it later show up in these settings.
        MultiPoolTemplatesList = multiPoolTemplates;
        Size = size;
        AutoSizeIncrement = willGrow;
        ObjectsContainer = objectsContainer;
    }

    /// <summary>The settings of an existing pool, with a copy of its template list.</summary>
    public PoolSettings(Pool origin)
    {
        Name = origin.Name;
        Type = origin.Type;
        SinglePoolTemplate = origin.SinglePoolTemplate;
        // Adding or removing entries here leaves the pool's own list as it was.
        MultiPoolTemplatesList = new List<Pool.MultiPoolTemplate>(origin.MultiPoolTemplatesList);
        Size = origin.Size;
        AutoSizeIncrement = origin.AutoSizeIncrement;
        ObjectsContainer = origin.ObjectsContainer;
    }

    /// <summary>
    /// The receiver stays unchanged, so the result must be used: calling SetSize(20) and ignoring
    /// what it returns has no effect.
    /// </summary>
    public PoolSettings SetName(string value) => this with { Name = value };
    /// <summary>
    /// Changes the type alone; single-template settings switched to Multi still have an empty
    /// template list until SetMultiTemplatesList is called.
    /// </summary>
    public PoolSettings SetType(Pool.PoolType value) => this with { Type = value };
    public PoolSettings SetSingleTemplate(GameObjectTemplate? value) => this with { SinglePoolTemplate = value };
    public PoolSettings SetMultiTemplatesList(List<Pool.MultiPoolTemplate> value) => this with { MultiPoolTemplatesList = value };
    public PoolSettings SetSize(int value) => this with { Size = value };
    public PoolSettings SetAutoSizeIncrement(bool value) => this with { AutoSizeIncrement = value };
    public PoolSettings SetObjectsContainer(Transform? value) => this with { ObjectsContainer = value };
}
