namespace Bakery.Engine;

/// <summary>A tween of one typed value, read from the target when it begins (or given) and written each step.</summary>
public sealed class PropertyTween<T> : Tween
{
    private readonly Func<T>? _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private T _from;
    private readonly T _to;

    internal PropertyTween(object target, string property, Func<T>? get, Action<T> set, T from, T to, float duration, Func<T, T, float, T> lerp)
        : base(target, property, duration)
    {
        _get = get;
        _set = set;
        _from = from;
        _to = to;
        _lerp = lerp;
    }

    public T StartValue => _from;
    public T EndValue => _to;

    protected override void Begin()
    {
        if (_get != null) _from = _get();
    }

    protected override void Apply(float k) => _set(_lerp(_from, _to, k));
}
