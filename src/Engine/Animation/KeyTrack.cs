using System.Numerics;

namespace Bakery.Engine;

/// <summary>Builds the keys of one curve: a start value, then values reached after each further span of time.</summary>
public sealed class KeyTrack<T>
{
    private readonly List<Keyframe> _keys = new();
    private readonly Func<T, Vector4> _pack;
    private float _cursor;

    internal KeyTrack(Func<T, Vector4> pack) { _pack = pack; }

    internal Keyframe[] Keys => _keys.ToArray();

    /// <summary>The value at time 0.</summary>
    public KeyTrack<T> From(T value) => At(0f, value);

    /// <summary>A key at an absolute time.</summary>
    public KeyTrack<T> At(float time, T value, Ease ease = Ease.Linear)
    {
        _keys.Add(new Keyframe(time, _pack(value), ease));
        _cursor = Math.Max(_cursor, time);
        return this;
    }

    /// <summary>A key <paramref name="duration"/> after the previous one.</summary>
    public KeyTrack<T> Then(float duration, T value, Ease ease = Ease.Linear) => At(_cursor + duration, value, ease);

    /// <summary>Holds the last value for a while.</summary>
    public KeyTrack<T> Hold(float duration)
    {
        if (_keys.Count == 0) throw new InvalidOperationException("hold needs a key before it");
        _keys.Add(_keys[^1] with { time = _cursor + duration, ease = Ease.Linear });
        _cursor += duration;
        return this;
    }
}
