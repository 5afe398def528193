namespace Floe;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform and a list of components.
/// A new object is detached until it is parented under a live object or added as a root;
/// only then do its components receive lifecycle callbacks.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>A detached object with a transform at the origin and no components.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>Creates the object and parents it at once (keeping a zero local pose).</summary>
    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    /// <summary>Name used by lookups, paths and logs; need not be unique.</summary>
    public string Name { get; set; }

    /// <summary>Tag compared by <see cref="CompareTag"/>; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and query layer, 0..31.</summary>
    public int Layer { get; set; }

    /// <summary>The object's place in the hierarchy and its pose.</summary>
    public Transform Transform { get; }

    /// <summary>The engine this object lives in; null while detached (being built from a template).</summary>
    public Engine? Engine { get; internal set; }

    /// <summary>The object's own active flag, whatever its ancestors say.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active and it is part of a running scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The attached components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>True when the object's tag is exactly <paramref name="tag"/> (ordinal).</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Sets the object's own active flag; the object and its subtree are enabled or disabled in the running scene accordingly.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Engine?.RefreshActivation(this);
    }

    /// <summary>Creates and attaches a component of the type.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already constructed component (used by templates that set fields first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("Component is already attached.");
        component.Attach(this);
        components.Add(component);
        if (Engine != null && ActiveInHierarchy) Engine.ActivateComponent(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>The first attached component of the type (or implementing the interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    /// <summary>Finds the first attached component of the type; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every attached component of the type to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) results.Add(t);
    }

    /// <summary>First component of the kind on this object or below it, pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyOrDetachedActive()) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and below it, pre-order, in a new list.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Adds every component of the type on this object and below it, pre-order, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyOrDetachedActive()) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Self first, then each ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // Detached trees (templates being built) have no hierarchy activity yet; treat their own flags as the truth.
    private bool ActiveInHierarchyOrDetachedActive()
    {
        if (Engine != null) return ActiveInHierarchy;
        for (var t = Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>The object's name, for logs.</summary>
    public override string ToString() => Name;
}
