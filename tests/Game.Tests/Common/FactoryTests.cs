/*
 * Checks the lending rules of Factory, first with plain counters and then with cloned scene
 * objects. Provide lends an idle item or makes one while budget is left, and otherwise returns
 * null; Free on the wrapper makes the item idle again. The tests follow three numbers that must
 * stay in step: idle items, lent items and MaxItems, the budget still unspent. Making an item
 * takes one from the budget and destroying an idle one gives it back, while lending and freeing
 * leave it alone.
 */
using Common;

namespace Game.Tests.Common;

public class FactoryTests : IDisposable
{
    private readonly TestHost _t = new();
    /// <summary>
    /// Counts the items made in this test, which tells a reused item from a new one.
    /// </summary>
    private int _made;

    public void Dispose() => _t.Dispose();

    private sealed class Counter { public int Id; }

    private Factory<Counter> Pool(int budget) =>
        new(() => new Counter { Id = ++_made }, () => new SimpleFactory<Counter>.SimpleCachedItem(), _ => { }, budget);

    [Fact]
    public void A_budget_of_two_lends_two_and_then_the_freed_one_again_in_a_new_wrapper()
    {
        var pool = Pool(2);
        var a = pool.Provide()!;
        var b = pool.Provide()!;
        Assert.Null(pool.Provide());
        a.Free();
        var again = pool.Provide()!;
        Assert.Same(a.Item, again.Item);
        // The item is reused but its wrapper is not, so the released wrapper a stays distinct from
        // the new loan.
        Assert.NotSame(a, again);
        Assert.NotSame(a.Item, b.Item);
        Assert.Equal(2, _made);
    }

    [Fact]
    public void Reserving_more_than_the_budget_makes_only_the_budget()
    {
        var pool = Pool(2);
        pool.Reserve(3, false);
        Assert.Equal(2, pool.CachedCount());
        // MaxItems is what may still be made, not the size of the pool: 2 - 2 = 0.
        Assert.Equal(0, pool.MaxItems);
        Assert.NotNull(pool.Provide());
        Assert.NotNull(pool.Provide());
        Assert.Null(pool.Provide());
        Assert.Equal(2, _made);
    }

    [Fact]
    public void A_clearing_reserve_destroys_only_idle_items_and_gives_their_budget_back()
    {
        var destroyed = new List<Counter>();
        var pool = new Factory<Counter>(() => new Counter(), () => new SimpleFactory<Counter>.SimpleCachedItem(), destroyed.Add, 10);
        var lent = new[] { pool.Provide()!, pool.Provide()! };
        pool.Reserve(3, false);
        Assert.Equal(3, pool.CachedCount());
        // Two lent and three reserved items were made from a budget of 10, which leaves 5.
        Assert.Equal(5, pool.MaxItems);

        // With true, the three idle items are destroyed and the budget rises from 5 to 8. No new
        // item is made in this call, although the count is 1.
        pool.Reserve(1, true);
        Assert.Equal(0, pool.CachedCount());
        Assert.Equal(3, destroyed.Count);
        Assert.Equal(8, pool.MaxItems);
        Assert.DoesNotContain(lent[0].Item, destroyed);
        Assert.Equal(2, pool.OccupiedCount);
    }

    [Fact]
    public void Reserve_tops_the_idle_items_up_to_the_count()
    {
        var pool = Pool(10);
        pool.Reserve(2, false);
        pool.Reserve(5, false);
        // The count is a level to reach, not an amount to add: the second call makes 3 more, not
        // 5.
        Assert.Equal(5, pool.CachedCount());
        Assert.Equal(5, pool.MaxItems);
    }

    [Fact]
    public void The_log_line_counts_idle_and_lent_items()
    {
        var pool = Pool(10);
        pool.Reserve(4, false);
        pool.Provide();
        // The text is compared exactly, spelling included. One of the four reserved items was
        // lent, so 3 are idle.
        Assert.Equal("<Pool> cacheed items: 3, occupied items 1", pool.PrintLogData("Pool"));
    }

    [Fact]
    public void Freeing_twice_is_harmless_and_freeing_all_takes_back_every_lent_item()
    {
        var pool = Pool(3);
        var a = pool.Provide()!;
        pool.Provide();
        a.Free();
        // A second Free must not put the same item among the idle ones twice, or two borrowers
        // could get it.
        a.Free();
        Assert.Equal(1, pool.CachedCount());
        pool.FreeAllOccupied();
        Assert.Equal(2, pool.CachedCount());
        Assert.Equal(0, pool.OccupiedCount);
        pool.ClearCached();
        // Two of three were made, leaving 1; clearing both idle items brings the budget back to 3.
        Assert.Equal(3, pool.MaxItems);
    }

    /// <summary>
    /// The orders take wrappers from the start, the middle and the end of the lent ones, since
    /// removing one must not lose track of another.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2, 1 })]
    [InlineData(new[] { 1, 0, 2 })]
    [InlineData(new[] { 2, 1, 0 })]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 1, 2 })]
    public void Wrappers_freed_in_any_order_leave_exactly_the_others_lent(int[] freed)
    {
        var pool = Pool(4);
        // ToArray runs Provide once per wrapper; a lazy Select would lend again each time it is
        // enumerated.
        var lent = Enumerable.Range(0, 4).Select(_ => pool.Provide()!).ToArray();
        foreach (int i in freed) lent[i].Free();
        Assert.Equal(4 - freed.Length, pool.OccupiedCount);
        // Freeing all must reach each wrapper still lent, and only those.
        pool.FreeAllOccupied();
        Assert.All(lent, w => Assert.True(w.IsReleased));
        Assert.Equal(0, pool.OccupiedCount);
        Assert.Equal(4, pool.CachedCount());
        Assert.Equal(4, lent.Select(w => w.Item).Distinct().Count());
    }

    [Fact]
    public void A_budget_of_zero_lends_nothing()
    {
        var pool = Pool(0);
        pool.Reserve(3, false);
        Assert.Null(pool.Provide());
        Assert.Equal(0, _made);
    }

    /// <summary>
    /// Builds a pool of clones of a star with local position (1, 2, 0), under a cache object at x =
    /// 10. The offset makes local and world placement differ, so mixing them up shows.
    /// </summary>
    private (Factory<SpriteRenderer> pool, SceneObject cache) ClonePool(int budget, int reserve)
    {
        var template = new Template("Star", () =>
        {
            var o = new SceneObject("Star");
            o.Transform.localPosition = new Vector3(1, 2, 0);
            o.AddComponent<SpriteRenderer>();
            return o;
        });
        var cache = _t.Spawn(new SceneObject("Cache"));
        cache.Transform.position = new Vector3(10, 0, 0);
        var prototype = template.Build();
        return (new ComponentFacrotyBuilder<SpriteRenderer>(cache.Transform, prototype.GetComponent<SpriteRenderer>()!).MaxItems(budget).Reserve(reserve).Build(), cache);
    }

    [Fact]
    public void Clones_wait_switched_off_under_the_cache_parent_and_come_back_there_with_their_local_placement()
    {
        var (pool, cache) = ClonePool(budget: 4, reserve: 2);
        Assert.Equal(2, pool.CachedCount());
        Assert.Equal(2, pool.MaxItems);
        var lent = pool.Provide()!;
        var star = lent.Item;
        Assert.False(star.gameObject.ActiveSelf);
        Assert.Same(cache.Transform, star.transform.parent);
        Assert.Equal(new Vector3(1, 2, 0), star.transform.localPosition);

        // Moves the clone to another parent and switches it on, as a borrower might; Free has to
        // undo both.
        var elsewhere = _t.Spawn(new SceneObject("Elsewhere"));
        star.transform.SetParent(elsewhere.Transform, false);
        star.gameObject.SetActive(true);
        lent.Free();
        Assert.False(star.gameObject.ActiveSelf);
        Assert.Same(cache.Transform, star.transform.parent);
        // The cache's x of 10 plus the local (1, 2, 0), which shows that the local placement was
        // kept.
        Assert.Equal(new Vector3(11, 2, 0), star.transform.position);
    }

    [Fact]
    public void An_idle_clone_destroyed_from_outside_is_never_lent_and_its_budget_comes_back()
    {
        var (pool, _) = ClonePool(budget: 2, reserve: 2);
        var lent = pool.Provide()!;
        var first = lent.Item;
        lent.Free();
        first.gameObject.Destroy();
        // Lets a frame pass after the destruction before the pool is asked again.
        _t.Step();

        var a = pool.Provide()!;
        var b = pool.Provide()!;
        Assert.True(a.Item.IsAlive());
        Assert.True(b.Item.IsAlive());
        Assert.NotSame(first, a.Item);
        Assert.NotSame(first, b.Item);
        // One surviving idle clone and one made from the returned budget were lent, so the limit
        // of two still holds.
        Assert.Null(pool.Provide());
    }
}
