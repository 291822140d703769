using System.Numerics;

namespace Bakery.Engine;

/// <summary>Keys for one property of one object below the animated one (path "" is the object itself).</summary>
public sealed class ClipCurve
{
    private static readonly Keyframe[] NoKeys = Array.Empty<Keyframe>();
    private static readonly ObjectKeyframe[] NoObjectKeys = Array.Empty<ObjectKeyframe>();

    public string Path { get; }
    public CurveProperty Property { get; }
    /// <summary>The component written, for the component-property kinds.</summary>
    public Type? ComponentType { get; }
    /// <summary>The component's property name, or the material property name.</summary>
    public string? PropertyName { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;
    public IReadOnlyList<ObjectKeyframe> ObjectKeys => _objectKeys;

    private readonly Keyframe[] _keys;
    private readonly ObjectKeyframe[] _objectKeys;

    internal ClipCurve(string path, CurveProperty property, Type? componentType, string? propertyName, Keyframe[]? keys, ObjectKeyframe[]? objectKeys)
    {
        Path = path;
        Property = property;
        ComponentType = componentType;
        PropertyName = propertyName;
        _keys = keys ?? NoKeys;
        _objectKeys = objectKeys ?? NoObjectKeys;
        Array.Sort(_keys, (a, b) => a.time.CompareTo(b.time));
        Array.Sort(_objectKeys, (a, b) => a.time.CompareTo(b.time));
    }

    public float LastKeyTime => Math.Max(_keys.Length > 0 ? _keys[^1].time : 0f, _objectKeys.Length > 0 ? _objectKeys[^1].time : 0f);

    public Vector4 Sample(float time) => KeySampler.Sample(_keys, time);

    /// <summary>The value of the last key at or before the time.</summary>
    public Vector4 SampleStepped(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return Vector4.Zero;
        var value = keys[0].value;
        for (int i = 1; i < keys.Length && keys[i].time <= time; i++) value = keys[i].value;
        return value;
    }

    public object? SampleObject(float time)
    {
        var keys = _objectKeys;
        if (keys.Length == 0) return null;
        var value = keys[0].value;
        for (int i = 1; i < keys.Length && keys[i].time <= time; i++) value = keys[i].value;
        return value;
    }
}
