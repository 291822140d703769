using Bakery.Engine;

namespace Common;

/// <summary>
/// A pool: lends idle items out in new wrappers, newest first, and creates new ones while its budget lasts. Every
/// item it made is idle, lent out through exactly one wrapper, or destroyed; a creation takes one from the budget and
/// a destruction gives it back.
/// </summary>
public class Factory<T> : IFacroty where T : class
{
    public const int Unlimited = int.MaxValue;

    private readonly Stack<T> _cache = new();
    private readonly List<CachedItem<T>> _occupied = new();
    private readonly Func<T> _createFunc;
    private readonly Func<CachedItem<T>> _createCachedItem;
    private readonly Action<T> _destroyItem;
    private int _maxItems;

    public Factory(Func<T> createFunc, Func<CachedItem<T>> createCachedItem, Action<T> destroyItem, int maxItems)
    {
        _createFunc = createFunc;
        _createCachedItem = createCachedItem;
        _destroyItem = destroyItem;
        _maxItems = Math.Max(0, maxItems);
    }

    /// <summary>How many more items may be created.</summary>
    public int MaxItems => _maxItems;
    public int OccupiedCount => _occupied.Count;

    /// <summary>An item in a new wrapper, or none when nothing is idle and the budget is spent.</summary>
    public CachedItem<T>? Provide()
    {
        T? item = null;
        while (_cache.Count > 0)
        {
            var idle = _cache.Pop();
            // An idle scene object can die with the scene its cache parent was in; handing it out would revive nothing.
            if (IsAlive(idle)) { item = idle; break; }
            GiveBack();
        }
        if (item == null)
        {
            if (_maxItems == 0) return null;
            _maxItems--;
            item = _createFunc();
        }
        var wrapper = _createCachedItem();
        wrapper.Item = item;
        wrapper._cache = _cache;
        wrapper._occupied = _occupied;
        wrapper._occupiedIndex = _occupied.Count;
        _occupied.Add(wrapper);
        return wrapper;
    }

    public int CachedCount() => _cache.Count;

    /// <summary>With clear, trims idle items until lent-out plus idle is at most count; then tops the idle items up to count within the budget.</summary>
    public void Reserve(int count, bool clear)
    {
        int c0 = _cache.Count;
        if (clear)
            while (_cache.Count > 0 && count < _occupied.Count + _cache.Count) DestroyNewestIdle();
        if (count <= c0) return;
        int make = Math.Min(count - c0, _maxItems);
        for (int i = 0; i < make; i++)
        {
            _maxItems--;
            _cache.Push(_createFunc());
        }
    }

    public virtual void FreeAllOccupied()
    {
        foreach (var w in _occupied.ToArray()) w.Free();
    }

    public virtual void ClearCached()
    {
        while (_cache.Count > 0) DestroyNewestIdle();
    }

    internal void ClearCachedAndOccupied()
    {
        FreeAllOccupied();
        ClearCached();
    }

    public virtual string PrintLogData(string log_name) => string.Format("<{0}> cacheed items: {1}, occupied items {2}", log_name, _cache.Count, _occupied.Count);

    private void DestroyNewestIdle()
    {
        var item = _cache.Pop();
        if (IsAlive(item)) _destroyItem(item);
        GiveBack();
    }

    private void GiveBack()
    {
        if (_maxItems < Unlimited) _maxItems++;
    }

    private static bool IsAlive(T item) => item switch
    {
        Component c => c.IsAlive(),
        SceneObject o => o.IsAlive(),
        _ => true,
    };
}
