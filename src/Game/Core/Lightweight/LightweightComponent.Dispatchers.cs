/*
 * Routes physics contacts and animator moves to a component's callbacks, outside the passes that
 * LightweightManager drives. The named contact methods only fix a dispatcher type and forward to
 * four generic methods, which resolve the scene object through Target; the animator pair does both
 * steps itself. No registration is recorded in the component, and the base OnComponentDetach does
 * not undo any, so each register call needs its matching unregister call with the same body or
 * animator and callback. Available and isPause are not consulted here, so pausing a component
 * leaves its callbacks registered.
 */
using Game.Lightweight.EventDispatcher;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Lightweight;

/// <summary>
/// Contact and animator callbacks for components: a component registers with the dispatcher of the wanted kind on the
/// rigid body's (or animator's) object, which is added on first use and shared by every component there. Components
/// register in their attach hook and unregister in their detach hook. A null body or animator does nothing.
/// </summary>
public abstract partial class LightweightComponent
{
    public void RegisterTriggerEvent<T>(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback)
        where T : OnTriggerEventDispatcherBase, new()
    {
        // A destroyed or unattached body yields null, just as a missing one does. The registration
        // is then dropped without an error or a later retry, so call this once the body is
        // attached.
        if (Target(rigidbody) is { } target)
        {
            EntityComponentEngineCallbackEventDispatcherBase.FindOrAdd<T>(target).RegisterListener(callback);
        }
    }

    /// <summary>
    /// T must be the dispatcher type used to register: the lookup is by type, so leaving with the
    /// exit type does not touch an enter registration.
    /// </summary>
    public void UnRegisterTriggerEvent<T>(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback)
        where T : OnTriggerEventDispatcherBase, new()
    {
        if (Target(rigidbody) is { } target)
        {
            // Find rather than FindOrAdd, so that unregistering does not create a dispatcher just
            // to remove nothing from it; a null result ends the call.
            EntityComponentEngineCallbackEventDispatcherBase.Find<T>(target)?.UnRegisterListener(callback);
        }
    }

    /// <summary>
    /// Same path as the trigger version, but the constraint admits only collision dispatchers,
    /// whose callbacks receive a Collision instead of a Collider.
    /// </summary>
    public void RegisterCollisionEvent<T>(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback)
        where T : OnCollisionEventDispatcherBase, new()
    {
        if (Target(rigidbody) is { } target)
        {
            EntityComponentEngineCallbackEventDispatcherBase.FindOrAdd<T>(target).RegisterListener(callback);
        }
    }

    public void UnRegisterCollisionEvent<T>(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback)
        where T : OnCollisionEventDispatcherBase, new()
    {
        // Once the body is destroyed or unattached this does nothing, so a detach hook can call it
        // without checking the body first.
        if (Target(rigidbody) is { } target)
        {
            EntityComponentEngineCallbackEventDispatcherBase.Find<T>(target)?.UnRegisterListener(callback);
        }
    }

    public void RegisterOnTriggerEnterEvent(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback) =>
        RegisterTriggerEvent<OnTriggerEnterEventDispatcher>(rigidbody, callback);

    public void UnRegisterOnTriggerEnterEvent(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback) =>
        UnRegisterTriggerEvent<OnTriggerEnterEventDispatcher>(rigidbody, callback);

    public void RegisterOnTriggerExitEvent(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback) =>
        RegisterTriggerEvent<OnTriggerExitEventDispatcher>(rigidbody, callback);

    public void UnRegisterOnTriggerExitEvent(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback) =>
        UnRegisterTriggerEvent<OnTriggerExitEventDispatcher>(rigidbody, callback);

    public void RegisterOnTriggerStayEvent(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback) =>
        RegisterTriggerEvent<OnTriggerStayEventDispatcher>(rigidbody, callback);

    public void UnRegisterOnTriggerStayEvent(Rigidbody? rigidbody, Action<Rigidbody, Collider> callback) =>
        UnRegisterTriggerEvent<OnTriggerStayEventDispatcher>(rigidbody, callback);

    /// <summary>
    /// The type argument alone selects the contact phase; keep it identical in the matching
    /// unregister method.
    /// </summary>
    public void RegisterOnCollisionEnterEvent(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback) =>
        RegisterCollisionEvent<OnCollisionEnterEventDispatcher>(rigidbody, callback);

    public void UnRegisterOnCollisionEnterEvent(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback) =>
        UnRegisterCollisionEvent<OnCollisionEnterEventDispatcher>(rigidbody, callback);

    public void RegisterOnCollisionExitEvent(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback) =>
        RegisterCollisionEvent<OnCollisionExitEventDispatcher>(rigidbody, callback);

    public void UnRegisterOnCollisionExitEvent(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback) =>
        UnRegisterCollisionEvent<OnCollisionExitEventDispatcher>(rigidbody, callback);

    public void RegisterOnCollisionStayEvent(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback) =>
        RegisterCollisionEvent<OnCollisionStayEventDispatcher>(rigidbody, callback);

    public void UnRegisterOnCollisionStayEvent(Rigidbody? rigidbody, Action<Rigidbody, Collision> callback) =>
        UnRegisterCollisionEvent<OnCollisionStayEventDispatcher>(rigidbody, callback);

    public void RegisterOnAnimatorMoveEvent(Animator? animator, Action<Animator> callback)
    {
        // Target accepts only a Rigidbody, so the same liveness test is written out here and in
        // the unregister method; change all three together.
        if (animator is { IsDestroyed: false, IsAttached: true })
        {
            EntityComponentEngineCallbackEventDispatcherBase.FindOrAdd<AnimatorMoveEventDispatcher>(animator.SceneObject).RegisterListener(callback);
        }
    }

    public void UnRegisterOnAnimatorMoveEvent(Animator? animator, Action<Animator> callback)
    {
        if (animator is { IsDestroyed: false, IsAttached: true })
        {
            EntityComponentEngineCallbackEventDispatcherBase.Find<AnimatorMoveEventDispatcher>(animator.SceneObject)?.UnRegisterListener(callback);
        }
    }

    /// <summary>
    /// The pattern also fails on null, so SceneObject is read only from a body that exists, is not
    /// destroyed and is attached.
    /// </summary>
    private static Platform.Engine.SceneObject? Target(Rigidbody? rigidbody) =>
        rigidbody is { IsDestroyed: false, IsAttached: true } ? rigidbody.SceneObject : null;
}
