namespace Common;

/// <summary>The wrapper through which a pooled item is lent out; freeing it gives the item back once.</summary>
public abstract class CachedItem<T> : ICachedItem where T : class
{
    public T Item = null!;
    internal Stack<T> _cache = null!;
    internal HashSet<CachedItem<T>> _occupied = null!;
    private bool _is_release;

    public bool IsReleased => _is_release;

    public virtual void Free()
    {
        if (_is_release) return;
        _is_release = true;
        _occupied.Remove(this);
        _cache.Push(Item);
        AfterRelese(Item);
    }

    /// <summary>What to do with an item that has just gone back to the pool.</summary>
    public abstract void AfterRelese(T item);
}
