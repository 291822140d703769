using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// Trigger contacts and presses on colliders, stepped once per frame. Enter, stay and exit come from comparing
/// last step's overlapping pairs with this step's; a disabled or destroyed collider drops out and so ends its contacts.
/// </summary>
public sealed class PhysicsWorld
{
    private enum Contact { Enter, Stay, Exit }

    private readonly GameHost _host;
    private readonly List<Collider2D> _colliders = new();
    // Also holds colliders that left the world until their exits have been reported.
    private readonly Dictionary<int, Collider2D> _byId = new();
    private readonly List<Collider2D> _detached = new();
    private readonly List<Collider2D> _active = new();
    private Collider2D[] _sorted = Array.Empty<Collider2D>();
    private float[] _sortKeys = Array.Empty<float>();
    private List<long> _now = new();
    private List<long> _before = new();
    private int _nextId;

    internal PhysicsWorld(GameHost host) { _host = host; }

    public int ColliderCount => _colliders.Count;
    /// <summary>Overlapping pairs found by the last step.</summary>
    public int ContactCount => _before.Count;

    internal void Add(Collider2D c)
    {
        if (c.Id == 0) c.Id = ++_nextId;
        if (_colliders.Contains(c)) return;
        _colliders.Add(c);
        _byId[c.Id] = c;
        _detached.Remove(c);
    }

    internal void Remove(Collider2D c)
    {
        if (_colliders.Remove(c)) _detached.Add(c);
    }

    /// <summary>Whether the two colliders overlapped at the last step.</summary>
    public bool IsTouching(Collider2D a, Collider2D b) => a != b && _before.BinarySearch(Key(a.Id, b.Id)) >= 0;

    /// <summary>The first active collider (in creation order) containing a world point, as things stand now.</summary>
    public Collider2D? OverlapPoint(Vector2 world)
    {
        foreach (var c in _colliders)
            if (c.IsActive && c.OverlapPoint(world)) return c;
        return null;
    }

    /// <summary>The collider a press at a screen point would reach through the main camera, or null.</summary>
    public Collider2D? Pick(Vector2 screen)
    {
        var cam = _host.World.MainCamera;
        if (cam == null) return null;
        foreach (var c in _colliders) if (c.IsActive) c.RefreshShape();
        return Pick(cam.ScreenPointToRay(screen), _colliders);
    }

    internal void Step()
    {
        if (_colliders.Count == 0 && _before.Count == 0 && _detached.Count == 0) return;
        _active.Clear();
        foreach (var c in _colliders)
        {
            if (!c.IsActive) continue;
            c.RefreshShape();
            _active.Add(c);
        }
        FindPairs();
        Dispatch(Contact.Enter);
        Dispatch(Contact.Stay);
        Dispatch(Contact.Exit);
        (_before, _now) = (_now, _before);
        Purge();
        Presses();
    }

    private void FindPairs()
    {
        _now.Clear();
        int n = _active.Count;
        if (_sorted.Length < n) { _sorted = new Collider2D[n * 2]; _sortKeys = new float[n * 2]; }
        for (int i = 0; i < n; i++) { _sorted[i] = _active[i]; _sortKeys[i] = _active[i].MinX; }
        Array.Sort(_sortKeys, _sorted, 0, n);
        // Sweep along x: only boxes that start before this one ends can overlap it.
        for (int i = 0; i < n; i++)
        {
            var a = _sorted[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = _sorted[j];
                if (b.MinX > a.MaxX) break;
                if (b.MinY > a.MaxY || b.MaxY < a.MinY) continue;
                if (a.gameObject == b.gameObject) continue;
                if (Collider2D.Overlaps(a, b)) _now.Add(Key(a.Id, b.Id));
            }
        }
        Array.Clear(_sorted, 0, n);
        _now.Sort();
    }

    /// <summary>Walks this step's and last step's sorted pairs together, reporting one kind of change.</summary>
    private void Dispatch(Contact kind)
    {
        var now = _now;
        var before = _before;
        int i = 0, j = 0;
        while (i < now.Count || j < before.Count)
        {
            long a = i < now.Count ? now[i] : long.MaxValue;
            long b = j < before.Count ? before[j] : long.MaxValue;
            if (a == b)
            {
                if (kind == Contact.Stay) Report(a, kind);
                i++; j++;
            }
            else if (a < b)
            {
                if (kind == Contact.Enter) Report(a, kind);
                i++;
            }
            else
            {
                if (kind == Contact.Exit) Report(b, kind);
                j++;
            }
        }
    }

    private void Report(long key, Contact kind)
    {
        if (!_byId.TryGetValue((int)(key >> 32), out var a) || !_byId.TryGetValue((int)(uint)key, out var b)) return;
        Deliver(a, b, kind);
        Deliver(b, a, kind);
    }

    /// <summary>Calls the hook on every behaviour of the collider's object, enabled or not, while the object is live and active.</summary>
    private void Deliver(Collider2D self, Collider2D other, Contact kind)
    {
        var obj = self.gameObject;
        if (!obj.IsAlive() || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour._destroyed || !behaviour._awoken) continue;
            try
            {
                switch (kind)
                {
                    case Contact.Enter: behaviour.CallTriggerEnter(other); break;
                    case Contact.Stay: behaviour.CallTriggerStay(other); break;
                    default: behaviour.CallTriggerExit(other); break;
                }
            }
            catch (Exception e) { _host.Log.Error($"{behaviour.GetType().Name}.OnTrigger{kind}2D on '{obj.Name}' failed: {e}"); }
            if (!obj.IsAlive() || !obj.ActiveInHierarchy) return;
        }
    }

    private void Purge()
    {
        for (int i = _detached.Count - 1; i >= 0; i--)
        {
            var c = _detached[i];
            if (HasPair(c.Id)) continue;
            _byId.Remove(c.Id);
            _detached.RemoveAt(i);
        }
    }

    private bool HasPair(int id)
    {
        foreach (var k in _before)
            if ((int)(k >> 32) == id || (int)(uint)k == id) return true;
        return false;
    }

    private void Presses()
    {
        var touches = _host.Input.touches;
        Camera? cam = null;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].phase != TouchPhase.Began) continue;
            cam ??= _host.World.MainCamera;
            if (cam == null) return;
            var hit = Pick(cam.ScreenPointToRay(touches[i].position), _active);
            if (hit != null) Press(hit);
        }
    }

    /// <summary>The collider met first along the ray; at equal distance the one drawn later wins.</summary>
    private Collider2D? Pick(Ray ray, List<Collider2D> candidates)
    {
        const float Tie = 1e-4f;
        var o = ray.origin;
        var d = ray.direction;
        if (MathF.Abs(d.Z) < 1e-6f) return null;
        Collider2D? best = null;
        float bestT = float.MaxValue;
        foreach (var c in candidates)
        {
            if (!c.IsActive) continue;
            float t = (c.transform.position.Z - o.Z) / d.Z;
            if (t < 0f || t > bestT + Tie) continue;
            var p = o + d * t;
            if (!c.ContainsPoint(new Vector2(p.X, p.Y))) continue;
            if (best == null || t < bestT - Tie || DrawnAbove(c, best))
            {
                best = c;
                bestT = Math.Min(bestT, t);
            }
        }
        return best;
    }

    private bool DrawnAbove(Collider2D a, Collider2D b)
    {
        var ra = RendererOf(a);
        var rb = RendererOf(b);
        if (ra == null) return false;
        if (rb == null) return true;
        int ia = _host.Renderer.DrawIndexOf(ra), ib = _host.Renderer.DrawIndexOf(rb);
        if (ia >= 0 && ib >= 0) return ia > ib;
        // Not drawn yet (created this frame): compare the sorting keys directly.
        if (ra.sortingLayerOrder != rb.sortingLayerOrder) return ra.sortingLayerOrder > rb.sortingLayerOrder;
        return ra.sortingOrder > rb.sortingOrder;
    }

    private static Renderer? RendererOf(Collider2D c) => c.GetComponent<Renderer>() ?? c.GetComponentInChildren<Renderer>();

    private void Press(Collider2D c)
    {
        var obj = c.gameObject;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.isActiveAndEnabled || behaviour._destroyed) continue;
            try { behaviour.CallPointerPressed(); }
            catch (Exception e) { _host.Log.Error($"{behaviour.GetType().Name}.OnPointerPressed on '{obj.Name}' failed: {e}"); }
            if (!obj.IsAlive()) return;
        }
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
