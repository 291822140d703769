namespace Bakery.Engine;

/// <summary>
/// Behaviours kept in creation order for a per-frame pass. Removal leaves a hole filled after the pass; additions
/// during a pass wait until it ends, so nothing is shifted under the loop.
/// </summary>
internal sealed class CreationOrderList<T> where T : Behaviour
{
    private readonly List<T?> _items = new();
    private readonly List<T> _pending = new();
    private bool _holes;
    private bool _iterating;

    public int Count { get { int n = 0; foreach (var x in _items) if (x != null) n++; return n + _pending.Count; } }

    public void Add(T item)
    {
        if (_iterating) { if (!_pending.Contains(item)) _pending.Add(item); }
        else Insert(item);
    }

    public void Remove(T item)
    {
        _pending.Remove(item);
        int i = _items.IndexOf(item);
        if (i < 0) return;
        _items[i] = null;
        _holes = true;
    }

    public void ForEach(Action<T> step, Action<T, Exception> failed)
    {
        _iterating = true;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item == null || !item.isActiveAndEnabled) continue;
                try { step(item); }
                catch (Exception e) { failed(item, e); }
            }
        }
        finally { _iterating = false; }
        if (_holes) { _items.RemoveAll(x => x == null); _holes = false; }
        if (_pending.Count > 0)
        {
            foreach (var p in _pending) Insert(p);
            _pending.Clear();
        }
    }

    private void Insert(T item)
    {
        if (_items.Contains(item)) return;
        int i = _items.Count;
        while (i > 0 && (_items[i - 1] == null || _items[i - 1]!._creationOrder > item._creationOrder)) i--;
        _items.Insert(i, item);
    }
}
