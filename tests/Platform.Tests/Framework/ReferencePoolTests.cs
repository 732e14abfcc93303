/*
 * Checks the static reference pool: reuse, counters, refusal of a double release, and type checks.
 * The pool is shared by the whole process, so it is emptied before and after each test to keep the
 * exact counts valid.
 */
using Platform.Framework;

namespace Platform.Tests.Framework;

[Collection("Engine")]
public sealed class ReferencePoolTests : IDisposable
{
    public ReferencePoolTests() => ReferencePool.ClearAll();

    public void Dispose() => ReferencePool.ClearAll();

    [Fact]
    public void ReleaseClearsAndTheNextAcquireReusesTheInstance()
    {
        var a = TestEventArgs.Create("x");
        ReferencePool.Release(a);

        Assert.Null(a.Text);
        Assert.Same(a, ReferencePool.Acquire<TestEventArgs>());
        Assert.NotSame(a, ReferencePool.Acquire<TestEventArgs>());
        Assert.IsType<TestEventArgs>(ReferencePool.Acquire(typeof(TestEventArgs)));

        var info = ReferencePool.GetInfo<TestEventArgs>();
        // Four acquires (Create, the reuse, and two more) and one release leave 4 - 1 = 3 in use.
        // The reuse needed no new object, so only three were added.
        Assert.Equal((0, 3, 4, 1, 3), (info.UnusedCount, info.UsingCount, info.AcquireCount, info.ReleaseCount, info.AddCount));
    }

    [Fact]
    public void GivingAnInstanceBackTwiceIsRefused()
    {
        var a = ReferencePool.Acquire<TestEventArgs>();
        ReferencePool.Release(a);

        Assert.Throws<InvalidOperationException>(() => ReferencePool.Release(a));
        // The refused release must not put the instance in the pool again, or two later acquires
        // could receive the same object.
        Assert.Equal(1, ReferencePool.GetInfo<TestEventArgs>().UnusedCount);
    }

    [Fact]
    public void AddRemoveAndTypeChecks()
    {
        ReferencePool.Add<OtherEventArgs>(3);
        ReferencePool.Remove<OtherEventArgs>(1);
        Assert.Equal(2, ReferencePool.GetInfo<OtherEventArgs>().UnusedCount);
        ReferencePool.RemoveAll<OtherEventArgs>();
        Assert.Equal(0, ReferencePool.GetInfo<OtherEventArgs>().UnusedCount);

        // A type that cannot be pooled is refused on acquire: string is no pooled class, and the
        // base event class is not accepted either.
        Assert.Throws<ArgumentException>(() => ReferencePool.Acquire(typeof(string)));
        Assert.Throws<ArgumentException>(() => ReferencePool.Acquire(typeof(GameEventArgs)));
    }
}
