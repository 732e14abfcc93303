using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's resource manager. An asset is named by its full path and comes from one of two providers: a builder
/// registered in code under that path (scenes' companions, entity and form templates, materials), or a file under the
/// content root, read by the decoder registered for its extension (".bytes" as raw bytes, ".asset" and ".json" by the
/// <see cref="JsonDecoder"/>). A load of an asset that is already loaded completes inside the call; any other load
/// completes in this component's next update. Every load ends in exactly one success or failure callback; a failure
/// names the path. Loaded assets are shared and counted; <see cref="UnloadAsset"/> gives one load back.
/// </summary>
public class ResourceComponent : FrameworkComponent
{
    private readonly Dictionary<string, Func<object>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IAssetDecoder> _decoders = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, LoadedAsset> _loadedByPath = new(StringComparer.Ordinal);
    private readonly Dictionary<object, LoadedAsset> _loadedByAsset = new(ReferenceEqualityComparer.Instance);
    private List<Request> _pending = new();
    private List<Request> _working = new();
    private readonly List<Action> _initCallbacks = new();
    private string? _contentRoot;
    private bool _contentRootSearched;
    private bool _shutDown;

    public ResourceComponent()
    {
        JsonDecoder = new JsonAssetDecoder();
        RegisterDecoder(".bytes", new BytesDecoder());
        RegisterDecoder(".asset", JsonDecoder);
        RegisterDecoder(".json", JsonDecoder);
        RegisterDecoder(".mat", new UiMaterialDecoder());
    }

    /// <summary>The decoder of ".asset" and ".json" files; the game registers its settings classes with it.</summary>
    public JsonAssetDecoder JsonDecoder { get; }

    /// <summary>
    /// The folder that holds "Assets/Game/...". By default the repository's "content" folder found from the application's
    /// base folder upwards; hosts and tests may set it.
    /// </summary>
    public string? ContentRoot
    {
        get
        {
            if (_contentRoot is null && !_contentRootSearched)
            {
                _contentRootSearched = true;
                _contentRoot = ContentFolder.Find();
            }

            return _contentRoot;
        }
        set
        {
            _contentRoot = value;
            _contentRootSearched = true;
        }
    }

    /// <summary>True once the resource initialisation has completed.</summary>
    public bool ResourceInitialized { get; private set; }

    /// <summary>Loads waiting for this component's next update.</summary>
    public int LoadingAssetCount => _pending.Count;

    /// <summary>Distinct assets currently loaded.</summary>
    public int LoadedAssetCount => _loadedByPath.Count;

    /// <summary>Registers the decoder for files ending in <paramref name="extension"/> (with its dot, as ".bytes").</summary>
    public void RegisterDecoder(string extension, IAssetDecoder decoder)
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        ArgumentNullException.ThrowIfNull(decoder);
        _decoders[extension.StartsWith('.') ? extension : "." + extension] = decoder;
    }

    /// <summary>Registers a builder that makes the asset at <paramref name="assetName"/> when it is first loaded.</summary>
    public void RegisterBuilder(string assetName, Func<object> builder)
    {
        var error = ContentFolder.CheckAssetName(assetName);
        if (error is not null)
        {
            throw new ArgumentException(error, nameof(assetName));
        }

        _builders[assetName] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    /// <summary>Registers an object template: loading <paramref name="assetName"/> gives a <see cref="SceneTemplate"/> that runs <paramref name="build"/> per instance.</summary>
    public void RegisterTemplate(string assetName, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var template = new SceneTemplate(assetName, build);
        RegisterBuilder(assetName, () => template);
    }

    /// <summary>Whether a builder is registered under the path or a file exists there.</summary>
    public bool HasAsset(string assetName)
    {
        if (_builders.ContainsKey(assetName))
        {
            return true;
        }

        return ContentRoot is { } root && ContentFolder.TryGetFilePath(root, assetName, out var file, out _) && File.Exists(file);
    }

    public bool IsAssetLoaded(string assetName) => _loadedByPath.ContainsKey(assetName);

    /// <summary>Runs the resource initialisation; <paramref name="onComplete"/> is called in this component's next update.</summary>
    public void InitResources(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (ContentRoot is null)
        {
            EngineLog.Warning("No content folder was found; only assets built in code can be loaded.");
        }

        _initCallbacks.Add(onComplete);
    }

    public void LoadAsset(string assetName, LoadAssetCallbacks loadAssetCallbacks, object? userData = null) =>
        LoadAsset(assetName, typeof(object), 0, loadAssetCallbacks, userData);

    public void LoadAsset(string assetName, Type? assetType, LoadAssetCallbacks loadAssetCallbacks, object? userData = null) =>
        LoadAsset(assetName, assetType, 0, loadAssetCallbacks, userData);

    /// <summary>
    /// Loads the asset at the full path <paramref name="assetName"/> as a <paramref name="assetType"/> (any type when null).
    /// Higher priorities are served first among the loads waiting for the same update.
    /// </summary>
    public void LoadAsset(string assetName, Type? assetType, int priority, LoadAssetCallbacks loadAssetCallbacks, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(loadAssetCallbacks);
        var request = new Request(assetName ?? string.Empty, assetType ?? typeof(object), priority, loadAssetCallbacks, userData, Now);
        if (_shutDown)
        {
            Fail(request, LoadResourceStatus.NotReady, $"Cannot load '{assetName}': the resource manager has shut down.");
            return;
        }

        var error = ContentFolder.CheckAssetName(assetName);
        if (error is not null)
        {
            Fail(request, LoadResourceStatus.NotExist, $"Cannot load '{assetName}': {error}");
            return;
        }

        if (_loadedByPath.TryGetValue(request.AssetName, out var loaded))
        {
            Deliver(request, loaded);
            return;
        }

        // Keep the queue ordered by priority, first come first served within one priority.
        int index = _pending.Count;
        while (index > 0 && _pending[index - 1].Priority < priority)
        {
            index--;
        }

        _pending.Insert(index, request);
    }

    /// <summary>Loads an asset as a task: it completes with the asset, or fails with an <see cref="AssetLoadException"/> naming the path.</summary>
    public Task<T> LoadAssetAsync<T>(string assetName, int priority = 0)
        where T : class
    {
        var source = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        LoadAsset(assetName, typeof(T), priority, TaskCallbacks<T>.Instance, source);
        return source.Task;
    }

    /// <summary>
    /// Loads the asset at <paramref name="assetName"/> at once, without waiting for the next update, and counts it as
    /// one load: for object templates that reference assets while they build. A failure throws an
    /// <see cref="AssetLoadException"/> naming the path.
    /// </summary>
    public T LoadAssetNow<T>(string assetName)
        where T : class
    {
        T? result = null;
        AssetLoadException? failure = null;
        var callbacks = new LoadAssetCallbacks(
            (_, asset, _, _) => result = (T)asset,
            (name, status, message, _) => failure = new AssetLoadException(name, status, message));
        var request = new Request(assetName ?? string.Empty, typeof(T), 0, callbacks, null, Now);
        var error = ContentFolder.CheckAssetName(assetName);
        if (_shutDown)
        {
            Fail(request, LoadResourceStatus.NotReady, $"Cannot load '{assetName}': the resource manager has shut down.");
        }
        else if (error is not null)
        {
            Fail(request, LoadResourceStatus.NotExist, $"Cannot load '{assetName}': {error}");
        }
        else
        {
            Process(request);
        }

        return result ?? throw (failure ?? new AssetLoadException(assetName ?? string.Empty, LoadResourceStatus.AssetError, $"Cannot load '{assetName}'."));
    }

    /// <summary>Gives one load of <paramref name="asset"/> back; the asset is forgotten when every load has been given back. False for an asset that is not loaded.</summary>
    public bool UnloadAsset(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!_loadedByAsset.TryGetValue(asset, out var loaded))
        {
            EngineLog.Warning($"UnloadAsset: the {asset.GetType().Name} given is not a loaded asset.");
            return false;
        }

        if (--loaded.RefCount <= 0)
        {
            _loadedByAsset.Remove(asset);
            _loadedByPath.Remove(loaded.AssetName);
        }

        return true;
    }

    protected override void Update()
    {
        if (_initCallbacks.Count > 0)
        {
            ResourceInitialized = true;
            var callbacks = _initCallbacks.ToArray();
            _initCallbacks.Clear();
            foreach (var cb in callbacks)
            {
                try
                {
                    cb();
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, "Resource initialisation callback");
                }
            }
        }

        if (_pending.Count == 0)
        {
            return;
        }

        // Loads asked for by these callbacks wait for the next update.
        (_pending, _working) = (_working, _pending);
        foreach (var request in _working)
        {
            Process(request);
        }

        _working.Clear();
    }

    protected override void OnDestroy()
    {
        _shutDown = true;
        var left = _pending.ToArray();
        _pending.Clear();
        foreach (var r in left)
        {
            Fail(r, LoadResourceStatus.NotReady, $"Cannot load '{r.AssetName}': the resource manager has shut down.");
        }

        base.OnDestroy();
    }

    private double Now => IsAttached ? Engine.Clock.UnscaledTime : 0;

    private void Process(Request request)
    {
        if (_loadedByPath.TryGetValue(request.AssetName, out var loaded))
        {
            Deliver(request, loaded);
            return;
        }

        object asset;
        if (_builders.TryGetValue(request.AssetName, out var builder))
        {
            try
            {
                asset = builder() ?? throw new InvalidOperationException("the builder returned nothing");
            }
            catch (Exception e)
            {
                Fail(request, LoadResourceStatus.AssetError, $"Cannot build '{request.AssetName}': {e.Message}");
                return;
            }
        }
        else if (!TryReadFile(request, out asset))
        {
            return;
        }

        loaded = new LoadedAsset(request.AssetName, asset);
        _loadedByPath.Add(loaded.AssetName, loaded);
        _loadedByAsset.TryAdd(asset, loaded);
        Deliver(request, loaded);
        if (loaded.RefCount == 0)
        {
            // The asset was of the wrong type for this load: keep nothing.
            _loadedByPath.Remove(loaded.AssetName);
            _loadedByAsset.Remove(asset);
        }
    }

    private bool TryReadFile(Request request, out object asset)
    {
        asset = null!;
        var root = ContentRoot;
        if (root is null)
        {
            Fail(request, LoadResourceStatus.NotExist, $"Cannot load '{request.AssetName}': no builder is registered under it and there is no content folder.");
            return false;
        }

        if (!ContentFolder.TryGetFilePath(root, request.AssetName, out var file, out var error))
        {
            Fail(request, LoadResourceStatus.NotExist, $"Cannot load '{request.AssetName}': {error}");
            return false;
        }

        if (!File.Exists(file))
        {
            Fail(request, LoadResourceStatus.NotExist, $"Cannot load '{request.AssetName}': no builder is registered under it and no file exists at {file}.");
            return false;
        }

        if (!_decoders.TryGetValue(Path.GetExtension(file), out var decoder))
        {
            Fail(request, LoadResourceStatus.TypeError, $"Cannot load '{request.AssetName}': no decoder reads '{Path.GetExtension(file)}' files.");
            return false;
        }

        try
        {
            asset = decoder.Decode(request.AssetName, File.ReadAllBytes(file), request.AssetType);
            return true;
        }
        catch (Exception e)
        {
            Fail(request, LoadResourceStatus.AssetError, $"Cannot read '{request.AssetName}' as {request.AssetType.Name}: {e.Message}");
            return false;
        }
    }

    private void Deliver(Request request, LoadedAsset loaded)
    {
        if (!request.AssetType.IsInstanceOfType(loaded.Asset))
        {
            Fail(request, LoadResourceStatus.TypeError, $"Cannot load '{request.AssetName}' as {request.AssetType.Name}: it is a {loaded.Asset.GetType().Name}.");
            return;
        }

        loaded.RefCount++;
        try
        {
            request.Callbacks.LoadAssetSuccessCallback(request.AssetName, loaded.Asset, (float)(Now - request.StartTime), request.UserData);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Load success callback of '{request.AssetName}'");
        }
    }

    private static void Fail(Request request, LoadResourceStatus status, string message)
    {
        var callback = request.Callbacks.LoadAssetFailureCallback;
        if (callback is null)
        {
            EngineLog.Error(message);
            return;
        }

        try
        {
            callback(request.AssetName, status, message, request.UserData);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Load failure callback of '{request.AssetName}'");
        }
    }

    private sealed class LoadedAsset
    {
        public LoadedAsset(string assetName, object asset)
        {
            AssetName = assetName;
            Asset = asset;
        }

        public string AssetName { get; }

        public object Asset { get; }

        public int RefCount { get; set; }
    }

    private sealed record Request(string AssetName, Type AssetType, int Priority, LoadAssetCallbacks Callbacks, object? UserData, double StartTime);

    /// <summary>Shared callbacks of the task form: the user data is the task's completion source.</summary>
    private static class TaskCallbacks<T>
        where T : class
    {
        public static readonly LoadAssetCallbacks Instance = new(
            static (_, asset, _, userData) => ((TaskCompletionSource<T>)userData!).TrySetResult((T)asset),
            static (name, status, message, userData) => ((TaskCompletionSource<T>)userData!).TrySetException(new AssetLoadException(name, status, message)));
    }
}
