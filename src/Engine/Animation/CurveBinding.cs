/*
 * Connects a ClipCurve to live objects and writes its sampled value to them. Resolve must run
 * first: it finds the transform below the root, then the component, and caches the accessors from
 * ComponentMembers that the curve's property kind needs. Write samples the curve at a time and
 * uses those cached references, doing nothing when the target, component or accessor is missing.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>One clip curve bound to the object and component it writes under an animator.</summary>
internal sealed class CurveBinding
{
    private readonly ClipCurve _curve;
    private Transform? _target;
    private Component? _component;
    private Action<Component, float>? _setFloat;
    private Func<Component, Color>? _getColor;
    private Action<Component, Color>? _setColor;
    private Action<Component, object?>? _setReference;
    private Func<Component, Material?>? _getMaterial;

    public CurveBinding(ClipCurve curve) { _curve = curve; }

    /// <summary>Finds the target again if it is missing or dead (called when a state is entered).</summary>
    public void Resolve(Transform root)
    {
        // Keeps a live binding, so entering a state again costs no search. Curves without a
        // component type need only a live target.
        if (_target.IsAlive() && (_curve.ComponentType == null || _component.IsAlive())) return;
        _target = _curve.Path.Length == 0 ? root : root.Find(_curve.Path);
        // Cleared before the search so that a failed lookup can't leave the previous component in
        // use.
        _component = null;
        if (_target == null || _curve.ComponentType is not { } type) return;
        // The first live match in component order is bound, and derived types count. Accessors are
        // still built from the curve's declared type, so the member must be visible on that type.
        foreach (var c in _target.gameObject.Components)
            if (type.IsInstanceOfType(c) && c.IsAlive()) { _component = c; break; }
        if (_component == null) return;
        var name = _curve.PropertyName ?? "";
        switch (_curve.Property)
        {
            case CurveProperty.Float: _setFloat = ComponentMembers.Setter<float>(type, name); break;
            case CurveProperty.Color: _setColor = ComponentMembers.Setter<Color>(type, name); break;
            case CurveProperty.Alpha:
                // Alpha needs both accessors, because Write changes one channel of the current
                // colour.
                _getColor = ComponentMembers.Getter<Color>(type, name);
                _setColor = ComponentMembers.Setter<Color>(type, name);
                break;
            case CurveProperty.Reference: _setReference = ComponentMembers.Setter<object?>(type, name); break;
            case CurveProperty.MaterialFloat:
            case CurveProperty.MaterialColor: _getMaterial = ComponentMembers.Getter<Material?>(type, "material"); break;
        }
    }

    public void Write(float time)
    {
        var target = _target;
        // The target can be destroyed between Resolve and this call, so it is checked on each
        // write.
        if (target == null || target._destroyed) return;
        switch (_curve.Property)
        {
            case CurveProperty.LocalPosition: target.localPosition = AsVector3(_curve.Sample(time)); return;
            case CurveProperty.LocalEulerAngles: target.localEulerAngles = AsVector3(_curve.Sample(time)); return;
            case CurveProperty.LocalScale: target.localScale = AsVector3(_curve.Sample(time)); return;
            // Stepped rather than blended: with false at 0 and true at 0.2, time 0.1 yields 0 and
            // deactivates the object, and time 0.2 yields 1 and activates it.
            case CurveProperty.Active: target.gameObject.SetActive(_curve.SampleStepped(time).X >= 0.5f); return;
        }
        // Transform and active curves have returned by now; the remaining kinds need a component.
        var c = _component;
        if (c == null || c._destroyed) return;
        switch (_curve.Property)
        {
            case CurveProperty.Float: _setFloat?.Invoke(c, _curve.Sample(time).X); break;
            case CurveProperty.Color: _setColor?.Invoke(c, AsColor(_curve.Sample(time))); break;
            case CurveProperty.Alpha:
                // Reads the colour at write time and replaces only alpha, so red, green and blue
                // set elsewhere survive.
                if (_getColor != null && _setColor != null) _setColor(c, _getColor(c) with { a = _curve.Sample(time).X });
                break;
            case CurveProperty.Reference: _setReference?.Invoke(c, _curve.SampleObject(time)); break;
            // The material is fetched on each write, so one swapped in after Resolve receives the
            // value; a null material is skipped.
            case CurveProperty.MaterialFloat: _getMaterial?.Invoke(c)?.SetFloat(_curve.PropertyName!, _curve.Sample(time).X); break;
            case CurveProperty.MaterialColor: _getMaterial?.Invoke(c)?.SetColor(_curve.PropertyName!, AsColor(_curve.Sample(time))); break;
        }
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Color AsColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
