namespace Common;

/// <summary>The wrapper through which a pooled item is lent out; freeing it gives the item back once.</summary>
public abstract class CachedItem<T> : ICachedItem where T : class
{
    public T Item = null!;
    internal Stack<T> _cache = null!;
    internal List<CachedItem<T>> _occupied = null!;
    // Where this wrapper sits in the pool's list of lent ones: freeing swaps the last one in, so no wrapper is hashed.
    internal int _occupiedIndex;
    private bool _is_release;

    public bool IsReleased => _is_release;

    public virtual void Free()
    {
        if (_is_release) return;
        _is_release = true;
        int last = _occupied.Count - 1;
        var moved = _occupied[last];
        _occupied[_occupiedIndex] = moved;
        moved._occupiedIndex = _occupiedIndex;
        _occupied.RemoveAt(last);
        _cache.Push(Item);
        AfterRelese(Item);
    }

    /// <summary>What to do with an item that has just gone back to the pool.</summary>
    public abstract void AfterRelese(T item);
}
