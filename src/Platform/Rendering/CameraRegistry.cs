using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// The cameras of one engine in creation order. Kept as an engine service so that several engines (tests, tools) never
/// see each other's cameras.
/// </summary>
public sealed class CameraRegistry
{
    private readonly List<Camera> _cameras = new();

    /// <summary>Every live camera of the engine in creation order, enabled or not.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The registry of <paramref name="engine"/>, made on first use.</summary>
    public static CameraRegistry For(GameEngine engine)
    {
        var registry = engine.GetService<CameraRegistry>();
        if (registry is null)
        {
            registry = new CameraRegistry();
            engine.SetService(registry);
        }

        return registry;
    }

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
