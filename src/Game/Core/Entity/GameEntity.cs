using Platform.Engine;
using Platform.Framework;

namespace Game.Entities;

/// <summary>
/// The game's entity record on an instance's root object. For a new instance it finds the <see cref="GameEntityLogic"/>
/// on the object and runs its init once with the request's own user data; a reused instance is not initialised again.
/// An exception thrown by the logic's init or recycle step is printed with its stack; the show goes on.
/// </summary>
public sealed class GameEntity : Platform.Framework.Entity
{
    public override void OnInit(int entityId, string entityAssetName, EntityGroup entityGroup, bool isNewInstance, object? userData)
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

        var info = (ShowEntityInfo)userData!;
        if (!isNewInstance)
        {
            return;
        }

        var logic = SceneObject.GetComponent<GameEntityLogic>();
        Logic = logic;
        if (logic is null)
        {
            return;
        }

        try
        {
            logic.OnInit(info.UserData);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Initialising the entity logic {logic.GetType().Name} of '{entityAssetName}'");
        }
    }

    public override void OnRecycle()
    {
        try
        {
            Logic?.OnRecycle();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Recycling the entity logic of '{EntityAssetName}'");
        }

        Id = 0;
    }
}
