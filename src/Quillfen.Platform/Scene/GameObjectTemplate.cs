namespace Quillfen.Platform;

/// <summary>
/// An authored template object. The builder makes a fresh, fully wired copy under a parent
/// (or at the scene root); pools and start-up modules copy templates through it.
/// </summary>
public sealed class GameObjectTemplate(string name, Func<Transform?, GameObject> builder)
{
    public string Name { get; } = name;

    /// <summary>Copies the template into the current scene; the copy is named after the template.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var copy = builder(parent);
        copy.Name = Name;
        if (parent != null && copy.Transform.Parent != parent) copy.Transform.SetParent(parent, false);
        return copy;
    }

    public override string ToString() => Name;
}
