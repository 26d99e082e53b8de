namespace Quillfen.Platform;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => GameObject.Transform;
    public string Name => gameObject?.Name ?? GetType().Name;

    /// <summary>True once the component or its scene object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set once the creation step has run; it runs at most once per component.</summary>
    internal bool created;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>True once the component is on a scene object (settings given before that change nothing there).</summary>
    internal bool IsAttached => gameObject != null;

    internal void RunCreated()
    {
        if (created) return;
        created = true;
        OnCreated();
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called when the component has been put on its scene object, before anything else.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when its object, or one above it, has been moved to another parent.</summary>
    protected internal virtual void OnTransformParentChanged() { }

    /// <summary>Called when a canvas group on its object, or on one above it, changed, came or went.</summary>
    protected internal virtual void OnCanvasGroupChanged() { }

    /// <summary>Tells every component of the object and of everything below it that a canvas group above them changed.</summary>
    internal static void TellCanvasGroupChanged(Transform t)
    {
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed) comps[i].OnCanvasGroupChanged();
        for (var i = 0; i < t.ChildCount; i++) TellCanvasGroupChanged(t.GetChild(i));
    }

    /// <summary>Called once when the component is created on an active object (or when it first becomes active).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called when the component is destroyed, alone or with its object.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Called when the owning object's active-in-hierarchy state changes. A component added while its
    /// object was inactive (or deactivated before its scene build ended) is created when it first becomes active.
    /// </summary>
    internal virtual void HierarchyActiveChanged(bool active)
    {
        if (active && !created) GameObject.Scene.RequestCreation(this);
    }

    /// <summary>Removes this component from its scene object.</summary>
    public void Destroy()
    {
        if (IsDestroyed || gameObject == null) return;
        gameObject.RemoveComponent(this);
    }

    /// <summary>True when the reference is null or its component has been destroyed, as "is it gone" checks want.</summary>
    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed;
}
