/*
 * Takes one instance pool through returning, spawning and timed release. The clock is passed in as
 * plain numbers, so no engine or waiting is needed.
 */
using Platform.Framework;

namespace Platform.Tests.Framework;

public sealed class InstancePoolTests
{
    [Fact]
    public void ReleasePassesDropExpiredInstancesAndTheOldestBeyondCapacity()
    {
        var pool = new InstancePool(autoReleaseInterval: 1f, capacity: 2, expireTime: 10f, priority: 0);
        var released = new List<object>();
        pool.Unspawn("a", "asset", "a1", now: 0);
        pool.Unspawn("a", "asset", "a2", now: 1);
        pool.Unspawn("b", "asset", "b1", now: 2);

        // Most recently returned first.
        Assert.True(pool.TrySpawn("a", out _, out var spawned));
        Assert.Equal("a2", spawned);
        pool.Unspawn("a", "asset", "a2", now: 3);

        pool.Update(0.5, (_, i) => released.Add(i));
        Assert.Empty(released);                 // not due yet

        pool.Update(4, (_, i) => released.Add(i));
        Assert.Equal(["a1"], released);         // three free, capacity two: the oldest goes

        // At 13, b1 (returned at 2) has been free for 11 and a2 (returned at 3) for exactly 10, so
        // reaching the expiry time is enough to be dropped.
        pool.Update(13, (_, i) => released.Add(i));
        Assert.Equal(["a1", "b1", "a2"], released);
        Assert.Equal(0, pool.FreeCount);
        Assert.False(pool.TrySpawn("a", out _, out _));
    }
}
