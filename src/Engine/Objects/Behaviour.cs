/*
 * Turns engine events into overridable callbacks for a component and gives its code the host's
 * services, routines, delayed calls and object helpers. InvokeAwake has to come first: it sets
 * _awoken, without which RefreshEnabledState enables nothing, and queues Start.
 * RefreshEnabledState compares the wanted state with the one last announced and runs OnEnable or
 * OnDisable when they differ. Once InvokeStart has run on an enabled behaviour, WantsUpdate is
 * true. Exceptions from the enable, disable and update callbacks are logged here and do not reach
 * the caller.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Reflection;

namespace Bakery.Engine;

/// <summary>A component with the scripted lifecycle: Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    /// <summary>
    /// The state last announced through OnEnable or OnDisable, while _enabled is what was asked
    /// for; the two can differ when the object is inactive or not yet awake.
    /// </summary>
    internal bool _enabledCalled;
    internal bool _started;
    internal long _creationOrder;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabledCalled;

    // Engine services of the owning host.
    public Time Time => RequireHost().Time;
    public Input Input => RequireHost().Input;
    public Screen Screen => RequireHost().Screen;
    public Prefs Prefs => RequireHost().Prefs;
    public SceneManager Scenes => RequireHost().Scenes;
    public GameRandom Random => RequireHost().Random;
    public Log Log => RequireHost().Log;
    public World World => gameObject.World ?? throw new InvalidOperationException($"'{name}' is not in a live scene");
    protected Camera? MainCamera => gameObject?.World?.MainCamera;

    /// <summary>
    /// Services are looked up through the object's world on each read, so they throw on a dormant
    /// object; MainCamera gives null instead.
    /// </summary>
    private GameHost RequireHost() => Host ?? throw new InvalidOperationException($"'{name}' is not in a live scene");

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }

    [Flags]
    internal enum Hook { None = 0, Update = 1, LateUpdate = 2 }

    /// <summary>Which per-frame methods this behaviour's type overrides.</summary>
    internal Hook Hooks => _hooks ??= HooksByType.GetOrAdd(GetType(), HooksOf);
    private Hook? _hooks;
    private static readonly ConcurrentDictionary<Type, Hook> HooksByType = new();

    private static Hook HooksOf(Type type)
    {
        // An override at any level moves DeclaringType away from Behaviour. If the lookup is
        // ambiguous the answer is yes, so the behaviour stays on the per-frame list instead of
        // missing its calls.
        static bool Overrides(Type t, string name)
        {
            try { return t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour); }
            catch (AmbiguousMatchException) { return true; }
        }
        return (Overrides(type, nameof(Update)) ? Hook.Update : Hook.None) | (Overrides(type, nameof(LateUpdate)) ? Hook.LateUpdate : Hook.None);
    }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerStay2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    /// <summary>A pointer went down on this object's collider (the nearest along the camera ray).</summary>
    protected virtual void OnPointerPressed() { }
    protected internal virtual void OnApplicationFocus(bool focus) { }
    protected internal virtual void OnApplicationQuit() { }

    internal bool WantsUpdate => _enabledCalled && _started && !_destroyed;

    internal override void InvokeAwake()
    {
        if (_awoken) return;
        // Set before Awake runs, so a second call, even from inside Awake, does nothing.
        _awoken = true;
        _creationOrder = gameObject.World!.NextCreationOrder();
        gameObject.World.Log.Guard(Awake, this, nameof(Awake));
        // Awake may have destroyed this object, hence the flag test and the null check on World.
        if (!_destroyed && !_started) gameObject.World?.QueueStart(this);
    }

    internal override void RefreshEnabledState()
    {
        // All four must hold at once. Setting Enabled to true on an inactive object gives false
        // here, so nothing is called; the refresh after activation then finds true against false
        // and runs OnEnable.
        bool want = _enabled && !_destroyed && _awoken && gameObject.ActiveInHierarchy;
        if (want == _enabledCalled) return;
        // Recorded before the callback, so an OnEnable that sets Enabled to false is seen as a
        // real change and runs OnDisable from within.
        _enabledCalled = want;
        var world = gameObject.World;
        world?.DrawChanged();
        // Only a behaviour with its own Update or LateUpdate is on the per-frame lists: switching the others (renderers,
        // pooled stars) on and off leaves the lists as they are.
        if (Hooks != Hook.None) world?.StructureChanged();
        if (world == null) return;
        // No delegate: pooled objects switch on and off every use.
        try
        {
            if (want) OnEnable();
            else OnDisable();
        }
        catch (Exception e) { world.Log.Error($"{GetType().Name}.{(want ? nameof(OnEnable) : nameof(OnDisable))} on '{name}' failed: {e}"); }
    }

    internal override void InvokeDestroy()
    {
        var world = gameObject.World;
        if (world == null) return;
        // Routines and delayed calls are dropped before OnDestroy runs; a behaviour that never
        // woke has both dropped too but gets no OnDestroy.
        world.Routines.StopAll(this);
        world.Delayed.CancelAll(this);
        if (_awoken) world.Log.Guard(OnDestroy, this, nameof(OnDestroy));
    }

    internal void CallOnDisable() => OnDisable();
    internal void CallTriggerEnter(Collider2D other) => OnTriggerEnter2D(other);
    internal void CallTriggerStay(Collider2D other) => OnTriggerStay2D(other);
    internal void CallTriggerExit(Collider2D other) => OnTriggerExit2D(other);
    internal void CallPointerPressed() => OnPointerPressed();

    internal void InvokeStart()
    {
        // Set first, so WantsUpdate already sees a started behaviour while Start is running.
        _started = true;
        gameObject.World!.Log.Guard(Start, this, nameof(Start));
    }

    // Called for every behaviour every frame: no delegate, so no garbage.
    internal void InvokeUpdate()
    {
        try { Update(); }
        catch (Exception e) { gameObject.World!.Log.Error($"{GetType().Name}.Update on '{name}' failed: {e}"); }
    }

    internal void InvokeLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { gameObject.World!.Log.Error($"{GetType().Name}.LateUpdate on '{name}' failed: {e}"); }
    }

    // Routines

    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) { if (routine != null) World.Routines.Stop(routine); }
    public void StopAllCoroutines() { gameObject.World?.Routines.StopAll(this); }

    // Delayed calls by name

    /// <summary>Calls the method after the delay, keyed by its name; the name comes from the call's text when that names one of this behaviour's methods.</summary>
    public void Invoke(Action method, float delay, [CallerArgumentExpression(nameof(method))] string? expression = null) =>
        World.Delayed.Schedule(this, NameOf(method, expression), method, delay);

    public void Invoke(string methodName, float delay)
    {
        // Finds parameterless methods only, public or not. Misses are cached as null too, so a
        // wrong name is searched for once and throws at the call, not after the delay.
        var m = MethodsByName.GetOrAdd((GetType(), methodName), key =>
            key.Type.GetMethod(key.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (m == null) throw new MissingMethodException(GetType().Name, methodName);
        World.Delayed.Schedule(this, methodName, () => m.Invoke(this, null), delay);
    }

    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> MethodsByName = new();
    private static readonly ConcurrentDictionary<(Type Type, string Text), bool> NamesOwnMethod = new();

    // Reading a delegate's method is reflection; "Tick" or "this.Tick" naming a method of this type gives the same key.
    private string NameOf(Action method, string? expression)
    {
        // The text counts only if the delegate is bound to this object. "this.Tick" gives "Tick";
        // a local variable named callback that holds Tick names no method, so the delegate's own
        // method name, again "Tick", is used. A lambda's text is no identifier and falls through
        // as well.
        if (expression != null && ReferenceEquals(method.Target, this))
        {
            var text = expression.StartsWith("this.", StringComparison.Ordinal) ? expression[5..] : expression;
            if (NamesOwnMethod.GetOrAdd((GetType(), text), key => IsIdentifier(key.Text) && HasMethod(key.Type, key.Text))) return text;
        }
        return method.Method.Name;
    }

    private static bool IsIdentifier(string s) => s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');

    private static bool HasMethod(Type type, string name)
    {
        // Walks the base types because GetMethods on a derived type leaves out private methods of
        // its bases; DeclaredOnly keeps each level from listing inherited methods again.
        for (var t = type; t != null; t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == 0) return true;
        return false;
    }

    /// <summary>
    /// Takes the same key that Invoke schedules under, so Invoke(Tick, 1f) pairs with
    /// CancelInvoke("Tick"). Outside a world it does nothing.
    /// </summary>
    public void CancelInvoke(string methodName) => gameObject.World?.Delayed.Cancel(this, methodName);
    public void CancelInvoke() => gameObject.World?.Delayed.CancelAll(this);
    public bool IsInvoking(string methodName) => gameObject.World?.Delayed.IsPending(this, methodName) ?? false;
    public bool IsInvoking() => gameObject.World?.Delayed.IsPending(this, null) ?? false;

    // Object helpers with the behaviour's host

    public SceneObject Instantiate(Template template, Transform? parent = null) => World.Instantiate(template, parent);
    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => World.Instantiate(template, position, rotation, parent);
    public SceneObject Instantiate(SceneObject prototype, Transform? parent = null) => World.Instantiate(prototype, parent);
    public static void Destroy(SceneObject? obj) => obj?.Destroy();
    /// <summary>
    /// Goes through the owner, where destroying a Transform destroys the whole object.
    /// </summary>
    public static void Destroy(Component? component) => component?.gameObject.DestroyComponent(component);
}
