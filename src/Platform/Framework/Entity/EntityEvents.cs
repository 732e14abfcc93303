/*
 * Carries the outcome of showing or hiding an entity from the entity manager to event subscribers.
 * Each class takes a pooled object in its static Create, and the manager hands it to the event
 * component, whose pool finds the handlers by Id and releases the object after delivery. A handler
 * must therefore copy what it needs and not keep the argument. A property added here has to be set
 * in Create and reset in Clear, or a reused object could carry an earlier event's value.
 */
namespace Platform.Framework;

/// <summary>An entity has been shown: the entity, the logic class asked for, the seconds the show took and the caller's user data.</summary>
public sealed class ShowEntitySuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventIds.ShowEntitySuccess;

    public override int Id => EventId;

    /// <summary>
    /// Delivery may be queued, so the entity can already be hidden and recycled when a handler
    /// reads this.
    /// </summary>
    public Entity? Entity { get; private set; }

    public Type? EntityLogicType { get; private set; }

    /// <summary>
    /// Unscaled time from the request until the template has arrived and been instantiated:
    /// requested at 10.0 and ready at 10.5 gives 0.5. A pooled instance reports 0.
    /// </summary>
    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static ShowEntitySuccessEventArgs Create(Entity entity, Type? entityLogicType, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<ShowEntitySuccessEventArgs>();
        e.Entity = entity;
        e.EntityLogicType = entityLogicType;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        // Dropping the references keeps an idle pooled argument from holding the entity and user
        // data in memory.
        Entity = null;
        EntityLogicType = null;
        Duration = 0f;
        UserData = null;
    }
}

/// <summary>An entity could not be shown: its id, logic class, template path, group, a message naming the path, and the caller's user data.</summary>
public sealed class ShowEntityFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventIds.ShowEntityFailure;

    public override int Id => EventId;

    /// <summary>
    /// Identifies the entity, whereas Id identifies the kind of event and selects its handlers.
    /// </summary>
    public int EntityId { get; private set; }

    public Type? EntityLogicType { get; private set; }

    public string EntityAssetName { get; private set; } = string.Empty;

    public string EntityGroupName { get; private set; } = string.Empty;

    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static ShowEntityFailureEventArgs Create(int entityId, Type? entityLogicType, string entityAssetName, string entityGroupName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<ShowEntityFailureEventArgs>();
        e.EntityId = entityId;
        e.EntityLogicType = entityLogicType;
        e.EntityAssetName = entityAssetName;
        e.EntityGroupName = entityGroupName;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        EntityId = 0;
        EntityLogicType = null;
        EntityAssetName = string.Empty;
        EntityGroupName = string.Empty;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}

/// <summary>An entity has been hidden: its id, template path, group and the hide's user data.</summary>
public sealed class HideEntityCompleteEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventIds.HideEntityComplete;

    public override int Id => EventId;

    /// <summary>
    /// Copied before the recycle step resets the entity's own id, so it stays valid in a queued
    /// delivery.
    /// </summary>
    public int EntityId { get; private set; }

    public string EntityAssetName { get; private set; } = string.Empty;

    public EntityGroup? EntityGroup { get; private set; }

    public object? UserData { get; private set; }

    public static HideEntityCompleteEventArgs Create(int entityId, string entityAssetName, EntityGroup entityGroup, object? userData)
    {
        var e = ReferencePool.Acquire<HideEntityCompleteEventArgs>();
        e.EntityId = entityId;
        e.EntityAssetName = entityAssetName;
        e.EntityGroup = entityGroup;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        EntityId = 0;
        EntityAssetName = string.Empty;
        // The group is held by reference here, unlike the failure event's name, so it is released
        // too.
        EntityGroup = null;
        UserData = null;
    }
}
