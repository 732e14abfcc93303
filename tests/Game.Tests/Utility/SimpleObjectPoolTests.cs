/*
 * Pins down how SimpleObjectPool reuses objects, which releases it ignores and what disposal does.
 * Most tests take their pool from a Recorder, which numbers the items made and logs the callbacks
 * in order, so a test can compare the whole history with a list.
 */
namespace Game.Tests.Utility;

public sealed class SimpleObjectPoolTests
{
    private sealed class Item
    {
        public Item(int id) => Id = id;

        public int Id { get; }
    }

    /// <summary>
    /// Items are numbered from 1 in the order the factory makes them, so an id tells a new object
    /// from a reused one.
    /// </summary>
    private sealed class Recorder
    {
        private int _next;

        public List<string> Calls { get; } = new();

        public SimpleObjectPool<Item> CreatePool() => new(
            () => new Item(++_next),
            o => Calls.Add("get " + o.Id),
            o => Calls.Add("release " + o.Id),
            o => Calls.Add("dispose " + o.Id));
    }

    [Fact]
    public void TheMostRecentlyReleasedObjectComesBackFirst()
    {
        var r = new Recorder();
        using var pool = r.CreatePool();
        var a = pool.Spawn();
        var b = pool.Spawn();
        pool.Release(a);
        pool.Release(b);

        // Free objects come back last in, first out: b, then a. The third spawn finds none left
        // and makes item 3.
        Assert.Same(b, pool.Spawn());
        Assert.Same(a, pool.Spawn());
        Assert.Equal(3, pool.Spawn().Id);
        Assert.Equal(new[] { "get 1", "get 2", "release 1", "release 2", "get 2", "get 1", "get 3" }, r.Calls);
    }

    [Fact]
    public void AReleaseOfAnObjectNotHandedOutIsIgnored()
    {
        var r = new Recorder();
        using var pool = r.CreatePool();
        var a = pool.Spawn();
        pool.Release(a);
        // A second release, a foreign item and null must neither run a callback nor raise the free
        // count.
        pool.Release(a);
        pool.Release(new Item(99));
        pool.Release(null);

        Assert.Equal(1, pool.FreeCount);
        Assert.Equal(new[] { "get 1", "release 1" }, r.Calls);
        // One object is free, so the second spawn must make a new one. Had a been stored twice,
        // both would be the same.
        Assert.NotSame(pool.Spawn(), pool.Spawn());
    }

    [Fact]
    public void AReleaseAfterReleasingEverythingDoesNotPushTheObjectTwice()
    {
        var r = new Recorder();
        using var pool = r.CreatePool();
        var a = pool.Spawn();
        var b = pool.Spawn();
        pool.ReleaseAllObtainedObjects();
        // The call above already took a back, so this release must change nothing.
        pool.Release(a);

        Assert.Equal(0, pool.ObtainedCount);
        Assert.Equal(2, pool.FreeCount);
        var first = pool.Spawn();
        var second = pool.Spawn();
        Assert.NotSame(first, second);
        Assert.Equal(new HashSet<Item> { a, b }, new HashSet<Item> { first, second });
    }

    [Fact]
    public void DisposeCallsBackOnFreeObjectsFirstAndForgetsThemAll()
    {
        var r = new Recorder();
        var pool = r.CreatePool();
        var a = pool.Spawn();
        pool.Spawn();
        pool.Release(a);
        r.Calls.Clear();

        pool.Dispose();

        Assert.Equal(new[] { "dispose 1", "dispose 2" }, r.Calls);
        Assert.Equal(0, pool.FreeCount);
        Assert.Equal(0, pool.ObtainedCount);
        // Id 3 shows that the pool still works after disposal and hands out neither of the old
        // items.
        Assert.Equal(3, pool.Spawn().Id);
    }

    [Fact]
    public void CallbacksMayBeLeftOut()
    {
        int made = 0;
        using var pool = new SimpleObjectPool<Item>(() => new Item(++made), null, null, null);
        var a = pool.Spawn();
        pool.Release(a);
        Assert.Same(a, pool.Spawn());
        pool.ReleaseAllObtainedObjects();
        // The using declaration disposes the pool again at the end, so a repeated Dispose must be
        // harmless.
        pool.Dispose();
        Assert.Equal(0, pool.FreeCount);
    }
}
