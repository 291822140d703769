/*
 * Gathers curves and events through chained calls and turns them into an AnimationClip in Build.
 * Most property methods hand a key callback and a packing function to Numeric, which stores values
 * of different types as Vector4 keys; Active and Reference build their key arrays directly because
 * their values are stepped. Call order affects neither key times nor the default length, since
 * ClipCurve sorts its keys and Build scans all curves and events.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>Authors a clip in code: one call per animated property, keys given as spans of time.</summary>
public sealed class ClipBuilder
{
    private readonly string _name;
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private bool _loop;
    /// <summary>
    /// Null means the length is derived in Build; an explicit 0 is kept, as only null falls back.
    /// </summary>
    private float? _length;

    public ClipBuilder(string name) { _name = name; }

    public ClipBuilder Loop(bool loop = true) { _loop = loop; return this; }
    /// <summary>Overrides the length taken from the last key or event.</summary>
    public ClipBuilder Length(float seconds) { _length = seconds; return this; }

    public ClipBuilder Position(string path, Action<KeyTrack<Vector3>> keys) => Numeric(path, CurveProperty.LocalPosition, null, null, keys, V3);
    public ClipBuilder Rotation(string path, Action<KeyTrack<Vector3>> keys) => Numeric(path, CurveProperty.LocalEulerAngles, null, null, keys, V3);
    /// <summary>Rotation about the depth axis only, in degrees.</summary>
    public ClipBuilder RotationZ(string path, Action<KeyTrack<float>> keys) => Numeric(path, CurveProperty.LocalEulerAngles, null, null, keys, f => new Vector4(0, 0, f, 0));
    public ClipBuilder Scale(string path, Action<KeyTrack<Vector3>> keys) => Numeric(path, CurveProperty.LocalScale, null, null, keys, V3);
    public ClipBuilder UniformScale(string path, Action<KeyTrack<float>> keys) => Numeric(path, CurveProperty.LocalScale, null, null, keys, f => new Vector4(f, f, f, 0));

    public ClipBuilder Active(string path, params (float time, bool active)[] keys)
    {
        // The flag travels in X as 1 or 0, which CurveBinding compares with 0.5.
        var k = keys.Select(x => new Keyframe(x.time, new Vector4(x.active ? 1 : 0, 0, 0, 0))).ToArray();
        _curves.Add(new ClipCurve(path, CurveProperty.Active, null, null, k, null));
        return this;
    }

    /// <summary>
    /// The component type and property name are stored with the curve and looked up only when
    /// CurveBinding resolves it, so a misspelt name raises no error here.
    /// </summary>
    public ClipBuilder Color<T>(string path, Action<KeyTrack<Color>> keys, string property = "color") where T : Component =>
        Numeric(path, CurveProperty.Color, typeof(T), property, keys, c => c.ToVector4());

    /// <summary>
    /// Alpha is packed into X, not W, and CurveBinding reads it from X.
    /// </summary>
    public ClipBuilder Alpha<T>(string path, Action<KeyTrack<float>> keys, string property = "color") where T : Component =>
        Numeric(path, CurveProperty.Alpha, typeof(T), property, keys, F);

    /// <summary>Any float property of a component by name, such as an image's "fillAmount".</summary>
    public ClipBuilder Float<T>(string path, string property, Action<KeyTrack<float>> keys) where T : Component =>
        Numeric(path, CurveProperty.Float, typeof(T), property, keys, F);

    /// <summary>Swaps a reference property (a renderer's "sprite") at the given times.</summary>
    public ClipBuilder Reference<T>(string path, string property, params (float time, object? value)[] keys) where T : Component
    {
        // Object keys go in the last argument and the numeric keys stay null, which ClipCurve
        // replaces with an empty array.
        _curves.Add(new ClipCurve(path, CurveProperty.Reference, typeof(T), property, null, keys.Select(k => new ObjectKeyframe(k.time, k.value)).ToArray()));
        return this;
    }

    /// <summary>A named float of the component's "material".</summary>
    public ClipBuilder MaterialFloat<T>(string path, string shaderProperty, Action<KeyTrack<float>> keys) where T : Component =>
        Numeric(path, CurveProperty.MaterialFloat, typeof(T), shaderProperty, keys, F);

    public ClipBuilder MaterialColor<T>(string path, string shaderProperty, Action<KeyTrack<Color>> keys) where T : Component =>
        Numeric(path, CurveProperty.MaterialColor, typeof(T), shaderProperty, keys, c => c.ToVector4());

    public ClipBuilder Event(float time, string functionName, object? argument = null)
    {
        _events.Add(new AnimationEvent(time, functionName, argument));
        return this;
    }

    public ClipBuilder Event(float time, Action<Animator> callback)
    {
        _events.Add(new AnimationEvent(time, callback));
        return this;
    }

    public AnimationClip Build()
    {
        // Starting from 0 gives an empty clip length 0. With a last key at 0.3 and an event at 0.5
        // the result is 0.5, unless Length(2) was called, which makes it 2.
        float last = 0f;
        foreach (var c in _curves) last = Math.Max(last, c.LastKeyTime);
        foreach (var e in _events) last = Math.Max(last, e.time);
        // The lists are copied, so curves or events added to the builder later don't reach this
        // clip.
        return new AnimationClip(_name, _length ?? last, _loop, _curves.ToArray(), _events.ToArray());
    }

    /// <summary>
    /// The callback runs immediately and fills the track before its keys are read; the pack
    /// function fixes which Vector4 components hold the value, and must match what CurveBinding
    /// reads for that property.
    /// </summary>
    private ClipBuilder Numeric<T>(string path, CurveProperty property, Type? type, string? name, Action<KeyTrack<T>> keys, Func<T, Vector4> pack)
    {
        var track = new KeyTrack<T>(pack);
        keys(track);
        _curves.Add(new ClipCurve(path, property, type, name, track.Keys, null));
        return this;
    }

    private static Vector4 V3(Vector3 v) => new(v, 0);
    private static Vector4 F(float f) => new(f, 0, 0, 0);
}
