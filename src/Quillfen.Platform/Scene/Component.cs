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

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called once when the component is created on an active object (or when it first becomes active).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called when the component is destroyed, alone or with its object.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Called when the owning object's active-in-hierarchy state changes.</summary>
    internal virtual void HierarchyActiveChanged(bool active) { }

    /// <summary>Removes this component from its scene object.</summary>
    public void Destroy()
    {
        if (IsDestroyed || gameObject == null) return;
        gameObject.RemoveComponent(this);
    }

    /// <summary>True when the reference is null or its component has been destroyed, as "is it gone" checks want.</summary>
    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed;
}
