/*
 * Checks how the event component queues, delivers and recycles pooled event arguments. A test
 * subscribes handlers, queues events with Fire and then runs a frame, in which the whole queue is
 * drained; FireNow is the path that skips the queue. Handlers append to one list, so the order of
 * its entries is the order of delivery. xUnit builds a new instance for each test, so the list
 * starts empty, and the rig clears the static reference pool, so pool counts concern that test
 * alone.
 */
using Platform.Engine;
using Platform.Framework;

namespace Platform.Tests.Framework;

/// <summary>
/// The rig changes static state (the log sink, console printing and the reference pool), so this
/// class shares a collection with the other rig users, which keeps xUnit from running them in
/// parallel.
/// </summary>
[Collection("Engine")]
public sealed class EventComponentTests : IDisposable
{
    private readonly FrameworkRig _rig = new();
    private readonly List<string> _seen = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void QueuedEventsWaitForTheComponentsUpdateAndArriveInFiringOrder()
    {
        _rig.Events.Subscribe(TestEventArgs.EventId, OnTest);
        _rig.Events.Subscribe(OtherEventArgs.EventId, OnOther);

        _rig.Events.Fire(this, TestEventArgs.Create("a"));
        _rig.Events.Fire(this, OtherEventArgs.Create("b"));
        _rig.Events.Fire(this, TestEventArgs.Create("c"));
        // Fire only queues: no handler has run, and all three events are held until the frame
        // below.
        Assert.Empty(_seen);
        Assert.Equal(3, _rig.Events.EventCount);

        _rig.Frames();
        Assert.Equal(["test a", "other b", "test c"], _seen);
        Assert.Equal(0, _rig.Events.EventCount);
    }

    [Fact]
    public void EventsFiredAndHandlersSubscribedDuringDeliveryJoinTheSameDrain()
    {
        // The first handler fires a new event and subscribes a handler to the other id: both land in this drain,
        // the new event after those already queued.
        _rig.Events.Subscribe(TestEventArgs.EventId, (_, e) =>
        {
            var text = ((TestEventArgs)e).Text!;
            _seen.Add("test " + text);
            // The event fired here comes back to this same handler in the same drain. Without the
            // check it would fire another one each time, and the second Subscribe of OnOther would
            // throw as a duplicate.
            if (text == "first")
            {
                _rig.Events.Fire(this, TestEventArgs.Create("fired in delivery"));
                _rig.Events.Subscribe(OtherEventArgs.EventId, OnOther);
            }
        });

        _rig.Events.Fire(this, TestEventArgs.Create("first"));
        // Nobody listens to this id yet. The event still arrives, because handlers are looked up
        // at delivery, after "first" has subscribed OnOther.
        _rig.Events.Fire(this, OtherEventArgs.Create("queued before"));
        _rig.Frames();

        Assert.Equal(["test first", "other queued before", "test fired in delivery"], _seen);
    }

    [Fact]
    public void UnsubscribingDuringDeliveryStopsThatHandlerAtOnce()
    {
        // Both variables are declared ahead of the lambdas because the first handler has to name
        // itself and the second one when it unsubscribes them.
        EventHandler<GameEventArgs>? second = null;
        EventHandler<GameEventArgs> once = null!;
        once = (_, e) =>
        {
            _seen.Add("once " + ((TestEventArgs)e).Text);
            _rig.Events.Unsubscribe(TestEventArgs.EventId, once);
            _rig.Events.Unsubscribe(TestEventArgs.EventId, second!);
        };
        second = (_, e) => _seen.Add("second " + ((TestEventArgs)e).Text);
        _rig.Events.Subscribe(TestEventArgs.EventId, once);
        // Subscribed after the first handler, so when event "1" is delivered this one is still
        // waiting its turn when it is removed.
        _rig.Events.Subscribe(TestEventArgs.EventId, second);
        _rig.Events.Subscribe(TestEventArgs.EventId, OnTest);

        _rig.Events.Fire(this, TestEventArgs.Create("1"));
        _rig.Events.Fire(this, TestEventArgs.Create("2"));
        _rig.Frames();

        // The handler removed by an earlier one is not called for the same event.
        Assert.Equal(["once 1", "test 1", "test 2"], _seen);
        // Only OnTest is left for this id, which is also why event "2" adds a single entry.
        Assert.Equal(1, _rig.Events.Count(TestEventArgs.EventId));
    }

    [Fact]
    public void AThrowingHandlerIsReportedWithItsStackAndTheRestIsDelivered()
    {
        // The throwing handler goes first, so "test a" in the list proves that delivery went on to
        // the next handler, and "other b" that it went on to the next event.
        _rig.Events.Subscribe(TestEventArgs.EventId, Throw);
        _rig.Events.Subscribe(TestEventArgs.EventId, OnTest);
        _rig.Events.Subscribe(OtherEventArgs.EventId, OnOther);

        _rig.Events.Fire(this, TestEventArgs.Create("a"));
        _rig.Events.Fire(this, OtherEventArgs.Create("b"));
        _rig.Frames();

        Assert.Equal(["test a", "other b"], _seen);
        var error = Assert.Single(_rig.Log, l => l.Level == LogLevel.Error);
        Assert.Contains("handler failed", error.Text);
        // The exception's message does not hold the method's name, so finding it shows that the
        // stack trace was logged too.
        Assert.Contains(nameof(Throw), error.Text);
        Assert.Contains(" at ", error.Text);
    }

    [Fact]
    public void FireNowDeliversBeforeReturningAndThenRethrowsAHandlersException()
    {
        _rig.Events.Subscribe(TestEventArgs.EventId, Throw);
        _rig.Events.Subscribe(TestEventArgs.EventId, OnTest);

        // No frame is run here: the delivery happens inside the call. The exception surfaces only
        // after OnTest, subscribed behind the throwing handler, has had the event.
        var error = Assert.Throws<InvalidOperationException>(() => _rig.Events.FireNow(this, TestEventArgs.Create("now")));

        Assert.Equal("handler failed", error.Message);
        Assert.Equal(["test now"], _seen);
        // The argument returns to the pool even when a handler throws, so a failing handler does
        // not leak it.
        Assert.Equal(1, ReferencePool.GetInfo<TestEventArgs>().UnusedCount);
    }

    [Fact]
    public void SubscriptionErrorsAndChecks()
    {
        _rig.Events.Subscribe(TestEventArgs.EventId, OnTest);

        Assert.True(_rig.Events.Check(TestEventArgs.EventId, OnTest));
        Assert.False(_rig.Events.Check(OtherEventArgs.EventId, OnTest));
        // A new delegate of the same object and method is the same handler.
        Assert.Throws<InvalidOperationException>(() => _rig.Events.Subscribe(TestEventArgs.EventId, OnTest));
        // OnTest is subscribed, but under the other id; handlers are matched per id, so this
        // removal is refused.
        Assert.Throws<InvalidOperationException>(() => _rig.Events.Unsubscribe(OtherEventArgs.EventId, OnTest));

        _rig.Events.Unsubscribe(TestEventArgs.EventId, new EventHandler<GameEventArgs>(OnTest));
        Assert.False(_rig.Events.Check(TestEventArgs.EventId, OnTest));
        Assert.Throws<InvalidOperationException>(() => _rig.Events.Unsubscribe(TestEventArgs.EventId, OnTest));

        // An event nobody listens to is dropped quietly, and its argument still goes back to the pool.
        _rig.Events.Fire(this, TestEventArgs.Create("nobody"));
        _rig.Frames();
        Assert.DoesNotContain(_rig.Log, l => l.Level >= LogLevel.Warning);
        Assert.Equal(1, ReferencePool.GetInfo<TestEventArgs>().UnusedCount);
    }

    [Fact]
    public void DeliveredArgumentsGoBackToThePoolClearedAndAreReused()
    {
        // Keeps the argument beyond its delivery only to see what becomes of it. Text is intact
        // inside the handler and null afterwards, so real handlers must copy what they need while
        // they run.
        TestEventArgs? delivered = null;
        _rig.Events.Subscribe(TestEventArgs.EventId, (_, e) =>
        {
            delivered = (TestEventArgs)e;
            Assert.Equal("payload", delivered.Text);
        });

        _rig.Events.Fire(this, TestEventArgs.Create("payload"));
        _rig.Frames();

        Assert.NotNull(delivered);
        Assert.Null(delivered!.Text);
        var info = ReferencePool.GetInfo<TestEventArgs>();
        Assert.Equal((1, 0), (info.UnusedCount, info.UsingCount));
        // The pool holds exactly one free instance at this point, so the next Create has to hand
        // out that one.
        Assert.Same(delivered, TestEventArgs.Create("again"));
    }

    [Fact]
    public void TwoFiresBeforeDeliveryAreTwoInstances()
    {
        var instances = new List<GameEventArgs>();
        _rig.Events.Subscribe(TestEventArgs.EventId, (_, e) => instances.Add(e));
        _rig.Events.Fire(this, TestEventArgs.Create("1"));
        _rig.Events.Fire(this, TestEventArgs.Create("2"));
        _rig.Frames();

        Assert.Equal(2, instances.Count);
        // An argument is not given back until it has been delivered, so the second Create cannot
        // receive the instance still waiting in the queue.
        Assert.NotSame(instances[0], instances[1]);
    }

    private static void Throw(object? sender, GameEventArgs e) => throw new InvalidOperationException("handler failed");

    /// <summary>
    /// Reads Text during delivery, before the argument is cleared. The cast limits this handler to
    /// the id of TestEventArgs.
    /// </summary>
    private void OnTest(object? sender, GameEventArgs e) => _seen.Add("test " + ((TestEventArgs)e).Text);

    private void OnOther(object? sender, GameEventArgs e) => _seen.Add("other " + ((OtherEventArgs)e).Text);
}
