using Game.Entities;
using Game.GameSystem;
using Game.GameVariant;
using Game.Lightweight;
using Platform.Engine;
using Platform.Framework;
using Platform.Tasks;

namespace Game.Tests.Assets;

/// <summary>
/// A headless engine whose launch scene holds the framework's event, resource and scene components, the game's entity component, the service
/// locator <see cref="Framework"/>, the <see cref="LightweightManager"/> and the <see cref="SystemManager"/>, with the
/// task layer installed and one frame run so the locator is filled. Content comes from a temporary folder of the
/// test's own unless a root is given. Errors logged are kept. Disposing it removes the systems and tears everything down.
/// </summary>
internal sealed class CoreRig : IDisposable
{
    private const string LaunchPath = "Assets/Game/Scene/TestLaunch.scene";
    private readonly Action<LogLevel, string> _sink;
    private readonly string? _tempRoot;

    public CoreRig(string? contentRoot = null)
    {
        ReferencePool.ClearAll();
        EngineLog.PrintToConsole = false;
        _sink = (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                Errors.Add(line);
            }
        };
        EngineLog.Sink += _sink;
        if (contentRoot is null)
        {
            _tempRoot = Path.Combine(Path.GetTempPath(), "gearsprint-assets-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_tempRoot);
            contentRoot = _tempRoot;
        }

        ContentRoot = contentRoot;
        Engine = new GameEngine();
        Host = new HeadlessHost(Engine);
        GameTasks.Install(Engine);
        Engine.Scenes.RegisterBuilder(LaunchPath, _ =>
        {
            var root = new SceneObject("Framework");
            Events = root.AddComponent<EventComponent>();
            Resources = root.AddComponent<ResourceComponent>();
            Scenes = root.AddComponent<SceneComponent>();
            Resources.ContentRoot = contentRoot;
            Entities = root.AddComponent<CustomEntityComponent>();
            root.AddComponent<Framework>();
            new SceneObject("LightweightManager").AddComponent<LightweightManager>();
            Systems = new SceneObject("SystemManager").AddComponent<SystemManager>();
        });
        Engine.Scenes.LoadLaunchScene(LaunchPath);
        Frame();
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public string ContentRoot { get; }

    public EventComponent Events { get; private set; } = null!;

    public ResourceComponent Resources { get; private set; } = null!;

    public SceneComponent Scenes { get; private set; } = null!;

    public CustomEntityComponent Entities { get; private set; } = null!;

    public SystemManager Systems { get; private set; } = null!;

    public List<string> Errors { get; } = new();

    public void Frame(int count = 1) => Host.RunFrames(count);

    /// <summary>Writes a content file under the rig's root at the full asset path.</summary>
    public void WriteAsset(string assetPath, string text)
    {
        var file = Path.Combine(ContentRoot, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Appends a variant system for <paramref name="config"/> and loads its asset list (frames run until it is in).</summary>
    public GameVariantSystem AppendVariants(GameVariantSetting.VariantConfig? config = null)
    {
        var system = SystemUtility.Append(new GameVariantSystem(config));
        var load = system.LoadVariantAssetDataAsync();
        Host.RunUntil(() => load.IsCompleted, 10);
        load.GetAwaiter().GetResult();
        return system;
    }

    /// <summary>Runs frames until the task has ended (at most 30) and returns it.</summary>
    public T Await<T>(T task)
        where T : Task
    {
        Host.RunUntil(() => task.IsCompleted, 30);
        Assert.True(task.IsCompleted, "The task has not ended.");
        return task;
    }

    /// <summary>Runs frames until the task has ended and returns its result (rethrowing its failure).</summary>
    public T Result<T>(Task<T> task) => Await(task).GetAwaiter().GetResult();

    public void Dispose()
    {
        if (!Systems.IsDestroyed)
        {
            Systems.RemoveAllComponents();
        }

        Engine.Dispose();
        EngineLog.Sink -= _sink;
        EngineLog.PrintToConsole = true;
        ReferencePool.ClearAll();
        if (_tempRoot is not null)
        {
            try
            {
                Directory.Delete(_tempRoot, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
