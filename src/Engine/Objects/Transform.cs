/*
 * Places an object in its parent's space and keeps the tree links between transforms. Local values
 * are stored; the world matrix, rotation, scale and inverse are worked out when read and cached
 * behind the _dirty bits. A local setter marks this node and its descendants dirty before it
 * raises Changed, so listeners read new values. World setters convert to the parent's space and go
 * through the local ones. SetParent relinks the lists, tells the world concerned and can rewrite
 * the local values to keep the world pose; the Find methods search downwards and skip destroyed
 * objects.
 */
using System.Numerics;

namespace Bakery.Engine;

/// <summary>Position, rotation and scale relative to the parent. x right, y up, z away from the viewer.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World values are cached until this transform or an ancestor changes; a dirty node's descendants are dirty too.
    [Flags]
    private enum Cached { None = 0, Matrix = 1, Rotation = 2, Scale = 4, Inverse = 8, Chained = Matrix | Rotation | Scale, All = Chained | Inverse }
    private Cached _dirty = Cached.All;
    private Matrix4x4 _world, _inverse;
    // Counts recomputations of the world matrix: a renderer that saw this number last frame can keep its items.
    private int _worldVersion;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    public IReadOnlyList<Transform> Children => _children;
    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform root => _parent == null ? this : _parent.root;

    /// <summary>Raised after this transform's local values change (layout listens to it).</summary>
    public event Action? Changed;
    protected void RaiseChanged() => Changed?.Invoke();

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Invalidate(); RaiseChanged(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Invalidate(); RaiseChanged(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Invalidate(); RaiseChanged(); } }

    private void Invalidate()
    {
        gameObject?.World?.DrawChanged();
        // Not InvalidateChain: a root never clears its Rotation and Scale bits, so its flags can
        // look fully dirty while a child holds a cached rotation.
        InvalidateBelow();
    }

    private void InvalidateBelow()
    {
        _dirty = Cached.All;
        foreach (var c in _children) c.InvalidateChain();
    }

    /// <summary>
    /// One clean value is enough to go on: if only rotation was read, its bit is clear here and
    /// children may hold rotations built from it.
    /// </summary>
    private void InvalidateChain()
    {
        // Every chained value already dirty here means it is dirty below too.
        if ((_dirty & Cached.Chained) == Cached.Chained) { _dirty = Cached.All; return; }
        InvalidateBelow();
    }

    public Vector3 localEulerAngles
    {
        get => Euler.ToEuler(_localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    /// <summary>Bumped whenever the world matrix is worked out anew (read after <see cref="World"/>, so it is current).</summary>
    internal int WorldVersion
    {
        get
        {
            _ = World;
            return _worldVersion;
        }
    }

    /// <summary>Maps local points to world space.</summary>
    public Matrix4x4 localToWorldMatrix => World;

    /// <summary>The cached local-to-world matrix read in place: the render list reads it for every drawable every frame.</summary>
    internal ref readonly Matrix4x4 World
    {
        get
        {
            if ((_dirty & Cached.Matrix) != 0)
            {
                // Vectors are rows, so factors act left to right: scale, rotate, move, then the
                // parent's matrix. A child at x = 1 under an unrotated parent at x = 10 with scale
                // 2 lands at 1 * 2 + 10 = 12.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = _parent == null ? local : local * _parent.World;
                _dirty &= ~Cached.Matrix;
                _worldVersion++;
            }
            return ref _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // The inverse has its own bit, so reading only the forward matrix costs no inversion;
            // localToWorldMatrix refreshes that matrix first.
            if ((_dirty & Cached.Inverse) != 0)
            {
                Matrix4x4.Invert(localToWorldMatrix, out _inverse);
                _dirty &= ~Cached.Inverse;
            }
            return _inverse;
        }
    }

    public Vector3 position
    {
        // Needs only the parent's matrix, so it does not recompute this node's own.
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            if ((_dirty & Cached.Rotation) != 0)
            {
                // The right-hand factor acts first: the local turn, then the parent's. Normalizing
                // stops rounding errors from growing down the chain.
                _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
                _dirty &= ~Cached.Rotation;
            }
            return _worldRotation;
        }
        // Solves parent * local = value for local.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Euler.ToEuler(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (_parent == null) return _localScale;
            if ((_dirty & Cached.Scale) != 0)
            {
                _lossyScale = _parent.lossyScale * _localScale;
                _dirty &= ~Cached.Scale;
            }
            return _lossyScale;
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Rotation only: unlike in TransformPoint, position and scale have no effect, so the length is
    /// kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Starts at newParent, so parenting to itself is caught too, and runs before any change,
        // so a throw leaves the tree as it was.
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("a transform cannot be its own ancestor");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read through the old parent, so this must come before the links change.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var oldWorld = gameObject.World;
        oldWorld?.StructureChanged();
        // A node is listed in one place: among its parent's children or, without a parent, among
        // its world's roots.
        if (_parent != null) _parent._children.Remove(this);
        else oldWorld?.RemoveRoot(gameObject);
        _parent = newParent;
        if (_parent != null) _parent._children.Add(this);
        _parent?.gameObject.World?.StructureChanged();
        Invalidate();

        if (worldPositionStays)
        {
            // Written to the fields, not the properties, so no Changed goes out from here until
            // all three values are set.
            _localPosition = _parent == null ? wp : _parent.InverseTransformPoint(wp);
            _localRotation = _parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * wr);
            var ps = _parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Safe(ws.X, ps.X), Safe(ws.Y, ps.Y), Safe(ws.Z, ps.Z));
            Invalidate();
        }
        OnParentChanged(worldPositionStays);
        RaiseChanged();

        var newWorld = _parent?.gameObject.World;
        // A transform made a root stays in its old world. Under a dormant parent there is no new
        // world, so the old one is told instead.
        if (_parent == null) newWorld = oldWorld;
        if (newWorld != null)
        {
            if (_parent == null) newWorld.AddRoot(gameObject);
            newWorld.OnReparented(gameObject, oldWorld);
        }
        else if (oldWorld != null) oldWorld.OnReparented(gameObject, oldWorld);
    }

    protected virtual void OnParentChanged(bool worldPositionStays) { }

    /// <summary>
    /// World scale 6 under parent scale 2 gives local 3; under a parent scale of 0 the world value
    /// is kept instead of dividing.
    /// </summary>
    private static float Safe(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Runs two setters, so Changed is raised twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r) { rotation = r; position = p; }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        // A root without a world has no siblings to count and reports 0.
        return gameObject.World?.RootIndex(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { gameObject.World?.SetRootIndex(gameObject, index); return; }
        _parent._children.Remove(this);
        // Clamped after the removal, so with three children any index from 2 up puts this one
        // last; SetAsLastSibling relies on that.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        gameObject.World?.StructureChanged();
        RaiseChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name or by a slash-separated path.</summary>
    public Transform? Find(string path)
    {
        // Each part is matched against direct children only: "Title" does not find a grandchild,
        // "Panel/Title" does, and FindDeep searches every level.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.gameObject.Name == part && !c.gameObject.Destroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public Transform? FindDeep(string name) => FindDeep(t => t.gameObject.Name == name);

    /// <summary>The first live descendant that matches, depth first in child order: a child, then its subtree, then the next sibling.</summary>
    public Transform? FindDeep(Func<Transform, bool> match)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.Destroyed) continue;
            if (match(c)) return c;
            var r = c.FindDeep(match);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Every live descendant that matches, in <see cref="FindDeep(Func{Transform, bool})"/>'s order; a match is not looked into.</summary>
    public void FindAllDeep(Func<Transform, bool> match, List<Transform> into)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.Destroyed) continue;
            if (match(c)) into.Add(c);
            else c.FindAllDeep(match, into);
        }
    }

    /// <summary>
    /// Only the parent's list changes; _parent keeps its value.
    /// </summary>
    internal void DetachFromParentList() { _parent?._children.Remove(this); gameObject.World?.StructureChanged(); }
}
