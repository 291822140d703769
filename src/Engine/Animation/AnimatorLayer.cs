namespace Bakery.Engine;

/// <summary>One layer of a controller: its states, the default one and the transitions from any state.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public string name { get; }
    public IReadOnlyList<AnimatorState> states => _states;
    /// <summary>The entered state at start; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyState;

    public AnimatorLayer(string name) { this.name = name; }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f)
    {
        if (_byName.ContainsKey(stateName)) throw new ArgumentException($"layer '{name}' already has a state '{stateName}'");
        var s = new AnimatorState(stateName, clip, speed);
        _states.Add(s);
        _byName[stateName] = s;
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string stateName) => _byName.TryGetValue(stateName, out var s) ? s : null;

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }
}
