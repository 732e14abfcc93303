using Platform.Engine;
using Platform.Framework;

namespace Game.Lightweight;

/// <summary>
/// A plain-object component of a <see cref="LightweightBehaviour"/> host (the component pattern). It is available from
/// its attach hook to its detach hook; only available components are found, counted, called or removed. Its
/// <see cref="NeedUpdate"/>, <see cref="NeedLateUpdate"/> and <see cref="NeedFixedUpdate"/> are read again at every
/// pass, so a component may change what it asks for. A component is attached once; code that wants the behaviour
/// again creates a new one.
/// </summary>
public abstract partial class LightweightComponent
{
    /// <summary>The component is paused; the passes skip it.</summary>
    protected internal bool isPause;

    private LightweightBehaviour? owner;
    private List<NativeArrayWrapper>? createdNativeArrayWrappers;

    /// <summary>Set by <see cref="CreateFromPool{T}"/>.</summary>
    public bool IsCreatedFromReferencePool { get; set; }

    /// <summary>True from the attach hook to the detach hook.</summary>
    public bool Available { get; set; }

    /// <summary>The family's id (its class's <c>UniqueId</c>); one component per id lives on a host.</summary>
    public abstract int ID { get; }

    /// <summary>Position within the host's passes, ascending; equal priorities run in the order they were added.</summary>
    public virtual int Priority => ComponentPriority.Common;

    /// <summary>Whether the component asks for the frame pass.</summary>
    public virtual bool NeedUpdate => false;

    /// <summary>Whether the component asks for the late pass.</summary>
    public virtual bool NeedLateUpdate => false;

    /// <summary>Whether the component asks for the physics-step pass.</summary>
    public virtual bool NeedFixedUpdate => false;

    /// <summary>The host the component is attached to; null before the first attach and after it has been unlinked.</summary>
    public virtual LightweightBehaviour? Owner
    {
        get => owner;
        set => owner = value;
    }

    public bool IsPause => isPause;

    /// <summary>The owner's transform (cached by the owner on first use).</summary>
    public Transform? OwnerTransform => Owner?.CachedTransform;

    /// <summary>The host's list entry of this component; an entry that is not this one is stale and skipped.</summary>
    internal LinkedListNode<LightweightComponent>? ListNode { get; set; }

    /// <summary>Takes a <typeparamref name="T"/> from the framework's reference pool and marks it as pooled.</summary>
    public static T CreateFromPool<T>()
        where T : LightweightComponent, IReference, new()
    {
        var component = ReferencePool.Acquire<T>();
        component.IsCreatedFromReferencePool = true;
        return component;
    }

    /// <summary>Runs when the component is attached. Overrides call the base first, then subscribe or take references.</summary>
    public virtual void OnComponentAttach()
    {
        Available = true;
    }

    /// <summary>Runs when the component is removed. Overrides call the base and undo what their attach did.</summary>
    public virtual void OnComponentDetach()
    {
        Available = false;
        if (createdNativeArrayWrappers is not null)
        {
            foreach (var wrapper in createdNativeArrayWrappers)
            {
                wrapper.TryDispose();
            }
        }
    }

    /// <summary>The frame pass: scaled and unscaled frame time.</summary>
    public virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>The late pass: scaled and unscaled frame time.</summary>
    public virtual void OnLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>The physics-step pass: the fixed step and the unscaled fixed step.</summary>
    public virtual void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    public virtual void OnPause()
    {
    }

    public virtual void OnResume()
    {
    }

    public void SetOwner(LightweightBehaviour? newOwner) => Owner = newOwner;

    /// <summary>Removes this component from its owner, when it is available and the owner still exists.</summary>
    public void RemoveSelf()
    {
        var o = Owner;
        if (Available && o is { IsDestroyed: false })
        {
            o.RemoveComponent(ID);
        }
    }

    public void OwnerAddComponent(LightweightComponent component) => RequireOwner().AddComponent(component);

    public void OwnerRemoveComponent(int componentID) => RequireOwner().RemoveComponent(componentID);

    public void OwnerRemoveComponent(LightweightComponent component) => RequireOwner().RemoveComponent(component);

    /// <summary>True when the owner holds an available component with that id.</summary>
    public bool IsOwnerContainComponent(int componentID) => Owner?.ContainComponent(componentID) ?? false;

    /// <summary>The owner's available component with that id when it is a <typeparamref name="K"/>, else null.</summary>
    public K? GetOwnerComponent<K>(int componentID)
        where K : LightweightComponent => Owner?.GetComponent<K>(componentID);

    /// <summary>Subscribes a handler on the owner's inner event channel.</summary>
    public void SubscribeInnerEvent(int eventId, EventHandler<GameEventArgs> handler) =>
        RequireOwner().SubscribeComponentsInnerEvent(eventId, handler);

    /// <summary>Unsubscribes a handler from the owner's inner event channel.</summary>
    public void UnSubscribeInnerEvent(int eventId, EventHandler<GameEventArgs> handler) =>
        RequireOwner().UnSubscribeComponentsInnerEvent(eventId, handler);

    /// <summary>Delivers an event to the owner's inner handlers before returning, then gives it back to the pool.</summary>
    public void FireInnerEvent(object? sender, GameEventArgs eventArgs) =>
        RequireOwner().FireComponentsInnerEvent(sender, eventArgs);

    public void PauseSelf()
    {
        isPause = true;
        OnPause();
    }

    public void ResumeSelf()
    {
        isPause = false;
        OnResume();
    }

    /// <summary>Keeps a native buffer that this component made, to be disposed when it is detached.</summary>
    protected void AddNativeArrayWrapper(NativeArrayWrapper wrapper)
    {
        ArgumentNullException.ThrowIfNull(wrapper);
        (createdNativeArrayWrappers ??= new List<NativeArrayWrapper>()).Add(wrapper);
    }

    private LightweightBehaviour RequireOwner() =>
        Owner ?? throw new InvalidOperationException($"{GetType().FullName} has no owner: attach it to a host first.");
}
