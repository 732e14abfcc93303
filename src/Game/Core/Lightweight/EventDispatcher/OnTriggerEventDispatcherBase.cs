using Platform.Physics;

namespace Game.Lightweight.EventDispatcher;

/// <summary>
/// Hands one kind of trigger callback of the rigid body on its object (from any of the body's colliders) to every
/// registered callback, with the body and the other collider, in registration order. When disabled it drops its blank
/// entries and destroys itself if none is left.
/// </summary>
public abstract class OnTriggerEventDispatcherBase : EntityComponentEngineCallbackEventDispatcherBase
{
    private readonly ListenerList<Action<Rigidbody, Collider>> listeners = new();

    protected Rigidbody? rigidbody;

    /// <summary>Entries in the list, blank ones included (tests and diagnostics).</summary>
    internal int ListenerEntryCount => listeners.Count;

    internal int LiveListenerCount => listeners.LiveCount;

    public void RegisterListener(Action<Rigidbody, Collider> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        listeners.Add(callback);
    }

    public void UnRegisterListener(Action<Rigidbody, Collider> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        listeners.Blank(callback);
    }

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
    }

    protected void InvokeListeners(Collider other)
    {
        var body = rigidbody ??= GetComponent<Rigidbody>();
        var node = listeners.First;
        while (node is not null)
        {
            var next = node.Next;
            var callback = node.Value;
            if (callback is null)
            {
                listeners.Remove(node);
            }
            else if (body is not null)
            {
                callback(body, other);
            }

            node = next;
        }
    }

    protected override void OnDisable()
    {
        listeners.UnlinkBlanks();
        if (listeners.Count == 0)
        {
            DestroySelf();
        }
    }
}

/// <summary>Dispatches the trigger-enter callback of its object's rigid body.</summary>
public sealed class OnTriggerEnterEventDispatcher : OnTriggerEventDispatcherBase, ITriggerHandler
{
    public void OnTriggerEnter(Collider other) => InvokeListeners(other);
}

/// <summary>Dispatches the trigger-exit callback of its object's rigid body.</summary>
public sealed class OnTriggerExitEventDispatcher : OnTriggerEventDispatcherBase, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerExit(Collider other) => InvokeListeners(other);
}

/// <summary>Dispatches the trigger-stay callback of its object's rigid body.</summary>
public sealed class OnTriggerStayEventDispatcher : OnTriggerEventDispatcherBase, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerStay(Collider other) => InvokeListeners(other);
}
