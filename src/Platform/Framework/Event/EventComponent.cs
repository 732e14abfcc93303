namespace Platform.Framework;

/// <summary>
/// The framework's event component: an <see cref="EventPool{T}"/> that allows events without handlers and several
/// handlers per id, refuses one handler twice for one id, and delivers queued events in its own per-frame update.
/// </summary>
public class EventComponent : FrameworkComponent
{
    private readonly EventPool<GameEventArgs> _pool = new(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);

    /// <summary>The number of events waiting for delivery.</summary>
    public int EventCount => _pool.EventCount;

    /// <summary>The number of handlers subscribed to <paramref name="id"/>.</summary>
    public int Count(int id) => _pool.Count(id);

    /// <summary>Whether <paramref name="handler"/> is subscribed to <paramref name="id"/>.</summary>
    public bool Check(int id, EventHandler<GameEventArgs> handler) => _pool.Check(id, handler);

    /// <summary>Subscribes a handler; subscribing one handler twice to one id is an error.</summary>
    public void Subscribe(int id, EventHandler<GameEventArgs> handler) => _pool.Subscribe(id, handler);

    /// <summary>Unsubscribes a handler; unsubscribing a handler that is not subscribed is an error.</summary>
    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler) => _pool.Unsubscribe(id, handler);

    /// <summary>Queues an event for this component's next update; code after this call runs before any handler.</summary>
    public void Fire(object? sender, GameEventArgs e) => _pool.Fire(sender, e);

    /// <summary>Delivers an event to its handlers before returning.</summary>
    public void FireNow(object? sender, GameEventArgs e) => _pool.FireNow(sender, e);

    protected override void Update() => _pool.Update();

    protected override void OnDestroy()
    {
        _pool.Shutdown();
        base.OnDestroy();
    }
}
