using Game.Entities;

namespace Game.Utility;

/// <summary>
/// The facade through which game code shows entities (as tasks) and hides them. A show task always ends: with the
/// shown logic, or failed with a <see cref="GameLogicException"/> naming the template when the entity cannot be shown
/// or <see cref="EntitySystem"/> is absent. The other operations do nothing, or return null, without the system.
/// </summary>
public static class EntityUtility
{
    /// <summary>
    /// Shows an entity and completes with its logic as a <typeparamref name="T"/>; a shown logic of another class (or
    /// none) fails the task with an <see cref="InvalidCastException"/>.
    /// </summary>
    public static async Task<T> ShowEntityAsync<T>(string entityAssetPath, string groupName, Action<GameEntityLogic?>? onComplete = null)
        where T : GameEntityLogic
    {
        var logic = await ShowEntityAsync(entityAssetPath, groupName, onComplete);
        return logic as T ?? throw new InvalidCastException(
            $"The entity '{entityAssetPath}' was shown with {(logic is null ? "no entity logic" : "the logic " + logic.GetType().Name)}, not {typeof(T).Name}.");
    }

    /// <summary>
    /// Shows an entity: the task's result is set to the shown logic, then <paramref name="onComplete"/> runs. The task
    /// fails, naming the template, when the show fails or cannot be asked for.
    /// </summary>
    public static Task<GameEntityLogic?> ShowEntityAsync(string entityAssetPath, string groupName, Action<GameEntityLogic?>? onComplete = null)
    {
        var source = new TaskCompletionSource<GameEntityLogic?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var system = EntitySystem.Current;
        if (system is null)
        {
            source.SetException(new GameLogicException($"Cannot show the entity '{entityAssetPath}' in group '{groupName}': EntitySystem has not been appended."));
            return source.Task;
        }

        try
        {
            system.ShowEntity(
                entityAssetPath,
                groupName,
                logic =>
                {
                    source.TrySetResult(logic);
                    onComplete?.Invoke(logic);
                },
                message => source.TrySetException(new GameLogicException($"Cannot show the entity '{entityAssetPath}' in group '{groupName}': {message}")));
        }
        catch (Exception e)
        {
            source.TrySetException(new GameLogicException($"Cannot show the entity '{entityAssetPath}' in group '{groupName}': {e.Message}"));
        }

        return source.Task;
    }

    /// <summary>A show by callback, returning its handle; null without the system.</summary>
    public static EntityLoadResult? ShowEntity(string entityAssetPath, string groupName, Action<GameEntityLogic?>? onShowComplete) =>
        EntitySystem.Current?.ShowEntity(entityAssetPath, groupName, onShowComplete);

    /// <summary>Hides the entity of that logic; nothing without the system or for a logic that was never shown.</summary>
    public static void HideEntity(GameEntityLogic entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (EntitySystem.Current is not null && entity.Entity is { } record)
        {
            Framework.EntityComponent.HideEntity(record);
        }
    }

    /// <summary>Hides the entity with that id (1 or more); nothing without the system.</summary>
    public static void HideEntity(int entityId)
    {
        if (EntitySystem.Current is not null && entityId >= 1)
        {
            Framework.EntityComponent.HideEntity(entityId);
        }
    }

    /// <summary>Stops a show that is still loading; nothing for a null or complete handle or without the system.</summary>
    public static void TryStopLoading(EntityLoadResult? loadResult)
    {
        if (EntitySystem.Current is null || loadResult is null || loadResult.LoadComplete)
        {
            return;
        }

        int id = loadResult.EntityId;
        if (id >= 1 && Framework.EntityComponent.IsLoadingEntity(id))
        {
            Framework.EntityComponent.HideEntity(id);
        }
    }
}
