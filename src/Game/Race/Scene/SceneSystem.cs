using Game.GameSystem;
using Game.Lightweight;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Tasks;

namespace Game.Scene;

/// <summary>
/// Loads and unloads content scenes by name through the framework's scene component. Each request carries a pooled
/// callback record as its user data; the record goes back to the pool when the request ends (success or failure), and
/// reports that carry some other user data are ignored. A failed load or unload reaches the request's failure callback
/// with the framework's message, so nothing waits on a request that has ended.
/// </summary>
public sealed class SceneSystem : SystemBase<SceneSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly EventHandler<GameEventArgs> onLoadSuccess;
    private readonly EventHandler<GameEventArgs> onLoadFailure;
    private readonly EventHandler<GameEventArgs> onLoadUpdate;
    private readonly EventHandler<GameEventArgs> onUnloadSuccess;
    private readonly EventHandler<GameEventArgs> onUnloadFailure;

    public SceneSystem()
    {
        onLoadSuccess = OnLoadSceneSuccess;
        onLoadFailure = OnLoadSceneFailure;
        onLoadUpdate = OnLoadSceneUpdate;
        onUnloadSuccess = OnUnloadSceneSuccess;
        onUnloadFailure = OnUnloadSceneFailure;
    }

    public override int ID => UniqueId;

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        var events = Framework.EventComponent;
        events.Subscribe(LoadSceneSuccessEventArgs.EventId, onLoadSuccess);
        events.Subscribe(LoadSceneFailureEventArgs.EventId, onLoadFailure);
        events.Subscribe(LoadSceneUpdateEventArgs.EventId, onLoadUpdate);
        events.Subscribe(UnloadSceneSuccessEventArgs.EventId, onUnloadSuccess);
        events.Subscribe(UnloadSceneFailureEventArgs.EventId, onUnloadFailure);
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        if (FrameworkEntry.GetComponent<EventComponent>() is { } events)
        {
            events.Unsubscribe(LoadSceneSuccessEventArgs.EventId, onLoadSuccess);
            events.Unsubscribe(LoadSceneFailureEventArgs.EventId, onLoadFailure);
            events.Unsubscribe(LoadSceneUpdateEventArgs.EventId, onLoadUpdate);
            events.Unsubscribe(UnloadSceneSuccessEventArgs.EventId, onUnloadSuccess);
            events.Unsubscribe(UnloadSceneFailureEventArgs.EventId, onUnloadFailure);
        }
    }

    /// <summary>Asks for the scene "Scene/" + <paramref name="sceneName"/> + ".scene" (through the variant rule) to be loaded with priority 0.</summary>
    public void LoadScene(string sceneName, Action? onLoadComplete, Action<float>? onLoadUpdate) =>
        LoadScene(sceneName, onLoadComplete, onLoadUpdate, null);

    /// <summary>
    /// As <see cref="LoadScene(string, Action?, Action{float}?)"/>, with a callback that receives the framework's message
    /// when the load fails. A request the framework refuses at once (the scene is already loaded) throws, and its record
    /// goes back to the pool.
    /// </summary>
    public void LoadScene(string sceneName, Action? onLoadComplete, Action<float>? onLoadUpdate, Action<string>? onLoadFailure)
    {
        var callbacks = ReferencePool.Acquire<LoadSceneCallbacks>();
        callbacks.onLoadComplete = onLoadComplete;
        callbacks.onLoadFailure = onLoadFailure;
        callbacks.onLoadUpdate = onLoadUpdate;
        try
        {
            Framework.SceneComponent.LoadScene(AssetPathUtility.GetSceneAssetPath(sceneName), 0, callbacks);
        }
        catch
        {
            ReferencePool.Release(callbacks);
            throw;
        }
    }

    /// <summary>Asks for the scene to be unloaded; without a callback the request carries no user data.</summary>
    public void UnloadScene(string sceneName, Action? onComplete) => UnloadScene(sceneName, onComplete, null);

    /// <summary>As <see cref="UnloadScene(string, Action?)"/>, with a callback that receives the framework's message when the unload fails.</summary>
    public void UnloadScene(string sceneName, Action? onComplete, Action<string>? onFailure)
    {
        UnloadSceneCallbacks? callbacks = null;
        if (onComplete is not null || onFailure is not null)
        {
            callbacks = ReferencePool.Acquire<UnloadSceneCallbacks>();
            callbacks.onUnloadSuccess = onComplete;
            callbacks.onUnloadFailed = onFailure;
        }

        try
        {
            Framework.SceneComponent.UnloadScene(AssetPathUtility.GetSceneAssetPath(sceneName), callbacks);
        }
        catch
        {
            if (callbacks is not null)
            {
                ReferencePool.Release(callbacks);
            }

            throw;
        }
    }

    /// <summary>Unloads the scene and completes once the framework reports it gone, polling once per frame; a failed unload ends the task with the framework's message.</summary>
    public async Task UnloadSceneAsync(string sceneName)
    {
        bool done = false;
        string? error = null;
        UnloadScene(sceneName, () => done = true, message => error = message);
        while (!done && error is null)
        {
            await GameTasks.NextFrame();
        }

        if (error is not null)
        {
            throw new GameLogicException(error);
        }
    }

    private static void OnLoadSceneSuccess(object? sender, GameEventArgs e)
    {
        if (e is not LoadSceneSuccessEventArgs { UserData: LoadSceneCallbacks callbacks })
        {
            return;
        }

        var onComplete = callbacks.onLoadComplete;
        ReferencePool.Release(callbacks);
        onComplete?.Invoke();
    }

    private static void OnLoadSceneFailure(object? sender, GameEventArgs e)
    {
        if (e is not LoadSceneFailureEventArgs { UserData: LoadSceneCallbacks callbacks } failure)
        {
            return;
        }

        var onFailure = callbacks.onLoadFailure;
        ReferencePool.Release(callbacks);
        ReportFailure(onFailure, failure.ErrorMessage);
    }

    private static void OnLoadSceneUpdate(object? sender, GameEventArgs e)
    {
        if (e is LoadSceneUpdateEventArgs { UserData: LoadSceneCallbacks callbacks } update)
        {
            callbacks.onLoadUpdate?.Invoke(update.Progress);
        }
    }

    private static void OnUnloadSceneSuccess(object? sender, GameEventArgs e)
    {
        if (e is not UnloadSceneSuccessEventArgs { UserData: UnloadSceneCallbacks callbacks })
        {
            return;
        }

        var onSuccess = callbacks.onUnloadSuccess;
        ReferencePool.Release(callbacks);
        onSuccess?.Invoke();
    }

    private static void OnUnloadSceneFailure(object? sender, GameEventArgs e)
    {
        if (e is not UnloadSceneFailureEventArgs { UserData: UnloadSceneCallbacks callbacks } failure)
        {
            return;
        }

        var onFailed = callbacks.onUnloadFailed;
        ReferencePool.Release(callbacks);
        ReportFailure(onFailed, failure.ErrorMessage);
    }

    /// <summary>Hands the framework's message of a failed request to its failure callback, or logs it as an error when the request has none.</summary>
    private static void ReportFailure(Action<string>? onFailure, string message)
    {
        if (onFailure is null)
        {
            EngineLog.Error(message);
            return;
        }

        onFailure(message);
    }

    /// <summary>The pooled record of one load request, carried as its user data until the request ends.</summary>
    public sealed class LoadSceneCallbacks : IReference
    {
        public Action? onLoadComplete;

        /// <summary>Receives the framework's failure message.</summary>
        public Action<string>? onLoadFailure;

        public Action<float>? onLoadUpdate;

        public void Clear()
        {
            onLoadComplete = null;
            onLoadFailure = null;
            onLoadUpdate = null;
        }
    }

    /// <summary>The pooled record of one unload request, carried as its user data until the request ends.</summary>
    public sealed class UnloadSceneCallbacks : IReference
    {
        public Action? onUnloadSuccess;

        /// <summary>Receives the framework's failure message.</summary>
        public Action<string>? onUnloadFailed;

        public void Clear()
        {
            onUnloadSuccess = null;
            onUnloadFailed = null;
        }
    }
}
