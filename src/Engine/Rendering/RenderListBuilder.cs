using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// Builds the frame's render list from the registered drawables: world entries by sorting layer, order, then camera
/// distance (far first), with each sorting group sorting as one entry; then overlay entries by layer and order.
/// Ties keep registration order.
/// </summary>
public sealed class RenderListBuilder
{
    private const int RootWorld = 0, RootOverlay = 1, FirstGroup = 2;

    private readonly GameHost _host;
    private readonly List<IDrawable> _drawables = new();
    // The same slots as renderers (null for other drawables): read through their own members, a renderer's sort data
    // and items cost no interface dispatch, which the JIT cannot bind directly at a call site that sees every kind of drawable.
    private readonly List<Renderer?> _renderers = new();
    private readonly List<long> _seqs = new();
    private readonly Dictionary<IDrawable, int> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameras = new();
    private readonly List<SpriteMask> _masks = new();
    private readonly List<SortingGroup> _groups = new();
    private readonly Dictionary<SortingGroup, long> _groupSeqs = new();
    private long _nextSeq;
    private int _stamp;
    private int _unionStamp = -1, _unionIndex = -1;

    // Per-build scratch, reused so a frame allocates nothing once warm.
    private Entry[] _entries = new Entry[64];
    private Entry[] _sorted = new Entry[64];
    private SortKey[] _keys = new SortKey[64];
    private int _entryCount;
    private int[] _rank = new int[64];
    // Last build's sorted order by slot and each slot's key then; valid while no drawable came or went since.
    private int[] _lastSlots = new int[64];
    private SortKey[] _lastKeyOfSlot = new SortKey[64];
    private int[] _entryOfSlot = new int[64], _entryStampOfSlot = new int[64], _keyedStampOfSlot = new int[64];
    private SortKey[] _fresh = new SortKey[64], _moved = new SortKey[64];
    private bool[] _kept = new bool[64];
    private int _lastCount = -1, _structure, _lastStructure = -1, _lastStamp = -1;
    private int _drawn;
    private readonly Dictionary<SceneObject, SortingGroup> _groupByObject = new();
    private readonly Dictionary<SortingGroup, int> _nodeOf = new();
    private readonly List<(SortingGroup Group, RenderSpace Space)> _nodes = new();
    private int[] _rangeStart = new int[8], _rangeEnd = new int[8];
    private Vector3 _camPos, _camForward;
    // Drawables whose items can change without telling the world (particles, skeletons, canvases): while one shows,
    // every frame is built anew.
    private readonly List<IDrawable> _untold = new();
    // What the last build read, for a frame that can keep its list: null when the next build must run in full.
    private RenderList? _keptList;
    private int _keptCount, _keptChanges, _keptStructure, _keptLayers;
    private RenderCamera _keptCamera;
    // The list the last build wrote and its length then: building into it again steps over unchanged renderers' items.
    private RenderList? _builtList;
    private int _builtCount;
    private bool _reuse;

    internal RenderListBuilder(GameHost host) { _host = host; }

    public SortingLayers SortingLayers { get; } = new();

    public void Register(IDrawable d)
    {
        if (_slots.ContainsKey(d)) return;
        _slots[d] = _drawables.Count;
        _drawables.Add(d);
        _renderers.Add(d as Renderer);
        _seqs.Add(++_nextSeq);
        _structure++;
        if (d is not Renderer { ChangesOnlyWhenTold: true }) _untold.Add(d);
    }

    public void Unregister(IDrawable d)
    {
        if (!_slots.Remove(d, out int slot)) return;
        _structure++;
        if (d is not Renderer { ChangesOnlyWhenTold: true }) _untold.Remove(d);
        // Swap-remove keeps this O(1); the sequence numbers keep the tie-break order.
        int last = _drawables.Count - 1;
        if (slot != last)
        {
            var moved = _drawables[last];
            _drawables[slot] = moved;
            _renderers[slot] = _renderers[last];
            _seqs[slot] = _seqs[last];
            _slots[moved] = slot;
            if (slot < _rank.Length && last < _rank.Length) _rank[slot] = _rank[last];
        }
        _drawables.RemoveAt(last);
        _renderers.RemoveAt(last);
        _seqs.RemoveAt(last);
    }

    public IReadOnlyList<IDrawable> Drawables => _drawables;

    /// <summary>The drawable's position in the last built draw order (later draws on top), or −1 when it was not drawn.</summary>
    public int DrawIndexOf(IDrawable d) => _slots.TryGetValue(d, out int s) && s < _rank.Length ? _rank[s] : -1;

    // Cameras

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) { _cameras.Add(c); _structure++; } }
    internal void RemoveCamera(Camera c) { if (_cameras.Remove(c)) _structure++; }

    /// <summary>The usable camera tagged "MainCamera", else the first usable camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsUsable) continue;
                if (c.gameObject.Tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    // Masks and groups

    internal void AddMask(SpriteMask m) { if (!_masks.Contains(m)) { _masks.Add(m); _structure++; } }
    internal void RemoveMask(SpriteMask m) { if (_masks.Remove(m)) _structure++; }

    internal void AddGroup(SortingGroup g)
    {
        if (_groupSeqs.ContainsKey(g)) return;
        _groups.Add(g);
        _groupSeqs[g] = ++_nextSeq;
        _structure++;
    }

    internal void RemoveGroup(SortingGroup g)
    {
        if (_groupSeqs.Remove(g)) { _groups.Remove(g); _structure++; }
    }

    /// <summary>The list index of a mask's shape this frame; null stands for every shaping mask together.</summary>
    internal int MaskIndex(SpriteMask? mask, RenderList list)
    {
        if (mask == null)
        {
            if (_unionStamp != _stamp)
            {
                var union = list.NewMask(null);
                float cutoff = 1f;
                foreach (var m in _masks)
                {
                    if (!m.isShaping) continue;
                    m.AppendQuad(union.Quads);
                    cutoff = MathF.Min(cutoff, m.alphaCutoff);
                }
                union.AlphaCutoff = union.Quads.Count > 0 ? cutoff : 0f;
                _unionIndex = list.Masks.Count - 1;
                _unionStamp = _stamp;
            }
            return _unionIndex;
        }
        if (mask._frameStamp != _stamp)
        {
            var shape = list.NewMask(mask);
            mask.AppendQuad(shape.Quads);
            shape.AlphaCutoff = mask.alphaCutoff;
            mask._listIndex = list.Masks.Count - 1;
            mask._frameStamp = _stamp;
        }
        return mask._listIndex;
    }

    // Building

    internal void Build(RenderList list)
    {
        int width = _host.Screen.width, height = _host.Screen.height;
        var camera = MainCamera?.ToRenderCamera() ?? DefaultCamera(width, height);
        int changes = _host.World.DrawChanges;
        bool untoldShown = AnyShown(_untold);
        list.Frame = _host.Time.frameCount;
        if (!untoldShown && CanKeep(list, width, height, camera, changes)) return;

        _stamp++;
        _reuse = ReferenceEquals(list, _builtList) && list.Items.Count == _builtCount;
        if (_reuse) list.Rewind();
        else list.Clear();
        list.ScreenWidth = width;
        list.ScreenHeight = height;
        list.Camera = camera;
        _camPos = list.Camera.Position;
        _camForward = list.Camera.Forward;

        CollectGroups();
        CollectEntries();
        SortEntries();
        FindRanges();

        if (_rank.Length < _drawables.Count) _rank = new int[Math.Max(_drawables.Count, _rank.Length * 2)];
        Array.Fill(_rank, -1);
        _drawn = 0;
        EmitContainer(RootWorld, list);
        EmitContainer(RootOverlay, list);
        list.Cut();
        _builtList = list;
        _builtCount = list.Items.Count;

        _keptList = untoldShown ? null : list;
        _keptCount = list.Items.Count;
        _keptChanges = changes;
        _keptStructure = _structure;
        _keptLayers = SortingLayers.Version;
        _keptCamera = camera;
    }

    /// <summary>
    /// Whether last frame's list is still this frame's: nothing drawn was moved, edited, switched, added or removed,
    /// and the camera, the screen and the sorting layers are as they were. A still scene then costs no build at all.
    /// </summary>
    private bool CanKeep(RenderList list, int width, int height, in RenderCamera camera, int changes) =>
        ReferenceEquals(list, _keptList) && list.Items.Count == _keptCount && changes == _keptChanges && _structure == _keptStructure
        && SortingLayers.Version == _keptLayers && width == list.ScreenWidth && height == list.ScreenHeight && SameCamera(camera, _keptCamera);

    private static bool AnyShown(List<IDrawable> drawables)
    {
        foreach (var d in drawables)
            if (d.IsVisible) return true;
        return false;
    }

    private static bool SameCamera(in RenderCamera a, in RenderCamera b) =>
        a.View == b.View && a.Projection == b.Projection && a.Background == b.Background && a.Orthographic == b.Orthographic
        && a.HasCamera == b.HasCamera && a.Position == b.Position && a.Forward == b.Forward && a.Right == b.Right && a.Up == b.Up
        && a.Near == b.Near && a.Far == b.Far;

    private void CollectGroups()
    {
        _groupByObject.Clear();
        _nodeOf.Clear();
        _nodes.Clear();
        foreach (var g in _groups)
            if (g.isGrouping) _groupByObject.TryAdd(g.gameObject, g);
    }

    private void CollectEntries()
    {
        _entryCount = 0;
        int count = _drawables.Count;
        var layers = SortingLayers;
        for (int i = 0; i < count; i++)
        {
            if (_renderers[i] is { } r)
            {
                if (!r.isVisible) continue;
                int inside = RootWorld;
                if (_groupByObject.Count > 0 && FindGroup(r.OwnTransform) is { } group)
                {
                    int node = NodeFor(group, RenderSpace.World);
                    if (node >= 0) inside = FirstGroup + node;
                }
                AddEntry(new Entry
                {
                    Container = inside,
                    Layer = r.LayerOrderIn(layers),
                    Order = r.sortingOrder,
                    Depth = DepthOf(r.SortPosition),
                    Seq = _seqs[i],
                    Slot = i,
                    Node = -1,
                });
                continue;
            }
            var d = _drawables[i];
            if (!d.IsVisible) continue;
            var space = d.Space;
            int container = space == RenderSpace.World ? RootWorld : RootOverlay;
            if (_groupByObject.Count > 0 && d.SortingTransform is { } t && FindGroup(t) is { } g)
            {
                int node = NodeFor(g, space);
                if (node >= 0) container = FirstGroup + node;
            }
            AddEntry(new Entry
            {
                Container = container,
                Layer = d.SortingLayer,
                Order = d.SortingOrder,
                Depth = space == RenderSpace.World ? DepthOf(d.SortPosition) : 0f,
                Seq = _seqs[i],
                Slot = i,
                Node = -1,
            });
        }
    }

    private SortingGroup? FindGroup(Transform? from)
    {
        // A scan of each ancestor's few components beats a dictionary lookup per ancestor.
        for (var t = from; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is SortingGroup && _groupByObject.TryGetValue(t.gameObject, out var g)) return g;
        }
        return null;
    }

    /// <summary>The group's node, made on first use with an entry in its parent's container; −1 when the group already holds another space.</summary>
    private int NodeFor(SortingGroup g, RenderSpace space)
    {
        if (_nodeOf.TryGetValue(g, out int existing)) return _nodes[existing].Space == space ? existing : -1;
        int node = _nodes.Count;
        _nodes.Add((g, space));
        _nodeOf[g] = node;
        int container = space == RenderSpace.World ? RootWorld : RootOverlay;
        if (FindGroup(g.transform.parent) is { } parent)
        {
            int pn = NodeFor(parent, space);
            if (pn >= 0) container = FirstGroup + pn;
        }
        AddEntry(new Entry
        {
            Container = container,
            Layer = g.sortingLayerOrder,
            Order = g.sortingOrder,
            Depth = space == RenderSpace.World ? DepthOf(g.transform.position) : 0f,
            Seq = _groupSeqs[g],
            Slot = -1,
            Node = node,
        });
        return node;
    }

    private void AddEntry(in Entry e)
    {
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_entryCount++] = e;
    }

    private float DepthOf(Vector3 p) => Vector3.Dot(p - _camPos, _camForward);

    /// <summary>
    /// Sorts packed keys (container, layer, order; then depth far first, registration order) and reorders the entries.
    /// Keys are unique, so entries whose key is what it was last build stay in last build's order; only the others are
    /// sorted and merged in (a frame moves a few of thousands), which keeps the build close to linear in its items.
    /// </summary>
    private void SortEntries()
    {
        int n = _entryCount, slots = _drawables.Count;
        if (_keys.Length < n) _keys = new SortKey[_entries.Length];
        if (_fresh.Length < n) { _fresh = new SortKey[_entries.Length]; _moved = new SortKey[_entries.Length]; _kept = new bool[_entries.Length]; }
        if (_entryOfSlot.Length < slots)
        {
            Array.Resize(ref _entryOfSlot, slots * 2);
            Array.Resize(ref _entryStampOfSlot, slots * 2);
            Array.Resize(ref _keyedStampOfSlot, slots * 2);
            Array.Resize(ref _lastKeyOfSlot, slots * 2);
        }
        bool incremental = _lastStructure == _structure && _lastCount >= 0;
        int moved = 0;
        for (int i = 0; i < n; i++)
        {
            var key = KeyOf(i);
            _fresh[i] = key;
            int slot = _entries[i].Slot;
            // Sorting groups' own entries (no slot) are few: they are always sorted afresh.
            _kept[i] = false;
            if (slot >= 0)
            {
                _entryOfSlot[slot] = i;
                _entryStampOfSlot[slot] = _stamp;
                // Only a slot keyed by the last build has a key to compare (an older one's place is not in last build's order).
                ref readonly var last = ref _lastKeyOfSlot[slot];
                _kept[i] = incremental && _keyedStampOfSlot[slot] == _lastStamp && last.Hi == key.Hi && last.Lo == key.Lo;
            }
            if (!_kept[i]) _moved[moved++] = key;
        }
        if (!incremental || moved * 4 > n)
        {
            _fresh.AsSpan(0, n).CopyTo(_keys);
            _keys.AsSpan(0, n).Sort(default(KeyOrder));
        }
        else
        {
            _moved.AsSpan(0, moved).Sort(default(KeyOrder));
            // Merge last build's order (those still drawn and unchanged) with the sorted changed ones.
            int k = 0, m = 0;
            for (int j = 0; j < _lastCount; j++)
            {
                int slot = _lastSlots[j];
                if (slot >= slots || _entryStampOfSlot[slot] != _stamp) continue;
                int i = _entryOfSlot[slot];
                if (!_kept[i]) continue;
                var key = _fresh[i];
                while (m < moved && default(KeyOrder).Compare(_moved[m], key) < 0) _keys[k++] = _moved[m++];
                _keys[k++] = key;
            }
            while (m < moved) _keys[k++] = _moved[m++];
        }
        if (_lastSlots.Length < n) _lastSlots = new int[_keys.Length];
        int recorded = 0;
        for (int k = 0; k < n; k++)
        {
            int slot = _entries[_keys[k].Index].Slot;
            if (slot < 0) continue;
            _lastSlots[recorded++] = slot;
            _lastKeyOfSlot[slot] = _keys[k];
            _keyedStampOfSlot[slot] = _stamp;
        }
        _lastCount = recorded;
        _lastStructure = _structure;
        _lastStamp = _stamp;
        if (_sorted.Length < _entries.Length) _sorted = new Entry[_entries.Length];
        for (int i = 0; i < n; i++) _sorted[i] = _entries[_keys[i].Index];
        (_entries, _sorted) = (_sorted, _entries);
    }

    /// <summary>The packed key of an entry: container, layer, order; then depth far first, registration order.</summary>
    private SortKey KeyOf(int i)
    {
        ref readonly var e = ref _entries[i];
        ulong layer = (ulong)(ushort)(Math.Clamp(e.Layer, short.MinValue, short.MaxValue) + 32768);
        ulong hi = ((ulong)(uint)e.Container << 48) | (layer << 32) | ((uint)e.Order ^ 0x8000_0000u);
        uint bits = BitConverter.SingleToUInt32Bits(e.Depth);
        uint ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        ulong lo = ((ulong)~ascending << 32) | (uint)e.Seq;
        return new SortKey(hi, lo, i);
    }

    private void FindRanges()
    {
        int containers = FirstGroup + _nodes.Count;
        if (_rangeStart.Length < containers)
        {
            _rangeStart = new int[containers * 2];
            _rangeEnd = new int[containers * 2];
        }
        Array.Fill(_rangeStart, 0, 0, containers);
        Array.Fill(_rangeEnd, 0, 0, containers);
        for (int i = 0; i < _entryCount;)
        {
            int c = _entries[i].Container, start = i;
            while (i < _entryCount && _entries[i].Container == c) i++;
            _rangeStart[c] = start;
            _rangeEnd[c] = i;
        }
    }

    private void EmitContainer(int container, RenderList list)
    {
        for (int i = _rangeStart[container], end = _rangeEnd[container]; i < end; i++)
        {
            ref readonly var e = ref _entries[i];
            if (e.Slot < 0) { EmitContainer(FirstGroup + e.Node, list); continue; }
            _rank[e.Slot] = _drawn++;
            if (_renderers[e.Slot] is { } r)
            {
                // Unchanged and where it was last build: its items are still in place.
                if (_reuse && r.KeepsItemsAt(_stamp, list.Written)) r.Keep(list, _stamp);
                else r.EmitAt(list, _stamp);
            }
            else _drawables[e.Slot].Emit(list);
        }
    }

    /// <summary>With no camera: an orthographic view of ten units' height around the origin.</summary>
    private static RenderCamera DefaultCamera(int width, int height)
    {
        var pos = new Vector3(0, 0, -10);
        float size = 5f, aspect = (float)width / Math.Max(1, height), n = 0.3f, f = 1000f;
        var proj = new Matrix4x4
        {
            M11 = 1f / (size * aspect), M22 = 1f / size, M33 = 2f / (f - n), M43 = -(f + n) / (f - n), M44 = 1f,
        };
        return new RenderCamera
        {
            View = Matrix4x4.CreateTranslation(-pos),
            Projection = proj,
            Background = Color.black,
            Orthographic = true,
            HasCamera = false,
            Position = pos,
            Forward = Vector3.UnitZ,
            Right = Vector3.UnitX,
            Up = Vector3.UnitY,
            Near = n,
            Far = f,
        };
    }

    private readonly record struct SortKey(ulong Hi, ulong Lo, int Index);

    private readonly struct KeyOrder : IComparer<SortKey>
    {
        public int Compare(SortKey a, SortKey b) => a.Hi != b.Hi ? a.Hi.CompareTo(b.Hi) : a.Lo.CompareTo(b.Lo);
    }

    private struct Entry
    {
        public int Container, Layer, Order, Slot, Node;
        public float Depth;
        public long Seq;
    }
}
