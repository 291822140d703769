using System.Collections;
using Bakery.Engine;

namespace Common;

/// <summary>
/// One timed value sequence: a value a frame while the timer has not passed the duration (the fraction is not
/// clamped), then the exact final value, then the end.
/// </summary>
internal sealed class TimedSequence<T> : IEnumerator<T>
{
    private enum Stage { NotStarted, Running, FinalGiven, Finished }

    private readonly Time _time;
    private readonly float _duration;
    private readonly Func<float, T> _valueAt;
    private readonly Func<T, bool> _finite;
    private readonly Func<T>? _finalAtStart;
    private T _final;
    private float _timer;
    private Stage _stage;

    public TimedSequence(Time time, float duration, T final, Func<T, bool> finite, Func<float, T> valueAt)
    {
        _time = time;
        _duration = duration;
        _final = final;
        _finite = finite;
        _valueAt = valueAt;
    }

    public TimedSequence(Time time, float duration, Func<T> finalAtStart, Func<T, bool> finite, Func<float, T> valueAt)
        : this(time, duration, default(T)!, finite, valueAt)
    {
        _finalAtStart = finalAtStart;
    }

    public T Current { get; private set; } = default!;
    object? IEnumerator.Current => Current;

    public bool MoveNext()
    {
        switch (_stage)
        {
            case Stage.Finished: return false;
            case Stage.FinalGiven: _stage = Stage.Finished; return false;
            case Stage.NotStarted:
                _stage = Stage.Running;
                _timer = 0f;
                if (_finalAtStart != null) _final = _finalAtStart();
                // No positive duration (0, negative, not a number): the final value at once, as a negative one always did.
                if (!(_duration > 0f)) return GiveFinal();
                break;
        }
        if (!(_timer <= _duration)) return GiveFinal();
        _timer += _time.deltaTime;
        var value = _valueAt(_timer / _duration);
        // A curve with no number past 1 (easeInCirc) or a bad closure: this step rests on the end instead.
        Current = _finite(value) ? value : _final;
        return true;
    }

    private bool GiveFinal()
    {
        Current = _final;
        _stage = Stage.FinalGiven;
        return true;
    }

    public void Reset() => throw new NotSupportedException("a value sequence cannot be restarted; make a new one");

    public void Dispose() { }
}
