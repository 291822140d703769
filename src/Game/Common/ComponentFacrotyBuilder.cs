/*
 * Supplies a Factory<T> with what it needs to pool clones of a template: a delegate that makes a
 * clone, one that makes the lending wrapper, and one that destroys a clone's whole game object.
 * The limits are read when Build runs, so set them first. Freeing a wrapper ends in AfterRelese,
 * which parks the clone again.
 */
using Bakery.Engine;

namespace Common;

/// <summary>Builds a pool of scene components cloned from a template component; idle clones wait, switched off, under the cache parent.</summary>
public sealed class ComponentFacrotyBuilder<T> where T : Component
{
    public sealed class _ComponentCacedItem : CachedItem<T>
    {
        public Transform _cacheParent = null!;

        public override void AfterRelese(T item)
        {
            // A clone destroyed while it was lent out has nothing left to switch off or move.
            if (!item.IsAlive()) return;
            item.gameObject.SetActive(false);
            if (_cacheParent.gameObject.IsAlive()) item.transform.SetParent(_cacheParent, false);
        }
    }

    private readonly Transform _cacheParent;
    private readonly T _componentRefernce;
    private int _maxItems = Factory<T>.Unlimited;
    private int _reserve;

    public ComponentFacrotyBuilder(Transform cacheParent, T componentRfernce)
    {
        _cacheParent = cacheParent;
        _componentRefernce = componentRfernce;
    }

    public ComponentFacrotyBuilder<T> MaxItems(int max) { _maxItems = max; return this; }
    public ComponentFacrotyBuilder<T> InfiMax() { _maxItems = Factory<T>.Unlimited; return this; }
    public ComponentFacrotyBuilder<T> Reserve(int n) { _reserve = n; return this; }

    public Factory<T> Build()
    {
        var parent = _cacheParent;
        var reference = _componentRefernce;
        var pool = new Factory<T>(() => Clone(parent, reference), () => new _ComponentCacedItem { _cacheParent = parent }, static item => Behaviour.Destroy(item.gameObject), _maxItems);
        // The reserve never exceeds the maximum, and a negative maximum counts as zero:
        // Reserve(10) with MaxItems(4) asks for 4.
        pool.Reserve(Math.Min(_reserve, Math.Max(0, _maxItems)), false);
        return pool;
    }

    private static T Clone(Transform parent, T reference)
    {
        // Looked up for each clone, so the parent must be in a live scene whenever the pool grows.
        var world = parent.gameObject.World ?? throw new InvalidOperationException($"the cache parent '{parent.gameObject.Name}' is not in a live scene");
        var clone = world.Instantiate(reference.gameObject, parent);
        clone.SetActive(false);
        return clone.GetComponent<T>() ?? throw new InvalidOperationException($"the copy of '{reference.gameObject.Name}' has no {typeof(T).Name}");
    }
}
