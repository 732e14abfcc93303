using Game.GameSystem;
using Game.Lightweight;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.Entities;

/// <summary>
/// Turns show requests into numbered requests of the framework's entity component (1, 2, 3 ... for the run; a re-shown
/// entity gets a new number), each with a result handle and callbacks. A request's record is numbered before it is
/// sent, so a show answered inside the call finds it complete; the record returns to the pool at its success or
/// failure report. Reports whose user data is not one of its records are ignored.
/// </summary>
public sealed class EntitySystem : SystemBase<EntitySystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly EventHandler<GameEventArgs> onShowSuccess;
    private readonly EventHandler<GameEventArgs> onShowFailure;
    private int entityId;

    public EntitySystem()
    {
        onShowSuccess = OnShowEntitySuccess;
        onShowFailure = OnShowEntityFailure;
    }

    public override int ID => UniqueId;

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        Framework.EventComponent.Subscribe(ShowEntitySuccessEventArgs.EventId, onShowSuccess);
        Framework.EventComponent.Subscribe(ShowEntityFailureEventArgs.EventId, onShowFailure);
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        if (FrameworkEntry.GetComponent<EventComponent>() is { } events)
        {
            events.TryUnSubscribe(ShowEntitySuccessEventArgs.EventId, onShowSuccess);
            events.TryUnSubscribe(ShowEntityFailureEventArgs.EventId, onShowFailure);
        }
    }

    /// <summary>
    /// Asks the framework to show the template "Entity/" + <paramref name="entityAssetPath"/> + ".template" (through the
    /// variant rule) in <paramref name="groupName"/> with load priority 1. A request the framework refuses at once (an
    /// unknown group) throws, and its record goes back to the pool.
    /// </summary>
    /// <param name="onShowFailure">Receives the framework's failure message, which names the template path.</param>
    public EntityLoadResult ShowEntity(string entityAssetPath, string groupName, Action<GameEntityLogic?>? onShowComplete, Action<string>? onShowFailure = null)
    {
        var callbacks = ReferencePool.Acquire<ShowEntityCallbacks>();
        callbacks.onShowComplete = onShowComplete;
        callbacks.onShowFailure = onShowFailure;
        int id = ++entityId;
        var result = new EntityLoadResult(id);
        callbacks.result = result;
        callbacks.entityId = id;
        try
        {
            Framework.EntityComponent.ShowEntity(id, null, AssetPathUtility.GetEntityAssetPath(entityAssetPath), groupName, 1, callbacks);
        }
        catch
        {
            if (!result.LoadComplete)
            {
                ReferencePool.Release(callbacks);
            }

            throw;
        }

        return result;
    }

    public bool IsEntityLoading(int id) => Framework.EntityComponent.IsLoadingEntity(id);

    public void HideEntity(GameEntityLogic entityLogic)
    {
        ArgumentNullException.ThrowIfNull(entityLogic);
        Framework.EntityComponent.HideEntity(entityLogic.Entity ?? throw new ArgumentException("The logic has no entity record: it was never shown.", nameof(entityLogic)));
    }

    public void HideEntity(int id)
    {
        if (id > 0)
        {
            Framework.EntityComponent.HideEntity(id);
        }
    }

    private static void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
        if (e is not ShowEntitySuccessEventArgs success || success.UserData is not ShowEntityCallbacks callbacks)
        {
            return;
        }

        callbacks.result?.OnLoadComplete();
        var onComplete = callbacks.onShowComplete;
        var logic = success.Entity?.Logic as GameEntityLogic;
        ReferencePool.Release(callbacks);
        try
        {
            onComplete?.Invoke(logic);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"The show callback of '{success.Entity?.EntityAssetName}'");
        }
    }

    private static void OnShowEntityFailure(object? sender, GameEventArgs e)
    {
        if (e is not ShowEntityFailureEventArgs failure || failure.UserData is not ShowEntityCallbacks callbacks)
        {
            return;
        }

        callbacks.result?.OnLoadComplete();
        var onFailure = callbacks.onShowFailure;
        ReferencePool.Release(callbacks);
        if (onFailure is null)
        {
            EngineLog.Error(failure.ErrorMessage);
            return;
        }

        try
        {
            onFailure(failure.ErrorMessage);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, $"The show failure callback of '{failure.EntityAssetName}'");
        }
    }

    /// <summary>The pooled record of one show request, carried as the request's user data.</summary>
    public sealed class ShowEntityCallbacks : IReference
    {
        /// <summary>The request number; -1 when clear.</summary>
        public int entityId = -1;

        public Action<GameEntityLogic?>? onShowComplete;

        /// <summary>Receives the framework's failure message.</summary>
        public Action<string>? onShowFailure;

        public EntityLoadResult? result;

        public void Clear()
        {
            entityId = -1;
            onShowComplete = null;
            onShowFailure = null;
            result = null;
        }
    }
}
