using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// What a screen capture saw: the rectangle, the items of the frame just drawn, and the objects that showed inside the
/// rectangle. It holds the objects, textures and materials weakly, so a kept record does not keep a destroyed scene.
/// </summary>
public sealed class CaptureRecord
{
    private readonly RenderItem[] _items;
    private readonly WeakReference<object>?[] _references;
    private readonly (WeakReference<object> Source, Rect Bounds, int Items)[] _visible;

    public Rect Rect { get; }
    public int Frame { get; }

    /// <summary>Every item the frame drew, in draw order (a copy; what has been collected since reads as null).</summary>
    public IReadOnlyList<RenderItem> Items
    {
        get
        {
            var items = (RenderItem[])_items.Clone();
            for (int i = 0; i < items.Length; i++)
            {
                items[i].Source = Get(_references[i * 3]);
                items[i].Texture = Get(_references[i * 3 + 1]) as Texture;
                items[i].Material = Get(_references[i * 3 + 2]) as Material;
            }
            return items;
        }
    }

    /// <summary>The objects with visible items overlapping the rectangle (those still alive), in the order they were first drawn.</summary>
    public IReadOnlyList<CapturedObject> Visible
    {
        get
        {
            var list = new List<CapturedObject>(_visible.Length);
            foreach (var v in _visible)
                if (v.Source.TryGetTarget(out var source)) list.Add(new CapturedObject(source, v.Bounds, v.Items));
            return list;
        }
    }

    private CaptureRecord(Rect rect, int frame, RenderItem[] items, List<CapturedObject> visible)
    {
        Rect = rect;
        Frame = frame;
        _references = new WeakReference<object>?[items.Length * 3];
        var shared = new Dictionary<object, WeakReference<object>>(ReferenceEqualityComparer.Instance);
        WeakReference<object>? Weak(object? o)
        {
            if (o == null) return null;
            if (!shared.TryGetValue(o, out var w)) shared[o] = w = new WeakReference<object>(o);
            return w;
        }
        for (int i = 0; i < items.Length; i++)
        {
            _references[i * 3] = Weak(items[i].Source);
            _references[i * 3 + 1] = Weak(items[i].Texture);
            _references[i * 3 + 2] = Weak(items[i].Material);
            items[i].Source = null;
            items[i].Texture = null;
            items[i].Material = null;
        }
        _items = items;
        _visible = visible.Select(v => (Weak(v.Source)!, v.Bounds, v.Items)).ToArray();
    }
    private static object? Get(WeakReference<object>? r) => r != null && r.TryGetTarget(out var o) ? o : null;

    public bool Shows(object source) => Find(source) != null;

    /// <summary>Where the object lay in the picture, or null when it was not in it.</summary>
    public Rect? BoundsOf(object source) => Find(source)?.Bounds;

    private CapturedObject? Find(object source)
    {
        foreach (var v in _visible)
            if (v.Source.TryGetTarget(out var s) && ReferenceEquals(s, source)) return new CapturedObject(s, v.Bounds, v.Items);
        return null;
    }

    /// <summary>
    /// Projects each item to the screen and keeps those that show in the rectangle: not fully transparent, in front of
    /// the camera, inside their clip rectangle and not limited to an empty mask.
    /// </summary>
    public static CaptureRecord Of(RenderList list, Rect rect)
    {
        var items = list.Items.ToArray();
        var visible = new List<CapturedObject>();
        var index = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        foreach (var item in items)
        {
            if (item.Source == null || item.Color.a <= 0f) continue;
            if (item.MaskInteraction == MaskInteraction.VisibleInsideMask && item.Mask >= 0 && list.Masks[item.Mask].Quads.Count == 0) continue;
            if (ScreenBounds(list, item) is not Rect b) continue;
            if (item.Clip is Rect clip)
            {
                if (Intersect(b, clip) is not Rect clipped) continue;
                b = clipped;
            }
            if (Intersect(b, rect) is not Rect inside) continue;
            var local = new Rect(inside.x - rect.x, inside.y - rect.y, inside.width, inside.height);
            if (index.TryGetValue(item.Source, out int k))
            {
                var prev = visible[k];
                visible[k] = prev with { Bounds = Union(prev.Bounds, local), Items = prev.Items + 1 };
            }
            else
            {
                index[item.Source] = visible.Count;
                visible.Add(new CapturedObject(item.Source, local, 1));
            }
        }
        return new CaptureRecord(rect, list.Frame, items, visible);
    }

    private static Rect? ScreenBounds(RenderList list, in RenderItem item)
    {
        // Text runs carry only their box's bottom-left (P0) and top-right (P2).
        bool text = item.Kind == RenderItemKind.Text;
        Vector3 p1 = text ? new Vector3(item.P2.X, item.P0.Y, item.P0.Z) : item.P1;
        Vector3 p3 = text ? new Vector3(item.P0.X, item.P2.Y, item.P0.Z) : item.P3;
        if (item.Space == RenderSpace.Overlay)
            return Bounds(item.P0, p1, item.P2, p3);
        var cam = list.Camera;
        Span<Vector3> s = stackalloc Vector3[4];
        s[0] = cam.WorldToScreen(item.P0, list.ScreenWidth, list.ScreenHeight);
        s[1] = cam.WorldToScreen(p1, list.ScreenWidth, list.ScreenHeight);
        s[2] = cam.WorldToScreen(item.P2, list.ScreenWidth, list.ScreenHeight);
        s[3] = cam.WorldToScreen(p3, list.ScreenWidth, list.ScreenHeight);
        // Items behind the near plane or beyond the far plane are not drawn.
        foreach (var p in s) if (p.Z < cam.Near || p.Z > cam.Far) return null;
        return Bounds(s[0], s[1], s[2], s[3]);
    }

    private static Rect Bounds(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Rect.MinMax(
        MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
        MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));

    private static Rect? Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin), x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return x1 > x0 && y1 > y0 ? Rect.MinMax(x0, y0, x1, y1) : null;
    }

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMax(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));
}
