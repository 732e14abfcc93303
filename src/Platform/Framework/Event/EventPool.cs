using System.Runtime.ExceptionServices;
using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// An event queue with subscriptions by id (the event-queue pattern). <see cref="Fire"/> only queues: the queued events
/// are delivered by <see cref="Update"/>, in firing order, to the handlers subscribed at delivery time; an event fired
/// during delivery is delivered in the same drain, after those already queued. <see cref="FireNow"/> delivers before it
/// returns. After delivery the argument goes back to the <see cref="ReferencePool"/>, cleared. A handler that throws in a
/// queued delivery is reported with its stack and the other handlers and events are still delivered; in an immediate
/// delivery the other handlers still run and the exception then reaches the caller of <see cref="FireNow"/>.
/// Two handlers are the same when they are equal delegates (same target object and method). Main thread only.
/// </summary>
/// <typeparam name="T">The event argument base.</typeparam>
public sealed class EventPool<T>
    where T : GameEventArgs
{
    /// <summary>The most events one drain delivers; the rest wait for the next drain (it stops a handler that re-fires its own event from hanging the frame).</summary>
    public const int MaxEventsPerDrain = 65536;

    private readonly Dictionary<int, List<Subscription>> _handlers = new();
    private readonly Queue<QueuedEvent> _queue = new();
    private readonly Stack<List<Subscription>> _scratch = new();
    private readonly EventPoolMode _mode;

    public EventPool(EventPoolMode mode)
    {
        _mode = mode;
    }

    /// <summary>The number of events waiting for delivery.</summary>
    public int EventCount => _queue.Count;

    /// <summary>The number of ids that have at least one handler.</summary>
    public int EventHandlerCount
    {
        get
        {
            int n = 0;
            foreach (var list in _handlers.Values)
            {
                if (list.Count > 0)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The number of handlers subscribed to <paramref name="id"/>.</summary>
    public int Count(int id) => _handlers.TryGetValue(id, out var list) ? list.Count : 0;

    /// <summary>Whether <paramref name="handler"/> is subscribed to <paramref name="id"/>.</summary>
    public bool Check(int id, EventHandler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return _handlers.TryGetValue(id, out var list) && IndexOf(list, handler) >= 0;
    }

    /// <summary>Subscribes a handler to an id. A handler already subscribed to that id is refused with an error.</summary>
    public void Subscribe(int id, EventHandler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(id, out var list))
        {
            list = new List<Subscription>();
            _handlers.Add(id, list);
        }

        if ((_mode & EventPoolMode.AllowMultiHandler) == 0 && list.Count > 0)
        {
            throw new InvalidOperationException($"Event {id} does not allow more than one handler.");
        }

        if ((_mode & EventPoolMode.AllowDuplicateHandler) == 0 && IndexOf(list, handler) >= 0)
        {
            throw new InvalidOperationException($"The handler {Describe(handler)} is already subscribed to event {id}.");
        }

        list.Add(new Subscription(handler));
    }

    /// <summary>Unsubscribes a handler from an id. A handler that is not subscribed to that id is an error.</summary>
    public void Unsubscribe(int id, EventHandler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        int index = _handlers.TryGetValue(id, out var list) ? IndexOf(list, handler) : -1;
        if (index < 0)
        {
            throw new InvalidOperationException($"The handler {Describe(handler)} is not subscribed to event {id}.");
        }

        // A delivery in progress holds its own copy of the list; the flag tells it to skip this handler.
        list![index].Active = false;
        list.RemoveAt(index);
    }

    /// <summary>Queues an event; it is delivered by the next <see cref="Update"/>, never inside this call.</summary>
    public void Fire(object? sender, T e)
    {
        ArgumentNullException.ThrowIfNull(e);
        _queue.Enqueue(new QueuedEvent(sender, e));
    }

    /// <summary>Delivers an event before returning. If a handler throws, the others still run and then the exception is rethrown.</summary>
    public void FireNow(object? sender, T e)
    {
        ArgumentNullException.ThrowIfNull(e);
        List<Exception>? errors = null;
        try
        {
            Deliver(sender, e, ref errors, report: false);
        }
        finally
        {
            ReferencePool.Release(e);
        }

        if (errors is not null)
        {
            if (errors.Count == 1)
            {
                ExceptionDispatchInfo.Capture(errors[0]).Throw();
            }

            throw new AggregateException($"Handlers of event {e.Id} threw.", errors);
        }
    }

    /// <summary>Delivers every queued event, including those fired while delivering, in firing order.</summary>
    public void Update()
    {
        int delivered = 0;
        while (_queue.Count > 0)
        {
            if (delivered == MaxEventsPerDrain)
            {
                EngineLog.Warning($"{_queue.Count} events are left for the next frame: more than {MaxEventsPerDrain} were fired in one delivery.");
                return;
            }

            var q = _queue.Dequeue();
            delivered++;
            List<Exception>? errors = null;
            try
            {
                Deliver(q.Sender, q.Args, ref errors, report: true);
            }
            finally
            {
                ReferencePool.Release(q.Args);
            }
        }
    }

    /// <summary>Drops every queued event (they are given back to the pool) and every subscription.</summary>
    public void Shutdown()
    {
        while (_queue.Count > 0)
        {
            ReferencePool.Release(_queue.Dequeue().Args);
        }

        _handlers.Clear();
    }

    private static int IndexOf(List<Subscription> list, EventHandler<T> handler)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Handler == handler)
            {
                return i;
            }
        }

        return -1;
    }

    private static string Describe(EventHandler<T> handler) =>
        $"{handler.Method.DeclaringType?.FullName}.{handler.Method.Name}";

    private void Deliver(object? sender, T e, ref List<Exception>? errors, bool report)
    {
        if (!_handlers.TryGetValue(e.Id, out var list) || list.Count == 0)
        {
            if ((_mode & EventPoolMode.AllowNoHandler) == 0)
            {
                var error = new InvalidOperationException($"Event {e.Id} ({e.GetType().FullName}) has no handler.");
                if (report)
                {
                    EngineLog.Exception(error, "Event delivery");
                }
                else
                {
                    (errors ??= new List<Exception>()).Add(error);
                }
            }

            return;
        }

        // Handlers run from a copy, so one may subscribe or unsubscribe any handler while the event is delivered.
        var snapshot = _scratch.Count > 0 ? _scratch.Pop() : new List<Subscription>();
        snapshot.AddRange(list);
        try
        {
            foreach (var s in snapshot)
            {
                if (!s.Active)
                {
                    continue;
                }

                try
                {
                    s.Handler(sender, e);
                }
                catch (Exception ex)
                {
                    if (report)
                    {
                        EngineLog.Exception(ex, $"Handler {Describe(s.Handler)} of event {e.Id} ({e.GetType().Name})");
                    }
                    else
                    {
                        (errors ??= new List<Exception>()).Add(ex);
                    }
                }
            }
        }
        finally
        {
            snapshot.Clear();
            _scratch.Push(snapshot);
        }
    }

    private sealed class Subscription
    {
        public Subscription(EventHandler<T> handler)
        {
            Handler = handler;
        }

        public EventHandler<T> Handler { get; }

        public bool Active { get; set; } = true;
    }

    private readonly record struct QueuedEvent(object? Sender, T Args);
}
