using System.Numerics;

namespace Bakery.Engine;

/// <summary>The live objects of a host: roots in order, lifecycle passes, finds, instantiation and destruction.</summary>
public sealed class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _destroyedRoots = new();
    private readonly List<Behaviour> _scratch = new();
    private readonly List<Behaviour> _starting = new();
    private readonly List<Behaviour> _waiting = new();
    private static readonly Comparison<Behaviour> ByCreationOrder = static (a, b) => a._creationOrder.CompareTo(b._creationOrder);
    private long _creationCounter;

    public GameHost Host { get; }
    public Log Log => Host.Log;
    public RoutineRunner Routines { get; }
    public DelayedCalls Delayed { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    /// <summary>The camera of the object tagged "MainCamera", else the first camera.</summary>
    public Camera? MainCamera => Host.Renderer.MainCamera;

    /// <summary>Raised when a component joins or leaves the live world (systems keep their own lists).</summary>
    internal event Action<Component>? ComponentAttached;
    internal event Action<Component>? ComponentDetached;

    internal World(GameHost host)
    {
        Host = host;
        Routines = new RoutineRunner(host);
        Delayed = new DelayedCalls(host);
    }

    internal long NextCreationOrder() => ++_creationCounter;

    // Bumped by every change that can alter which behaviours a frame updates and in what order.
    private int _structure;
    private int _updatesBuilt = -1, _lateUpdatesBuilt = -1;
    private readonly List<Behaviour> _updates = new(), _lateUpdates = new();
    internal void StructureChanged() { _structure++; _drawChanges++; }

    // Bumped by every change that can alter what the render list holds: a transform moved, a drawn component switched
    // or edited, an object added, removed or reparented. While it stands still, last frame's list is still right.
    private int _drawChanges;
    internal int DrawChanges => _drawChanges;
    internal void DrawChanged() => _drawChanges++;

    /// <summary>Adds a dormant tree as a root and wakes it.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Transform.parent != null) throw new InvalidOperationException($"'{root.Name}' is not a root");
        if (root.World == this) return root;
        _roots.Add(root);
        StructureChanged();
        Attach(root);
        RefreshActivation(root);
        return root;
    }

    /// <summary>Adds several dormant roots, attaching all before any wakes, so an Awake can find its siblings.</summary>
    public void AddAll(IEnumerable<SceneObject> roots)
    {
        var list = roots.ToList();
        foreach (var r in list) { _roots.Add(r); Attach(r); }
        StructureChanged();
        foreach (var r in list) RefreshActivation(r);
    }

    public SceneObject Instantiate(Template template, Transform? parent = null) => Place(template.BuildCopy(), parent);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.BuildCopy();
        obj.Transform.localPosition = position;
        obj.Transform.localRotation = rotation;
        if (parent == null) return Add(obj);
        obj.Transform.SetParent(parent, true);
        return obj;
    }

    /// <summary>Copies an object built from a template by building a fresh one from that template.</summary>
    public SceneObject Instantiate(SceneObject prototype, Transform? parent = null)
    {
        var template = prototype.SourceTemplate
            ?? throw new InvalidOperationException($"'{prototype.Name}' was not built from a template and cannot be copied");
        var obj = template.Build();
        obj.Name = prototype.Name + "(Clone)";
        // A rectangle keeps its place relative to its anchors, which the new parent may put elsewhere.
        if (obj.Transform is RectTransform rect && prototype.Transform is RectTransform source) rect.anchoredPosition3D = source.anchoredPosition3D;
        else obj.Transform.localPosition = prototype.Transform.localPosition;
        obj.Transform.localRotation = prototype.Transform.localRotation;
        obj.Transform.localScale = prototype.Transform.localScale;
        return Place(obj, parent);
    }

    private SceneObject Place(SceneObject obj, Transform? parent)
    {
        if (parent == null) return Add(obj);
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    private void Attach(SceneObject obj)
    {
        obj.World = this;
        foreach (var c in obj.Components)
        {
            c.OnAttach(this);
            ComponentAttached?.Invoke(c);
        }
        foreach (var child in obj.Transform.Children) Attach(child.gameObject);
    }

    private void Detach(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children) Detach(child.gameObject);
        foreach (var c in obj.Components)
        {
            c.OnDetach(this);
            ComponentDetached?.Invoke(c);
        }
        obj.World = null;
    }

    internal void AddRoot(SceneObject obj) { if (!_roots.Contains(obj)) _roots.Add(obj); StructureChanged(); }
    internal void RemoveRoot(SceneObject obj) { _roots.Remove(obj); StructureChanged(); }
    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);
    internal void SetRootIndex(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        StructureChanged();
    }

    internal void OnReparented(SceneObject obj, World? oldWorld)
    {
        var parentWorld = obj.Transform.parent?.gameObject.World ?? (obj.Transform.parent == null ? this : null);
        if (obj.World == null && parentWorld == this) Attach(obj);
        RefreshActivation(obj);
    }

    /// <summary>Wakes and enables or disables a subtree to match its effective active state.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        if (obj.World != this || obj.Destroyed) return;
        bool active = obj.ActiveInHierarchy;
        if (active)
        {
            // Awake/OnEnable per component in order; an Awake may switch this object off, which leaves the rest dormant.
            for (int i = 0; i < obj.Components.Count; i++)
            {
                if (!obj.ActiveInHierarchy) return;
                var c = obj.Components[i];
                if (c._destroyed) continue;
                if (!c._awoken) c.InvokeAwake();
                c.RefreshEnabledState();
            }
            // A pooled object switched on and off every use has no children: no copy to make.
            if (obj.Transform.childCount == 0) return;
            var children = obj.Transform.Children.ToArray();
            foreach (var child in children)
            {
                if (!obj.ActiveInHierarchy) return;
                RefreshActivation(child.gameObject);
            }
        }
        else
        {
            Routines.StopAllOn(obj);
            for (int i = 0; i < obj.Components.Count; i++) obj.Components[i].RefreshEnabledState();
            if (obj.Transform.childCount == 0) return;
            foreach (var child in obj.Transform.Children.ToArray()) RefreshActivation(child.gameObject);
        }
    }

    internal void AwakeComponent(Component c)
    {
        c.InvokeAwake();
        c.RefreshEnabledState();
    }

    internal void QueueStart(Behaviour b) => _pendingStart.Add(b);

    internal void DestroyObject(SceneObject obj)
    {
        if (obj.Destroyed) return;
        // Children first so their OnDisable/OnDestroy still see a live parent.
        foreach (var child in obj.Transform.Children.ToArray()) DestroyObject(child.gameObject);
        var wasActive = obj.ActiveInHierarchy;
        obj.MarkDestroyed();
        foreach (var c in obj.Components)
        {
            if (c is Behaviour b && b._enabledCalled) { b._enabledCalled = false; StructureChanged(); if (wasActive) Log.Guard(() => CallDisable(b), b, "OnDisable"); }
            c.InvokeDestroy();
            c.OnDetach(this);
            ComponentDetached?.Invoke(c);
        }
        Routines.StopAllOn(obj);
        Host.NotifyDestroyed(obj);
        if (obj.Transform.parent == null || !obj.Transform.parent.gameObject.Destroyed) _destroyedRoots.Add(obj);
    }

    private static void CallDisable(Behaviour b) => b.CallOnDisable();

    internal void DestroyComponent(Component c)
    {
        if (c is Behaviour b && b._enabledCalled) { b._enabledCalled = false; StructureChanged(); b.CallOnDisable(); }
        c._destroyed = true;
        c.InvokeDestroy();
        c.OnDetach(this);
        ComponentDetached?.Invoke(c);
        c.gameObject.RemoveComponent(c);
        Host.NotifyDestroyed(c);
    }

    /// <summary>Detaches objects destroyed this frame (the end of the frame).</summary>
    internal void FlushDestroyed()
    {
        foreach (var obj in _destroyedRoots)
        {
            if (obj.Transform.parent == null) _roots.Remove(obj);
            else obj.Transform.DetachFromParentList();
            StructureChanged();
            ClearWorld(obj);
        }
        _destroyedRoots.Clear();
    }

    private static void ClearWorld(SceneObject obj)
    {
        obj.World = null;
        foreach (var child in obj.Transform.Children) ClearWorld(child.gameObject);
    }

    // Frame passes

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Behaviours woken by a Start start in the same pass; inactive or disabled ones wait. Reused lists: an
        // object waiting switched off (a pooled one) must not cost garbage every frame.
        _waiting.Clear();
        while (_pendingStart.Count > 0)
        {
            _starting.Clear();
            _starting.AddRange(_pendingStart);
            _pendingStart.Clear();
            _starting.Sort(ByCreationOrder);
            for (int i = 0; i < _starting.Count; i++)
            {
                var b = _starting[i];
                if (b._destroyed || b._started) continue;
                if (!b._enabledCalled) { _waiting.Add(b); continue; }
                b.InvokeStart();
            }
        }
        _pendingStart.AddRange(_waiting);
        // Holding on to them would keep destroyed objects from being collected.
        _waiting.Clear();
        _starting.Clear();
    }

    // Behaviours without their own Update (renderers, most UI) are left out of the per-frame lists.
    // The lists are collected again only after a change to the hierarchy, components or enabled states.
    internal void RunUpdates()
    {
        if (_updatesBuilt != _structure) { CollectBehaviours(_updates, Behaviour.Hook.Update); _updatesBuilt = _structure; }
        _scratch.Clear();
        _scratch.AddRange(_updates);
        foreach (var b in _scratch) if (b.WantsUpdate) b.InvokeUpdate();
    }

    internal void RunLateUpdates()
    {
        if (_lateUpdatesBuilt != _structure) { CollectBehaviours(_lateUpdates, Behaviour.Hook.LateUpdate); _lateUpdatesBuilt = _structure; }
        _scratch.Clear();
        _scratch.AddRange(_lateUpdates);
        foreach (var b in _scratch) if (b.WantsUpdate) b.InvokeLateUpdate();
    }

    /// <summary>Every active, enabled behaviour in hierarchy order (only those with the hook, when one is named).</summary>
    internal void CollectBehaviours(List<Behaviour> into, Behaviour.Hook hook = Behaviour.Hook.None)
    {
        into.Clear();
        foreach (var r in _roots) Collect(r, into, hook);
    }

    private static void Collect(SceneObject obj, List<Behaviour> into, Behaviour.Hook hook)
    {
        if (obj.Destroyed || !obj.ActiveSelf) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b._enabledCalled && (hook == Behaviour.Hook.None || (b.Hooks & hook) != 0)) into.Add(b);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, into, hook);
    }

    /// <summary>Visits live objects in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = false)
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.Destroyed || (!includeInactive && !o.ActiveSelf)) continue;
            yield return o;
            var ch = o.Transform.Children;
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].gameObject);
        }
    }

    // Finds

    public T? FindByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c != null && (includeInactive || c is not Behaviour b || b.Enabled)) return c;
        }
        return null;
    }

    public List<T> FindAllByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.GetComponents<T>()) list.Add(c);
        return list;
    }

    public SceneObject? FindActiveByName(string name)
    {
        foreach (var o in AllObjects(false)) if (o.Name == name) return o;
        return null;
    }

    internal void BroadcastFocus(bool focus)
    {
        CollectBehaviours(_scratch);
        foreach (var b in _scratch.ToArray()) Log.Guard(() => b.OnApplicationFocus(focus), b, "OnApplicationFocus");
    }

    internal void BroadcastQuit()
    {
        CollectBehaviours(_scratch);
        foreach (var b in _scratch.ToArray()) Log.Guard(b.OnApplicationQuit, b, "OnApplicationQuit");
    }

    /// <summary>Destroys every root not kept across scenes.</summary>
    internal void ClearScene()
    {
        foreach (var r in _roots.ToArray()) if (!r.KeepAcrossScenes) DestroyObject(r);
        FlushDestroyed();
    }
}
