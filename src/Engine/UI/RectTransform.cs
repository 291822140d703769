using System.Numerics;

namespace Bakery.Engine;

/// <summary>A transform laid out by anchors, pivot and size inside its parent rectangle.</summary>
/// <remarks>
/// The base local position stays the truth for world maths; the anchored position is kept beside it
/// so a parent's resize moves children the way their anchors say.
/// </remarks>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchored;
    private Vector2 _lastSize = new(100f, 100f);
    private Vector2 _lastPivot = new(0.5f, 0.5f);
    private bool _applying;

    public RectTransform()
    {
        Changed += PickUpLocalPosition;
    }

    public Vector2 anchorMin { get => _anchorMin; set => Edit(() => _anchorMin = value); }
    public Vector2 anchorMax { get => _anchorMax; set => Edit(() => _anchorMax = value); }
    public Vector2 pivot { get => _pivot; set => Edit(() => _pivot = value); }
    public Vector2 sizeDelta { get => _sizeDelta; set => Edit(() => _sizeDelta = value); }
    public Vector2 anchoredPosition { get => _anchored; set => Edit(() => _anchored = value); }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchored, localPosition.Z);
        set { anchoredPosition = new Vector2(value.X, value.Y); localPosition = localPosition with { Z = value.Z }; }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor; setting it keeps the upper-right corner.</summary>
    public Vector2 offsetMin
    {
        get => _anchored - _sizeDelta * _pivot;
        set
        {
            var change = value - offsetMin;
            Edit(() => { _sizeDelta -= change; _anchored += change * (Vector2.One - _pivot); });
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor; setting it keeps the lower-left corner.</summary>
    public Vector2 offsetMax
    {
        get => _anchored + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - offsetMax;
            Edit(() => { _sizeDelta += change; _anchored += change * _pivot; });
        }
    }

    /// <summary>The parent's rectangle size, or zero outside a rectangle parent.</summary>
    public Vector2 ParentSize => parent is RectTransform p ? p.size : Vector2.Zero;

    public Vector2 size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in local units, its origin at the pivot.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size on one axis (0 = x, 1 = y) without touching the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var p = ParentSize;
        Edit(() =>
        {
            if (axis == 0) _sizeDelta.X = value - p.X * (_anchorMax.X - _anchorMin.X);
            else _sizeDelta.Y = value - p.Y * (_anchorMax.Y - _anchorMin.Y);
        });
    }

    public void SetSize(Vector2 value) { SetSizeWithCurrentAnchors(0, value.X); SetSizeWithCurrentAnchors(1, value.Y); }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The canvas this rectangle is drawn by (the nearest one above it), or null.</summary>
    public Canvas? Canvas => gameObject.GetComponentInParent<Canvas>()?.rootCanvas;

    /// <summary>Where a screen point (pixels, origin bottom-left) falls in this rectangle's local plane.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = Canvas;
        if (canvas == null)
        {
            var p = InverseTransformPoint(new Vector3(screen, position.Z));
            local = new Vector2(p.X, p.Y);
            return true;
        }
        if (!canvas.ScreenPointToPlane(screen, this, out var world)) return false;
        var l = InverseTransformPoint(world);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocalPoint(screen, out var l) && rect.Contains(l);

    /// <summary>This rectangle's pivot in screen pixels (origin bottom-left).</summary>
    public Vector2 ToScreenPoint() => Canvas?.WorldToScreenPoint(position) ?? new Vector2(position.X, position.Y);

    private Vector2 AnchorReference()
    {
        if (parent is not RectTransform p) return Vector2.Zero;
        var pr = p.rect;
        return pr.min + pr.size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    private void Edit(Action change)
    {
        change();
        Apply();
    }

    /// <summary>Rewrites the local position from the anchored one, then tells the children if the size moved.</summary>
    private void Apply()
    {
        _applying = true;
        try { localPosition = new Vector3(AnchorReference() + _anchored, localPosition.Z); }
        finally { _applying = false; }
        var s = size;
        if (s == _lastSize && _pivot == _lastPivot) return;
        // Children hang off this rectangle's size and pivot, never its position.
        _lastSize = s;
        _lastPivot = _pivot;
        foreach (var child in Children)
            if (child is RectTransform rt) rt.Apply();
    }

    private void PickUpLocalPosition()
    {
        if (_applying) return;
        var lp = localPosition;
        _anchored = new Vector2(lp.X, lp.Y) - AnchorReference();
    }

    protected override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays) PickUpLocalPosition();
        Apply();
    }
}
