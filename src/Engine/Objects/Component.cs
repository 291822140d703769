namespace Bakery.Engine;

/// <summary>A part attached to a scene object. Plain components have no lifecycle beyond destroy.</summary>
public abstract class Component
{
    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.Transform;
    public string name => gameObject.Name;

    internal bool _destroyed;
    internal bool _awoken;

    public GameHost? Host => gameObject?.World?.Host;

    /// <summary>Tells the world a property that changes this component's drawing was set (the render list is then built anew).</summary>
    protected internal void DrawChanged() => gameObject?.World?.DrawChanged();

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    internal virtual void InvokeAwake() { _awoken = true; }
    internal virtual void RefreshEnabledState() { }
    internal virtual void InvokeDestroy() { }

    /// <summary>Called when the object joins a live world; systems (physics, rendering) register here.</summary>
    protected internal virtual void OnAttach(World world) { }
    protected internal virtual void OnDetach(World world) { }
}
