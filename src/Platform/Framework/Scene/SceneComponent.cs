using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's scene manager: loads content scenes beside the launch scene through the engine's
/// <see cref="SceneSet"/> (a scene is the builder registered under its full path) and unloads them. Requests are served
/// in this component's next update, higher priority first; each ends in a queued event carrying the request's user
/// data: load progress then load success, or load failure with a message naming the path; unload success or unload
/// failure. Asking to load a scene that is loaded or loading, or to unload one that is neither loaded nor being
/// unloaded, is an error at the call.
/// </summary>
public class SceneComponent : FrameworkComponent
{
    private readonly List<Request> _pending = new();
    private readonly List<Request> _working = new();
    private EventComponent? _events;

    /// <summary>The full paths of the content scenes loaded through this component, in load order.</summary>
    public IReadOnlyList<string> LoadedSceneAssetNames => _loaded;

    private readonly List<string> _loaded = new();

    public bool SceneIsLoaded(string sceneAssetName) => _loaded.Contains(sceneAssetName);

    public bool SceneIsLoading(string sceneAssetName) => _pending.Exists(r => r.Load && r.SceneAssetName == sceneAssetName);

    public bool SceneIsUnloading(string sceneAssetName) => _pending.Exists(r => !r.Load && r.SceneAssetName == sceneAssetName);

    /// <summary>Asks for the scene at <paramref name="sceneAssetName"/> to be loaded.</summary>
    public void LoadScene(string sceneAssetName, int priority = 0, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneAssetName);
        if (SceneIsLoaded(sceneAssetName) || SceneIsLoading(sceneAssetName))
        {
            throw new InvalidOperationException($"The scene '{sceneAssetName}' is already loaded or loading.");
        }

        if (SceneIsUnloading(sceneAssetName))
        {
            throw new InvalidOperationException($"The scene '{sceneAssetName}' is being unloaded.");
        }

        Enqueue(new Request(sceneAssetName, true, priority, userData, Engine.Clock.UnscaledTime));
    }

    /// <summary>Asks for the scene at <paramref name="sceneAssetName"/> to be unloaded.</summary>
    public void UnloadScene(string sceneAssetName, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneAssetName);
        if (SceneIsUnloading(sceneAssetName))
        {
            throw new InvalidOperationException($"The scene '{sceneAssetName}' is already being unloaded.");
        }

        if (!SceneIsLoaded(sceneAssetName))
        {
            throw new InvalidOperationException(SceneIsLoading(sceneAssetName)
                ? $"The scene '{sceneAssetName}' is still loading."
                : $"The scene '{sceneAssetName}' is not loaded.");
        }

        Enqueue(new Request(sceneAssetName, false, 0, userData, Engine.Clock.UnscaledTime));
    }

    protected EventComponent Events => _events ??= Require<EventComponent>();

    protected override void Update()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        _working.AddRange(_pending);
        _pending.Clear();
        foreach (var r in _working)
        {
            if (r.Load)
            {
                Load(r);
            }
            else
            {
                Unload(r);
            }
        }

        _working.Clear();
    }

    private void Enqueue(Request request)
    {
        int index = _pending.Count;
        while (index > 0 && _pending[index - 1].Priority < request.Priority)
        {
            index--;
        }

        _pending.Insert(index, request);
    }

    private void Load(Request r)
    {
        var scenes = Engine.Scenes;
        if (!scenes.HasBuilder(r.SceneAssetName))
        {
            Events.Fire(this, LoadSceneFailureEventArgs.Create(r.SceneAssetName, $"Cannot load the scene '{r.SceneAssetName}': no scene is registered under it.", r.UserData));
            return;
        }

        Events.Fire(this, LoadSceneUpdateEventArgs.Create(r.SceneAssetName, 0f, r.UserData));
        try
        {
            scenes.Load(r.SceneAssetName);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Loading the scene '{r.SceneAssetName}'");
            // Whatever the builder made before it failed goes with the scene.
            scenes.Unload(r.SceneAssetName);
            Events.Fire(this, LoadSceneFailureEventArgs.Create(r.SceneAssetName, $"Cannot load the scene '{r.SceneAssetName}': {e.Message}", r.UserData));
            return;
        }

        _loaded.Add(r.SceneAssetName);
        Events.Fire(this, LoadSceneUpdateEventArgs.Create(r.SceneAssetName, 1f, r.UserData));
        Events.Fire(this, LoadSceneSuccessEventArgs.Create(r.SceneAssetName, (float)(Engine.Clock.UnscaledTime - r.StartTime), r.UserData));
    }

    private void Unload(Request r)
    {
        _loaded.Remove(r.SceneAssetName);
        bool unloaded;
        string? error = null;
        try
        {
            unloaded = Engine.Scenes.Unload(r.SceneAssetName);
            if (!unloaded)
            {
                error = $"Cannot unload the scene '{r.SceneAssetName}': it is not loaded.";
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Unloading the scene '{r.SceneAssetName}'");
            error = $"Cannot unload the scene '{r.SceneAssetName}': {e.Message}";
        }

        if (error is null)
        {
            Events.Fire(this, UnloadSceneSuccessEventArgs.Create(r.SceneAssetName, r.UserData));
        }
        else
        {
            Events.Fire(this, UnloadSceneFailureEventArgs.Create(r.SceneAssetName, error, r.UserData));
        }
    }

    private sealed record Request(string SceneAssetName, bool Load, int Priority, object? UserData, double StartTime);
}
