using Platform.Engine;
using Platform.Framework;
using Platform.UI;

namespace Game.Utility;

/// <summary>
/// Loads single assets through the framework's resource manager, by callback with a resource id or as a task. Ids
/// run 0, 1, 2 ... for the whole run and are never reused; an id is pending from the request until its asset or its
/// failure arrives. An asset that arrives for an id no longer pending is given back instead of delivered. Every load
/// ends: a failed load (missing file, unreadable asset, asset of another type) fails its task with an
/// <see cref="AssetLoadException"/> whose message names the path, and a callback load without a failure callback
/// prints that message.
/// </summary>
public static class ResourceUtility
{
    private static readonly LoadAssetCallbacks Callbacks = new(OnLoadSuccess, OnLoadFailure);

    /// <summary>The asset type of sprite loads.</summary>
    public static Type SpriteType { get; } = typeof(Sprite);

    /// <summary>Takes the next resource id and marks it pending.</summary>
    public static int NextResourceId
    {
        get
        {
            var state = State;
            int id = state.NextResourceId++;
            state.LoadingResourceIdSet.Add(id);
            return id;
        }
    }

    /// <summary>Whether a callback load of that id is still waiting for its asset (tests and diagnostics).</summary>
    public static bool IsLoading(int resourceId) => State.LoadingResourceIdSet.Contains(resourceId);

    /// <summary>
    /// Starts a callback load of the full path <paramref name="absoluteAssetPath"/> as a <typeparamref name="T"/> and
    /// returns its resource id; with a null <paramref name="onLoadComplete"/> nothing is loaded and -1 is returned.
    /// A failure goes to <paramref name="onLoadFailure"/>, or is printed when there is none.
    /// </summary>
    public static int LoadAssetWithAbsolutePath<T>(string absoluteAssetPath, Action<T>? onLoadComplete, Action<AssetLoadException>? onLoadFailure = null)
        where T : class
    {
        if (onLoadComplete is null)
        {
            return -1;
        }

        return StartLoad(absoluteAssetPath, typeof(T), asset => onLoadComplete((T)asset), onLoadFailure);
    }

    /// <summary>As <see cref="LoadAssetWithAbsolutePath{T}"/>, for a relative name resolved by <see cref="AssetPathUtility.GetCommonAssetPath"/>.</summary>
    public static int LoadAssetWithRelativePath<T>(string relativeAssetPath, Action<T>? onLoadComplete, Action<AssetLoadException>? onLoadFailure = null)
        where T : class
    {
        if (onLoadComplete is null)
        {
            return -1;
        }

        return LoadAssetWithAbsolutePath(AssetPathUtility.GetCommonAssetPath(relativeAssetPath), onLoadComplete, onLoadFailure);
    }

    /// <summary>
    /// Loads an asset as a task. A relative name goes through the variant rule; a full path is used unchanged. The task
    /// completes with the asset, or fails with an exception naming the path; it never waits for an asset that cannot come.
    /// </summary>
    public static Task<T> LoadAssetAsync<T>(string assetPath, bool isRelativePath)
        where T : class
    {
        var source = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            var path = isRelativePath ? AssetPathUtility.GetCommonAssetPath(assetPath) : assetPath;
            StartLoad(path, typeof(T), asset => source.TrySetResult((T)asset), e => source.TrySetException(e));
        }
        catch (Exception e)
        {
            source.TrySetException(e);
        }

        return source.Task;
    }

    /// <summary>
    /// Loads an asset by relative name as a task that completes with null, giving the asset back, when
    /// <paramref name="cancellationToken"/> has been cancelled by the time the asset arrives.
    /// </summary>
    public static async Task<T?> LoadAssetAsync<T>(string assetPath, CancellationToken cancellationToken)
        where T : class
    {
        var asset = await LoadAssetAsync<T>(assetPath, true);
        if (cancellationToken.IsCancellationRequested)
        {
            UnLoadAsset(asset);
            return null;
        }

        return asset;
    }

    /// <summary>A callback load of the sprite <paramref name="spritePath"/> ("UI/Sprites/" + name + ".png" through the variant rule).</summary>
    public static int LoadSprite(string spritePath, Action<Sprite>? onLoadComplete, Action<AssetLoadException>? onLoadFailure = null)
    {
        if (onLoadComplete is null)
        {
            return -1;
        }

        return StartLoad(AssetPathUtility.GetSpritePath(spritePath), SpriteType, asset => onLoadComplete((Sprite)asset), onLoadFailure);
    }

    /// <summary>Gives a loaded asset back to the resource manager; nothing for a null or destroyed asset or without a resource manager.</summary>
    public static void UnLoadAsset(object? asset)
    {
        if (asset is null || IsDestroyed(asset) || FrameworkEntry.GetComponent<ResourceComponent>() is not { } resources)
        {
            return;
        }

        resources.UnloadAsset(asset);
    }

    /// <summary>Stops delivery of a pending callback load: its asset is given back when it arrives and its callbacks are not called.</summary>
    public static void TryStopLoadingResource(int resourceId) => State.LoadingResourceIdSet.Remove(resourceId);

    private static ResourceLoadState State
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine is null)
            {
                return ResourceLoadState.Detached;
            }

            var state = engine.GetService<ResourceLoadState>();
            if (state is null)
            {
                state = new ResourceLoadState();
                engine.SetService(state);
            }

            return state;
        }
    }

    private static int StartLoad(string path, Type assetType, Action<object> deliver, Action<AssetLoadException>? fail)
    {
        var resources = Framework.ResourceComponent;
        int id = NextResourceId;
        resources.LoadAsset(path, assetType, Callbacks, new Request(id, deliver, fail));
        return id;
    }

    private static void OnLoadSuccess(string assetName, object asset, float duration, object? userData)
    {
        var request = (Request)userData!;
        if (!State.LoadingResourceIdSet.Remove(request.Id))
        {
            UnLoadAsset(asset);
            return;
        }

        if (IsDestroyed(asset))
        {
            Fail(request, new AssetLoadException(assetName, LoadResourceStatus.AssetError, $"Cannot load '{assetName}': the asset has been destroyed."));
            return;
        }

        request.Deliver(asset);
    }

    private static void OnLoadFailure(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var request = (Request)userData!;
        if (State.LoadingResourceIdSet.Remove(request.Id))
        {
            Fail(request, new AssetLoadException(assetName, status, errorMessage));
        }
    }

    private static void Fail(Request request, AssetLoadException error)
    {
        if (request.Fail is null)
        {
            EngineLog.Error(error.Message);
            return;
        }

        request.Fail(error);
    }

    private static bool IsDestroyed(object asset) =>
        asset switch
        {
            SceneObject o => o.IsDestroyed,
            Component c => c.IsDestroyed,
            _ => false,
        };

    private sealed record Request(int Id, Action<object> Deliver, Action<AssetLoadException>? Fail);

    /// <summary>The resource ids of one run: the next id and the pending ones.</summary>
    private sealed class ResourceLoadState
    {
        /// <summary>Used only when no engine runs, so that ids can still be taken.</summary>
        public static readonly ResourceLoadState Detached = new();

        public HashSet<int> LoadingResourceIdSet { get; } = new();

        public int NextResourceId { get; set; }
    }
}
