using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The entity factory (replaceable): makes an instance from a template, makes the entity record of an instance, and
/// releases an instance. The default parents a new instance under its group's object and uses the
/// <see cref="Entity"/> on it, adding one when there is none. The game replaces it with its own subclass.
/// </summary>
public class EntityHelper
{
    /// <summary>Makes a new instance of a loaded template.</summary>
    public virtual object InstantiateEntity(object entityAsset) => TemplateInstances.Instantiate(entityAsset);

    /// <summary>The entity record of an instance, or null when the instance cannot be an entity.</summary>
    public virtual Entity? CreateEntity(object entityInstance, EntityGroup entityGroup, object? userData) =>
        AttachEntity<Entity>(entityInstance, entityGroup);

    /// <summary>
    /// Parents a scene-object instance under its group's object and returns its <typeparamref name="TEntity"/>, adding
    /// one when there is none; null when the instance is not a scene object.
    /// </summary>
    protected static TEntity? AttachEntity<TEntity>(object entityInstance, EntityGroup entityGroup)
        where TEntity : Entity, new()
    {
        if (entityInstance is not SceneObject obj)
        {
            return null;
        }

        obj.Transform.SetParent(entityGroup.Helper.Transform, false);
        return obj.GetComponent<TEntity>() ?? obj.AddComponent<TEntity>();
    }

    /// <summary>Destroys an instance that its group's pool has released.</summary>
    public virtual void ReleaseEntity(object entityAsset, object entityInstance) => TemplateInstances.Release(entityInstance);
}
