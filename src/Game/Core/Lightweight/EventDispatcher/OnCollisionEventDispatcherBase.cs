using Platform.Physics;

namespace Game.Lightweight.EventDispatcher;

/// <summary>
/// Hands one kind of collision callback of the rigid body on its object to every registered callback, with the body and
/// the collision data (valid only during the call), in registration order. When disabled it drops its blank entries and
/// destroys itself if none is left.
/// </summary>
public abstract class OnCollisionEventDispatcherBase : RigidbodyEventDispatcherBase<Collision>
{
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
