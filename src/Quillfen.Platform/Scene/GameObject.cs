namespace Quillfen.Platform;

/// <summary>A scene object: a name, a transform, an active flag and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; }

    /// <summary>The physics layer (0..31), used by point queries with a layer mask.</summary>
    public int Layer { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Survives scene changes once marked.</summary>
    public bool SurvivesSceneChange { get; private set; }

    /// <summary>Creates an object at the root of the current engine's scene.</summary>
    public GameObject(string name = "GameObject") : this(name, Engine.Current.Scene) { }

    public GameObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        scene.AddRoot(this);
        activeInHierarchy = true;
    }

    /// <summary>Creates an object as a child of the given parent (local placement at the origin).</summary>
    public GameObject(string name, Transform? parent) : this(name, parent?.GameObject.Scene ?? Engine.Current.Scene)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        // The parent's layout places only active children; an object switched on is laid out again.
        Transform.Parent?.MarkLayout();
        if (value) Transform.MarkLayoutUpToRoot();
        RefreshHierarchyActive();
    }

    internal void RefreshHierarchyActive()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Components first, then children, so a parent's behaviours see themselves enabled before their children's.
        for (var i = 0; i < components.Count; i++) components[i].HierarchyActiveChanged(now);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshHierarchyActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already constructed component (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'");
        component.Attach(this);
        components.Add(component);
        // A layout group, a fitter or a rectangle changes how this object and its parent's children are laid out.
        Transform.MarkLayout();
        Transform.Parent?.MarkLayout();
        component.OnAttached();
        if (component is Behaviour b) Scene.Register(b);
        if (ActiveInHierarchy) Scene.RequestCreation(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    internal void RemoveComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("A transform cannot be removed from its object");
        if (!components.Remove(component)) return;
        Transform.MarkLayout();
        Transform.Parent?.MarkLayout();
        component.IsDestroyed = true;
        component.OnDestroyed();
        Scene.MarkDirty();
    }

    /// <summary>Marks this object to survive scene changes; only root objects can.</summary>
    public void SurviveSceneChange()
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        SurvivesSceneChange = true;
    }

    /// <summary>Destroys the object, its components and its children at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        for (var i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).GameObject.Destroy();
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            for (var i = 0; i < components.Count; i++) components[i].HierarchyActiveChanged(false);
        }
        for (var i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            c.OnDestroyed();
        }
        IsDestroyed = true;
        Scene.MarkDirty();
        Transform.DetachFromParentOnDestroy();
        Scene.RemoveRoot(this);
    }

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive(GameObject? go) => go != null && !go.IsDestroyed;

    public override string ToString() => Name;
}
