namespace Common;

/// <summary>Pools of plain objects: nothing to do when an item comes back or is dropped, no budget.</summary>
public static class SimpleFactory<T> where T : class
{
    public sealed class SimpleCachedItem : CachedItem<T>
    {
        public override void AfterRelese(T item) { }
    }

    public static Factory<T> Create(Func<T> createFunc) =>
        new(createFunc, static () => new SimpleCachedItem(), static _ => { }, Factory<T>.Unlimited);
}
