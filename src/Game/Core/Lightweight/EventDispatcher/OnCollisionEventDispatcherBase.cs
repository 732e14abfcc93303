using Platform.Physics;

namespace Game.Lightweight.EventDispatcher;

/// <summary>
/// Hands one kind of collision callback of the rigid body on its object to every registered callback, with the body and
/// the collision data (valid only during the call), in registration order. When disabled it drops its blank entries and
/// destroys itself if none is left.
/// </summary>
public abstract class OnCollisionEventDispatcherBase : EntityComponentEngineCallbackEventDispatcherBase
{
    private readonly ListenerList<Action<Rigidbody, Collision>> listeners = new();

    protected Rigidbody? rigidbody;

    internal int ListenerEntryCount => listeners.Count;

    internal int LiveListenerCount => listeners.LiveCount;

    public void RegisterListener(Action<Rigidbody, Collision> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        listeners.Add(callback);
    }

    public void UnRegisterListener(Action<Rigidbody, Collision> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        listeners.Blank(callback);
    }

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
    }

    protected void InvokeListeners(Collision collision)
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
                callback(body, collision);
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

/// <summary>Dispatches the collision-enter callback of its object's rigid body.</summary>
public sealed class OnCollisionEnterEventDispatcher : OnCollisionEventDispatcherBase, ICollisionHandler
{
    public void OnCollisionEnter(Collision collision) => InvokeListeners(collision);
}

/// <summary>Dispatches the collision-exit callback of its object's rigid body.</summary>
public sealed class OnCollisionExitEventDispatcher : OnCollisionEventDispatcherBase, ICollisionHandler
{
    public void OnCollisionEnter(Collision collision)
    {
    }

    public void OnCollisionExit(Collision collision) => InvokeListeners(collision);
}

/// <summary>Dispatches the collision-stay callback of its object's rigid body.</summary>
public sealed class OnCollisionStayEventDispatcher : OnCollisionEventDispatcherBase, ICollisionHandler
{
    public void OnCollisionEnter(Collision collision)
    {
    }

    public void OnCollisionStay(Collision collision) => InvokeListeners(collision);
}
