/*
 * Checks an object pool through its counts and through the order in which it calls the four
 * callbacks it was given. NewPool builds pools whose callbacks write to a log and mark the item,
 * so a test sees both what happened and in which state an item was left. The expected counts keep
 * to one rule: CountAll is the sum of the active and the inactive items.
 */
namespace Gatebreak.Engine.Tests;

public class ObjectPoolTests
{
    private sealed class Item
    {
        public bool Out;
        public bool Destroyed;
    }

    /// <summary>
    /// The check flag decides whether releasing an item that is already kept throws; maxSize limits
    /// how many released items are kept, not how many may be handed out.
    /// </summary>
    private static ObjectPool<Item> NewPool(List<string> log, int maxSize = 10000, bool check = true) => new(
        () => { log.Add("create"); return new Item(); },
        i => { log.Add("get"); i.Out = true; },
        i => { log.Add("release"); i.Out = false; },
        i => { log.Add("destroy"); i.Destroyed = true; },
        check, defaultCapacity: 2, maxSize: maxSize);

    [Fact]
    public void Released_objects_are_handed_out_again()
    {
        var log = new List<string>();
        var pool = NewPool(log);
        var a = pool.Get();
        var b = pool.Get();
        Assert.Equal((2, 2, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));
        pool.Release(a);
        Assert.False(a.Out);
        Assert.Equal((2, 1, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
        Assert.Same(a, pool.Get());
        Assert.NotSame(a, b);
        // The last Get logs no "create", which shows that the item was reused and still went
        // through the get callback.
        Assert.Equal(new[] { "create", "get", "create", "get", "release", "get" }, log);
    }

    [Fact]
    public void A_double_release_is_refused_and_changes_nothing()
    {
        var log = new List<string>();
        var pool = NewPool(log);
        var a = pool.Get();
        pool.Release(a);
        var error = Assert.Throws<InvalidOperationException>(() => pool.Release(a));
        Assert.Contains("released twice", error.Message);
        // The refused release must not have stored the item again before throwing.
        Assert.Equal(1, pool.CountInactive);
        Assert.Same(a, pool.Get());
        Assert.NotSame(a, pool.Get()); // it was kept once, so it is handed out once
    }

    [Fact]
    public void Objects_released_beyond_the_maximum_are_destroyed()
    {
        var log = new List<string>();
        var pool = NewPool(log, maxSize: 2);
        var items = new[] { pool.Get(), pool.Get(), pool.Get() };
        foreach (var i in items) pool.Release(i);
        // Three items are out at once despite a maximum of 2. The first two released fill the pool
        // and the third is destroyed, so CountAll drops from 3 to 2.
        Assert.Equal(new[] { false, false, true }, items.Select(i => i.Destroyed));
        Assert.Equal((2, 0, 2), (pool.CountAll, pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void Clear_destroys_the_kept_objects_and_leaves_handed_out_ones_to_their_holders()
    {
        var log = new List<string>();
        var pool = NewPool(log);
        var kept = pool.Get();
        var held = pool.Get();
        pool.Release(kept);
        pool.Clear();
        Assert.True(kept.Destroyed);
        Assert.False(held.Destroyed);
        Assert.Equal((1, 1, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));
        // An item handed out before Clear is still accepted afterwards and is kept for reuse.
        pool.Release(held);
        Assert.Equal((1, 0, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void Without_the_collection_check_a_double_release_goes_unnoticed()
    {
        var pool = NewPool(new List<string>(), check: false);
        var a = pool.Get();
        pool.Release(a);
        pool.Release(a);
        // A single item is now counted as two kept ones, so releasing exactly once is up to the
        // caller when the check is off.
        Assert.Equal(2, pool.CountInactive);
    }
}
