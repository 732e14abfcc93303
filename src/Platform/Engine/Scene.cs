namespace Platform.Engine;

/// <summary>A loaded scene: a path, a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string path)
    {
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>The full path the scene was loaded from (its builder's key).</summary>
    public string Path { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>The first root object with this name, or null.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name)
            {
                return r;
            }
        }

        return null;
    }

    public override string ToString() => Path;

    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        obj.MoveToScene(this);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }
}

/// <summary>
/// The scenes of one engine: the launch scene, which stays for the whole run, and content scenes loaded beside it.
/// A scene's content comes from a builder registered under its full path; loading runs the builder with the new scene
/// active, so every object the builder makes lands in that scene. Unloading destroys the scene's objects.
/// </summary>
public sealed class SceneSet
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private Scene? _building;

    internal SceneSet(GameEngine engine)
    {
        _engine = engine;
        LaunchScene = new Scene("Launch");
        _loaded.Add(LaunchScene);
    }

    /// <summary>The persistent scene that holds the framework and the game's runtime objects.</summary>
    public Scene LaunchScene { get; private set; }

    /// <summary>Where new objects go: the scene a builder is filling, otherwise the launch scene.</summary>
    public Scene ActiveScene => _building ?? LaunchScene;

    public IReadOnlyList<Scene> Loaded => _loaded;

    public void RegisterBuilder(string path, Action<Scene> builder) => _builders[path] = builder;

    public bool HasBuilder(string path) => _builders.ContainsKey(path);

    /// <summary>Fills the launch scene from the builder registered under <paramref name="path"/>.</summary>
    public Scene LoadLaunchScene(string path)
    {
        if (!_builders.TryGetValue(path, out var builder))
        {
            throw new InvalidOperationException($"No scene is registered under '{path}'.");
        }

        var scene = new Scene(path);
        // Objects made before the launch scene was built (there should be none) move into it.
        foreach (var obj in LaunchScene.RootObjects.ToArray())
        {
            scene.AddRoot(obj);
        }

        _loaded[0] = scene;
        LaunchScene = scene;
        Build(scene, builder);
        return scene;
    }

    /// <summary>Loads a content scene beside the launch scene and returns it.</summary>
    public Scene Load(string path)
    {
        if (!_builders.TryGetValue(path, out var builder))
        {
            throw new InvalidOperationException($"No scene is registered under '{path}'.");
        }

        if (Find(path) is not null)
        {
            throw new InvalidOperationException($"The scene '{path}' is already loaded.");
        }

        var scene = new Scene(path);
        _loaded.Add(scene);
        Build(scene, builder);
        return scene;
    }

    /// <summary>Unloads a content scene: its objects are destroyed now. Returns false when it is not loaded.</summary>
    public bool Unload(string path)
    {
        var scene = Find(path);
        if (scene is null || scene == LaunchScene)
        {
            return false;
        }

        _loaded.Remove(scene);
        scene.IsLoaded = false;
        foreach (var root in scene.RootObjects.ToArray())
        {
            root.DestroyNow();
        }

        return true;
    }

    public Scene? Find(string path)
    {
        foreach (var s in _loaded)
        {
            if (s.Path == path)
            {
                return s;
            }
        }

        return null;
    }

    private void Build(Scene scene, Action<Scene> builder)
    {
        var previous = _building;
        _building = scene;
        try
        {
            builder(scene);
        }
        finally
        {
            _building = previous;
        }
    }
}
