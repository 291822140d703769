/*
 * Holds the components and the active and destroyed state of one node in a scene tree; the tree
 * links themselves are in its Transform. Without a World an object is dormant: components can be
 * added and searched for, but nothing wakes. With one, an added component is attached and, if the
 * object is active in the hierarchy, woken at once, while activation and destruction are handed to
 * the World. Destroyed objects and components are flagged, and the searches here skip flagged
 * components.
 */
namespace Bakery.Engine;

/// <summary>An object in a scene: a transform, ordered children and components in add order.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _destroyed;

    public string Name { get; set; }
    public Transform Transform { get; private set; }
    public World? World { get; internal set; }
    /// <summary>The template this object was built from, so it can be copied.</summary>
    public Template? SourceTemplate { get; internal set; }
    public bool KeepAcrossScenes { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    public SceneObject(string name = "Object", bool rect = false)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        // Linked by hand because AddComponent refuses transforms; the transform is thus the first
        // component in the list.
        Transform.gameObject = this;
        _components.Add(Transform);
    }

    /// <summary>Creates a child (dormant until its tree joins a live world).</summary>
    public SceneObject(string name, SceneObject parent, bool rect = false) : this(name, rect)
    {
        // False keeps the child's local values, so it starts at the parent's origin.
        Transform.SetParent(parent.Transform, false);
    }

    public IReadOnlyList<Component> Components => _components;
    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Walks up to the root: one inactive ancestor makes the whole branch inactive, and a dormant
    /// tree is never active.
    /// </summary>
    public bool ActiveInHierarchy => World != null && !_destroyed && _activeSelf && (Transform.parent == null || Transform.parent.gameObject.ActiveInHierarchy);
    internal bool Destroyed => _destroyed;

    public SceneObject this[string childName] => Transform.Find(childName)?.gameObject ?? throw new KeyNotFoundException($"'{Name}' has no child '{childName}'");

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        // The update lists change only through the behaviours switched on or off here, which say so themselves.
        World?.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (_destroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        // The owner and the list entry are set before OnAttach and waking, so code run there can
        // find the component on its object. On an inactive object it is attached but not woken
        // here.
        component.gameObject = this;
        _components.Add(component);
        World?.StructureChanged();
        if (World != null)
        {
            component.OnAttach(World);
            if (ActiveInHierarchy) World.AwakeComponent(component);
        }
        return component;
    }

    /// <summary>Adds a component and sets its authored fields before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        // Set early so that property setters used in configure can reach the object; the component
        // joins the list only afterwards.
        c.gameObject = this;
        configure(c);
        return AddComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c._destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The activity test is skipped in a dormant tree, where it would reject every object.
        // Otherwise an inactive object hides its whole subtree unless includeInactive is set.
        if (_destroyed || (!includeInactive && World != null && !ActiveInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (_destroyed || (!includeInactive && World != null && !ActiveInHierarchy)) return;
        foreach (var c in _components) if (c is T t && !c._destroyed) list.Add(t);
        foreach (var child in Transform.Children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and does not look at activity.
        for (var t = Transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void Destroy()
    {
        if (_destroyed) return;
        if (World != null) World.DestroyObject(this);
        else MarkDestroyed();
    }

    internal void MarkDestroyed()
    {
        // Sets flags only: the components stay in the list and searches skip them.
        _destroyed = true;
        foreach (var c in _components) c._destroyed = true;
        World?.StructureChanged();
    }

    public void DestroyComponent(Component component)
    {
        // An object cannot exist without its transform, so removing that removes the object.
        if (component is Transform) { Destroy(); return; }
        if (component._destroyed || component.gameObject != this) return;
        // In a dormant tree the component is removed at once, with no OnDestroy.
        if (World != null) World.DestroyComponent(component);
        else { component._destroyed = true; _components.Remove(component); }
    }

    internal void RemoveComponent(Component c) { _components.Remove(c); World?.StructureChanged(); }

    public override string ToString() => Name;
}

public static class SceneObjectExtensions
{
    /// <summary>Null-safe liveness: false for null and for destroyed objects.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj != null && !obj.Destroyed;
    /// <summary>
    /// A component not yet added to an object has no gameObject and counts as not alive.
    /// </summary>
    public static bool IsAlive(this Component? c) => c != null && !c._destroyed && c.gameObject != null && !c.gameObject.Destroyed;
}
