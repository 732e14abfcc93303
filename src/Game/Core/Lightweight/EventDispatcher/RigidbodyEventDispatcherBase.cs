using Platform.Physics;

namespace Game.Lightweight.EventDispatcher;

/// <summary>
/// Hands one kind of contact callback of the rigid body on its object to every registered callback, with the body and
/// the callback's data of type <typeparamref name="TData"/>, in registration order.
/// </summary>
public abstract class RigidbodyEventDispatcherBase<TData> : ListeningEventDispatcherBase<Action<Rigidbody, TData>>
{
    protected Rigidbody? rigidbody;

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
    }

    protected void InvokeListeners(TData data) =>
        InvokeListeners(rigidbody ??= GetComponent<Rigidbody>(), data, static (callback, body, d) => callback(body, d));
}
