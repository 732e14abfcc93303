using Platform.Physics;

namespace Game.Lightweight.EventDispatcher;

/// <summary>
/// Hands one kind of trigger callback of the rigid body on its object (from any of the body's colliders) to every
/// registered callback, with the body and the other collider, in registration order. When disabled it drops its blank
/// entries and destroys itself if none is left.
/// </summary>
public abstract class OnTriggerEventDispatcherBase : RigidbodyEventDispatcherBase<Collider>
{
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
