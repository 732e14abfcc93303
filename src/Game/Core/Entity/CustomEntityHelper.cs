using Platform.Framework;

namespace Game.Entities;

/// <summary>The game's entity factory: parents each instance under its group's object and uses the <see cref="GameEntity"/> on it, adding one when there is none.</summary>
public sealed class CustomEntityHelper : EntityHelper
{
    public override Platform.Framework.Entity? CreateEntity(object entityInstance, EntityGroup entityGroup, object? userData) =>
        AttachEntity<GameEntity>(entityInstance, entityGroup);
}
