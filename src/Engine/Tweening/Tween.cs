using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// A running interpolation owned by its target (a scene object or component): it dies with the target.
/// Tweens on one property are never cancelled by each other; the one advanced last in a frame wins.
/// </summary>
public abstract class Tween
{
    private float _duration;
    private float _delay;
    private float _elapsed;
    private int _loops = 1;
    private int _passes;
    private Bakery.Engine.Ease _ease = Bakery.Engine.Ease.OutQuad;
    private Action? _onUpdate;
    private Action? _onComplete;
    private bool _begun;
    private bool _killed;
    private bool _finished;

    /// <summary>The scene object or component whose life bounds the tween.</summary>
    public object Target { get; }
    /// <summary>What the tween writes ("position", "color", …); kills can be narrowed to it.</summary>
    public string Property { get; }
    public float Duration => _duration;
    public bool IsRunning => !_killed && !_finished;

    protected Tween(object target, string property, float duration)
    {
        if (target is not SceneObject && target is not Component)
            throw new ArgumentException("a tween's target must be a scene object or a component", nameof(target));
        Target = target;
        Property = property;
        _duration = Math.Max(0f, duration);
    }

    public Tween Ease(Ease ease) { _ease = ease; return this; }
    public Tween Delay(float seconds) { _delay = Math.Max(0f, seconds); return this; }
    /// <summary>Number of passes (1 = once); a negative count repeats until killed.</summary>
    public Tween Loops(int count) { _loops = count == 0 ? 1 : count; return this; }
    public Tween OnUpdate(Action callback) { _onUpdate += callback; return this; }
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }
    public void Kill() => _killed = true;

    /// <summary>Reads the start value; runs when the delay has passed.</summary>
    protected abstract void Begin();
    /// <summary>Writes the value for the eased fraction k.</summary>
    protected abstract void Apply(float k);

    internal bool TargetAlive => Target switch
    {
        SceneObject o => o.IsAlive(),
        Component c => c.IsAlive(),
        _ => false,
    };

    internal SceneObject? TargetObject => Target switch
    {
        SceneObject o => o,
        Component c => c.gameObject,
        _ => null,
    };

    /// <summary>One frame's advance; false once the tween has ended.</summary>
    internal bool Advance(float dt)
    {
        if (_killed || _finished) return false;
        if (!TargetAlive) { _killed = true; return false; }
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return true;
            dt = -_delay;
            _delay = 0f;
        }
        if (!_begun) { _begun = true; Begin(); }
        _elapsed += dt;
        // A hair of tolerance so a whole number of frames ends exactly on the duration despite float sums.
        float p = _duration <= 0f || _elapsed >= _duration - 1e-5f ? 1f : _elapsed / _duration;
        Apply(Easing.Evaluate(_ease, p));
        _onUpdate?.Invoke();
        if (p < 1f) return IsRunning;
        _passes++;
        if (_loops < 0 || _passes < _loops)
        {
            _elapsed = _duration <= 0f ? 0f : _elapsed - _duration;
            return IsRunning;
        }
        if (_killed || !TargetAlive) return false;
        _finished = true;
        _onComplete?.Invoke();
        return false;
    }

    // Factories: the tween is reached through its target's host.

    public static PropertyTween<float> Value(Component owner, float from, float to, float duration, Action<float> onUpdate) =>
        Start(new PropertyTween<float>(owner, "value", null, onUpdate, from, to, duration, Lerp));

    public static PropertyTween<float> Value(SceneObject owner, float from, float to, float duration, Action<float> onUpdate) =>
        Start(new PropertyTween<float>(owner, "value", null, onUpdate, from, to, duration, Lerp));

    public static PropertyTween<Vector3> Value(Component owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        Start(new PropertyTween<Vector3>(owner, "value", null, onUpdate, from, to, duration, Vector3.Lerp));

    public static PropertyTween<Color> Value(Component owner, Color from, Color to, float duration, Action<Color> onUpdate) =>
        Start(new PropertyTween<Color>(owner, "value", null, onUpdate, from, to, duration, Color.Lerp));

    /// <summary>Tweens any property of a target from its value when the tween begins.</summary>
    public static PropertyTween<T> To<T>(object target, string property, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp) =>
        Start(new PropertyTween<T>(target, property, get, set, default!, to, duration, lerp));

    public static PropertyTween<float> To(object target, string property, Func<float> get, Action<float> set, float to, float duration) =>
        To(target, property, get, set, to, duration, Lerp);

    public static PropertyTween<Vector2> To(object target, string property, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        To(target, property, get, set, to, duration, Vector2.Lerp);

    public static PropertyTween<Vector3> To(object target, string property, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        To(target, property, get, set, to, duration, Vector3.Lerp);

    public static PropertyTween<Color> To(object target, string property, Func<Color> get, Action<Color> set, Color to, float duration) =>
        To(target, property, get, set, to, duration, Color.Lerp);

    /// <summary>Kills every tween of a scene object (including its components') or of one component.</summary>
    public static void KillAll(object? target)
    {
        if (HostOf(target) is { } host) host.Tweens.KillAll(target!);
    }

    /// <summary>Kills the tweens of a target that write one property.</summary>
    public static void Kill(object? target, string property)
    {
        if (HostOf(target) is { } host) host.Tweens.Kill(target!, property);
    }

    internal static T Start<T>(T tween) where T : Tween
    {
        var host = HostOf(tween.Target)
            ?? throw new InvalidOperationException($"cannot tween '{tween.TargetObject?.Name}': it is not in a live scene");
        host.Tweens.Add(tween);
        return tween;
    }

    private static GameHost? HostOf(object? target) => target switch
    {
        SceneObject o => o.World?.Host,
        Component c => c.gameObject?.World?.Host,
        _ => null,
    };

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
