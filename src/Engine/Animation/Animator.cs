/*
 * Runs a controller as a state machine with one current state per layer and writes the resulting
 * pose through curve bindings. Setting the controller rebuilds layers and parameters; after that,
 * Step takes due transitions, moves each layer's time, fires the clip events passed, checks
 * transitions again and finally applies every layer's pose. Parameters are shared by all layers,
 * and both Play and transitions change state through Enter. While enabled, the animator is
 * registered with the host's runner, which steps it each frame; Update runs the same step by hand.
 */
namespace Bakery.Engine;

/// <summary>
/// Plays a controller's states on this object and the objects below it. Advanced once a frame after the routines;
/// <c>Play(state, 0, t)</c> then <c>Update(0)</c> shows a state's pose at normalised time t at once.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class LayerRuntime
    {
        public required AnimatorLayer Layer;
        public AnimatorState? State;
        /// <summary>
        /// Seconds into the state, never wrapped: a 2 s loop that has run for 5 s stands at
        /// normalised 2.5. Exit times and event passes rely on this; only the pose wraps it.
        /// </summary>
        public float Time;
        // Events at the very start of a freshly entered state fire on its first advance.
        public bool EventsInclusive;
        public CurveBinding[] Bindings = Array.Empty<CurveBinding>();
    }

    /// <summary>
    /// Bounds the chain of transitions in one pass, so states whose conditions lead to each other
    /// cannot hang the frame.
    /// </summary>
    private const int MaxTransitionsPerStep = 8;

    private AnimatorController? _controller;
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    private readonly Dictionary<string, int> _parameterIndex = new();
    /// <summary>
    /// Every parameter type is stored as a float, with bools and triggers as 0 or 1. Shares its
    /// indices with _types.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    private AnimatorParameterType[] _types = Array.Empty<AnimatorParameterType>();
    /// <summary>
    /// One set of bindings per clip, reused when a state is entered again and dropped by Rebuild.
    /// </summary>
    private readonly Dictionary<AnimationClip, CurveBinding[]> _bindings = new();
    private HashSet<string>? _warned;
    private bool _resetOnEnable;

    public AnimatorController? controller
    {
        get => _controller;
        // Assigning a controller, even the same one, puts parameters back to their defaults and
        // layers back to their default states.
        set { _controller = value; Rebuild(); }
    }

    public float speed { get; set; } = 1f;
    /// <summary>Off (the default): switching the object off and on again restarts the default states with default parameters.</summary>
    public bool keepStateOnDisable { get; set; }
    public int layerCount => _layers.Length;

    public AnimatorStateInfo CurrentState => GetCurrentAnimatorStateInfo(0);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        // The unsigned cast sends a negative layer down the same path as one too large.
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].State is not { } s) return default;
        return new AnimatorStateInfo(s.name, _layers[layer].Time / s.length, s.length, s.clip?.isLooping ?? false);
    }

    public bool HasState(string stateName, int layer = 0) =>
        (uint)layer < (uint)_layers.Length && _layers[layer].Layer.FindState(stateName) != null;

    /// <summary>
    /// Switches a layer to a state (layer −1: the first layer that has it). Playing the current state again does
    /// nothing unless a normalised time is given.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NaN)
    {
        // FindIndex gives −1 when no layer has the state, which the range check below turns into a
        // warning.
        if (layer < 0) layer = Array.FindIndex(_layers, l => l.Layer.FindState(stateName) != null);
        if ((uint)layer >= (uint)_layers.Length) { Warn($"no layer for state '{stateName}'"); return; }
        var runtime = _layers[layer];
        var state = runtime.Layer.FindState(stateName);
        if (state == null) { Warn($"no state '{stateName}'"); return; }
        // NaN means that no time was given, so an explicit 0 does restart the current state.
        if (state == runtime.State && float.IsNaN(normalizedTime)) return;
        // Converts to seconds: 0.5 in a 2 s state enters at 1 s. The pose is not written until the
        // next step.
        Enter(runtime, state, float.IsNaN(normalizedTime) ? 0f : normalizedTime * state.length);
    }

    /// <summary>Advances by a delta (scaled by speed), takes due transitions and applies the pose.</summary>
    public void Update(float deltaTime) => Step(deltaTime);

    // Parameters

    public void SetTrigger(string parameter) => Set(parameter, 1f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string parameter) => Set(parameter, 0f, AnimatorParameterType.Trigger);
    public void SetBool(string parameter, bool value) => Set(parameter, value ? 1f : 0f, AnimatorParameterType.Bool);
    public bool GetBool(string parameter) => Get(parameter) != 0f;
    public void SetFloat(string parameter, float value) => Set(parameter, value, AnimatorParameterType.Float);
    public float GetFloat(string parameter) => Get(parameter);
    public void SetInteger(string parameter, int value) => Set(parameter, value, AnimatorParameterType.Int);
    public int GetInteger(string parameter) => (int)Get(parameter);
    public bool IsTriggerSet(string parameter) => Get(parameter) != 0f;

    private void Set(string parameter, float value, AnimatorParameterType type)
    {
        if (!_parameterIndex.TryGetValue(parameter, out int i)) { Warn($"no parameter '{parameter}'"); return; }
        // Refuses a mismatch only when exactly one side is a trigger. Bool, float and int setters
        // may write each other's parameters, so SetBool(true) on a float stores 1.
        if (_types[i] != type && !(_types[i] != AnimatorParameterType.Trigger && type != AnimatorParameterType.Trigger))
        {
            Warn($"parameter '{parameter}' is a {_types[i]}, not a {type}");
            return;
        }
        // Rounds halves to the even number, so 2.5 is stored as 2. GetInteger on a float parameter
        // truncates instead.
        _values[i] = _types[i] == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(string parameter)
    {
        if (_parameterIndex.TryGetValue(parameter, out int i)) return _values[i];
        Warn($"no parameter '{parameter}'");
        return 0f;
    }

    // Lifecycle

    protected override void OnEnable()
    {
        // Rebuilding on the way back in, not when switched off, leaves the last state readable
        // while the object is off.
        if (_resetOnEnable) { _resetOnEnable = false; Rebuild(); }
        Host?.Animation.Register(this);
    }

    protected override void OnDisable()
    {
        Host?.Animation.Unregister(this);
        // Still enabled here means the object was switched off rather than the animator.
        if (Enabled && !keepStateOnDisable) _resetOnEnable = true;
    }

    internal void Step(float dt)
    {
        if (_controller == null) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            if (layer.State == null) continue;
            // Takes transitions already due, such as those from parameters set since the last
            // step, before time moves. This also runs for a delta of 0.
            for (int n = 0; n < MaxTransitionsPerStep && TryTransition(layer); n++) { }
            var state = layer.State;
            if (dt > 0f && state != null)
            {
                float from = layer.Time;
                layer.Time += dt * speed * StateSpeed(state);
                // Events fire only when time moves forward; at zero or negative speed none do.
                if (layer.Time > from) FireEvents(layer, state, from, layer.Time);
                // An event handler may have destroyed the object or cleared the controller, so
                // nothing more is touched and no pose is written.
                if (!gameObject.IsAlive() || _controller == null) return;
            }
            // Catches exit times reached by this advance, so the new state's pose shows in the
            // same frame.
            for (int n = 0; n < MaxTransitionsPerStep && TryTransition(layer); n++) { }
        }
        ApplyPose();
    }

    private void Rebuild()
    {
        _bindings.Clear();
        _parameterIndex.Clear();
        if (_controller == null)
        {
            _layers = Array.Empty<LayerRuntime>();
            _values = Array.Empty<float>();
            _types = Array.Empty<AnimatorParameterType>();
            return;
        }
        var ps = _controller.parameters;
        _values = new float[ps.Count];
        _types = new AnimatorParameterType[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            _parameterIndex[ps[i].name] = i;
            _types[i] = ps[i].type;
            // A trigger starts unset whatever default value it declares.
            _values[i] = ps[i].type == AnimatorParameterType.Trigger ? 0f : ps[i].defaultValue;
        }
        _layers = new LayerRuntime[_controller.layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerRuntime { Layer = _controller.layers[i] };
            // A layer without a default state stays empty, and Step skips it until Play gives it
            // one.
            if (_controller.layers[i].defaultState is { } s) Enter(_layers[i], s, 0f);
        }
    }

    private void Enter(LayerRuntime layer, AnimatorState state, float time)
    {
        layer.State = state;
        layer.Time = time;
        // Entering at a given time also arms events lying exactly at that time, not just those at
        // 0.
        layer.EventsInclusive = true;
        layer.Bindings = BindingsFor(state.clip);
    }

    private CurveBinding[] BindingsFor(AnimationClip? clip)
    {
        if (clip == null) return Array.Empty<CurveBinding>();
        if (!_bindings.TryGetValue(clip, out var bindings))
        {
            bindings = new CurveBinding[clip.Curves.Count];
            for (int i = 0; i < bindings.Length; i++) bindings[i] = new CurveBinding(clip.Curves[i]);
            _bindings[clip] = bindings;
        }
        // Cached bindings are resolved again too, on every entry and not only when created.
        foreach (var b in bindings) b.Resolve(transform);
        return bindings;
    }

    /// <summary>
    /// The parameter multiplies the state's own speed: 2 with a parameter of 0.5 runs at 1. A
    /// missing parameter counts as 1, and a state speed of 0 stays still regardless.
    /// </summary>
    private float StateSpeed(AnimatorState s) =>
        s.speed * (s.speedParameter != null && _parameterIndex.TryGetValue(s.speedParameter, out int i) ? _values[i] : 1f);

    /// <summary>
    /// Any-state transitions come before the state's own, each in list order, and the first that
    /// fires wins. Those whose destination is not found are skipped.
    /// </summary>
    private bool TryTransition(LayerRuntime layer)
    {
        float normalized = layer.State == null ? 0f : layer.Time / layer.State.length;
        var any = layer.Layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            var dest = Resolve(layer.Layer, t);
            // Without this, a condition that stays true would restart the destination state over
            // and over.
            if (dest == null || (dest == layer.State && !t.canTransitionToSelf)) continue;
            if (Fires(t, normalized)) { Take(layer, t, dest); return true; }
        }
        if (layer.State == null) return false;
        var own = layer.State.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            var dest = Resolve(layer.Layer, t);
            if (dest != null && Fires(t, normalized)) { Take(layer, t, dest); return true; }
        }
        return false;
    }

    private bool Fires(AnimatorTransition t, float normalized)
    {
        // A transition with neither an exit time nor a condition would fire every step.
        if (!t.hasExitTime && t.conditions.Count == 0) return false;
        // Compared with unwrapped time, so on a loop an exit time of 1.5 is met halfway through
        // the second pass and stays met.
        if (t.hasExitTime && normalized < t.exitTime) return false;
        var cs = t.conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            // An unknown parameter blocks the transition silently; all conditions must hold.
            if (!_parameterIndex.TryGetValue(c.parameter, out int p)) return false;
            float v = _values[p];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(LayerRuntime layer, AnimatorTransition t, AnimatorState dest)
    {
        // Uses up the triggers this transition tested. As layers share parameters, a trigger taken
        // by one layer is already unset for the layers after it.
        foreach (var c in t.conditions)
            if (_parameterIndex.TryGetValue(c.parameter, out int p) && _types[p] == AnimatorParameterType.Trigger) _values[p] = 0f;
        // Time left over beyond the exit point is dropped; the new state starts at 0.
        Enter(layer, dest, 0f);
    }

    /// <summary>
    /// The found state is kept on the transition, so the name is looked up once; a failed lookup
    /// stays null and is tried again.
    /// </summary>
    private static AnimatorState? Resolve(AnimatorLayer layer, AnimatorTransition t) =>
        t.Resolved ??= layer.FindState(t.destination);

    private void ApplyPose()
    {
        // Layers write in order, so a later one has the last word on a property both animate. A
        // state without a clip writes nothing.
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            var clip = layer.State?.clip;
            if (clip == null) continue;
            float time = SampleTime(clip, layer.Time);
            var bindings = layer.Bindings;
            for (int b = 0; b < bindings.Length; b++) bindings[b].Write(time);
        }
    }

    private static float SampleTime(AnimationClip clip, float time)
    {
        // A clip that has ended holds its final pose.
        if (!clip.isLooping) return Math.Clamp(time, 0f, clip.length);
        float t = time % clip.length;
        // The remainder keeps the sign of the time, so −0.25 in a 1 s loop becomes 0.75 and plays
        // backwards correctly.
        return t < 0f ? t + clip.length : t;
    }

    /// <summary>Fires the events passed between two state times, once per pass of a looping clip.</summary>
    private void FireEvents(LayerRuntime layer, AnimatorState state, float from, float to)
    {
        var clip = state.clip;
        bool inclusive = layer.EventsInclusive;
        // Cleared before the early return, so the flag covers only the first advance even if the
        // clip has no events.
        layer.EventsInclusive = false;
        if (clip == null || clip.Events.Count == 0) return;
        var events = clip.Events;
        float len = clip.length;
        // With a 2 s loop going from 1.5 to 4.5, passes 0 to 2 are checked, and an event at 0.5
        // fires twice, at 2.5 and 4.5.
        int firstPass = clip.isLooping ? (int)MathF.Floor(from / len) : 0;
        int lastPass = clip.isLooping ? (int)MathF.Floor(to / len) : 0;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            float start = pass * len;
            for (int i = 0; i < events.Count; i++)
            {
                float at = start + events[i].time;
                // The start is excluded and the end included, so an event exactly on the border of
                // two steps fires once, in the earlier one.
                if ((inclusive ? at < from : at <= from) || at > to) continue;
                Dispatch(events[i]);
                // A handler may have switched the layer to another state; the old state's
                // remaining events are then dropped.
                if (layer.State != state || !gameObject.IsAlive()) return;
            }
        }
    }

    private void Dispatch(AnimationEvent e)
    {
        var log = gameObject.World?.Log;
        if (e.Callback != null)
        {
            try { e.Callback(this); }
            catch (Exception ex) { log?.Error($"animation event on '{name}' failed: {ex}"); }
            return;
        }
        var fn = e.functionName!;
        bool received = false;
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Every behaviour with a fitting method is called, not just the first. The destroyed
            // check matters because an earlier receiver may have destroyed a later one.
            if (components[i] is not Behaviour b || b._destroyed) continue;
            var method = PickMethod(ComponentMembers.MethodsNamed(b.GetType(), fn), e.argument);
            if (method == null) continue;
            received = true;
            try { method.Invoke(b, method.GetParameters().Length == 0 ? null : new[] { e.argument }); }
            catch (System.Reflection.TargetInvocationException ex) { log?.Error($"animation event '{fn}' on '{name}' failed: {ex.InnerException}"); }
        }
        if (!received) Warn($"animation event '{fn}' has no receiver");
    }

    /// <summary>
    /// Prefers an overload whose first parameter accepts the argument, then one without parameters:
    /// for the argument 3, M(int) beats M(), but M() is chosen over M(string). A null argument
    /// prefers a reference-type parameter.
    /// </summary>
    private static System.Reflection.MethodInfo? PickMethod(System.Reflection.MethodInfo[] candidates, object? argument)
    {
        System.Reflection.MethodInfo? none = null, nullable = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { none ??= m; continue; }
            var type = ps[0].ParameterType;
            if (argument != null && type.IsInstanceOfType(argument)) return m;
            if (argument == null && !type.IsValueType) nullable ??= m;
        }
        return argument == null ? nullable ?? none : none;
    }

    private void Warn(string what)
    {
        _warned ??= new HashSet<string>();
        // Each distinct text is logged once per animator, so a bad name used every frame does not
        // flood the log.
        if (_warned.Add(what)) gameObject.World?.Log.Warning($"Animator on '{name}': {what}");
    }
}
