using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's record of one entity instance, a behaviour on the instance's root object. It carries the entity's
/// id, template path and group, and passes the manager's init, show, hide and recycle steps on to the
/// <see cref="IEntityLogic"/> on the same object. The game subclasses it and overrides those steps.
/// </summary>
public class Entity : Behaviour
{
    /// <summary>The id of the current show; 0 while the instance waits in its pool.</summary>
    public int Id { get; protected set; }

    public string EntityAssetName { get; protected set; } = string.Empty;

    /// <summary>The group the instance was made for.</summary>
    public EntityGroup? EntityGroup { get; protected set; }

    /// <summary>The logic on the instance's object, found at its first init.</summary>
    public IEntityLogic? Logic { get; protected set; }

    /// <summary>The instance's root object.</summary>
    public SceneObject Handle => SceneObject;

    /// <summary>
    /// Runs on every show before <see cref="OnShow"/>. <paramref name="userData"/> is the framework's
    /// <see cref="ShowEntityInfo"/>. The base keeps the id, path and (for a new instance) the group, and for a new instance
    /// finds the logic (adding one of the asked logic class when the object has none) and runs its init with the
    /// caller's user data.
    /// </summary>
    public virtual void OnInit(int entityId, string entityAssetName, EntityGroup entityGroup, bool isNewInstance, object? userData)
    {
        Id = entityId;
        EntityAssetName = entityAssetName;
        if (isNewInstance)
        {
            EntityGroup = entityGroup;
        }
        else if (EntityGroup != entityGroup)
        {
            EngineLog.Error($"The entity '{Name}' was made for the group '{EntityGroup?.Name}', not '{entityGroup.Name}'.");
            return;
        }

        if (!isNewInstance)
        {
            return;
        }

        var info = userData as ShowEntityInfo;
        Logic = SceneObject.GetComponent<IEntityLogic>();
        if (Logic is null && info?.EntityLogicType is { } logicType && typeof(Component).IsAssignableFrom(logicType))
        {
            Logic = SceneObject.AddComponent(logicType) as IEntityLogic;
        }

        Logic?.OnInit(info is null ? userData : info.UserData);
    }

    /// <summary>Runs on every show; the base runs the logic's show step with the caller's user data.</summary>
    public virtual void OnShow(object? userData) =>
        Logic?.OnShow(userData is ShowEntityInfo info ? info.UserData : userData);

    /// <summary>Runs on every hide; the base runs the logic's hide step.</summary>
    public virtual void OnHide(bool isShutdown, object? userData) => Logic?.OnHide(isShutdown, userData);

    /// <summary>Runs when the hidden instance goes back to its pool; the base runs the logic's recycle step and clears the id.</summary>
    public virtual void OnRecycle()
    {
        Logic?.OnRecycle();
        Id = 0;
    }
}
