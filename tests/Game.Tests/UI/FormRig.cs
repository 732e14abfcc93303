using Game.Content;
using Game.GameSystem;
using Game.GameVariant;
using Game.Lightweight;
using Game.UI;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;
using Platform.Tasks;

namespace Game.Tests.UI;

/// <summary>
/// A headless 1080 x 1920 engine whose launch scene holds the framework's event, resource and (the game's) UI
/// components with the seven UI groups, the service locator, the lightweight and system managers and the UI camera
/// with its blit pass; the game's form templates and the gray material are registered, the variant system and
/// <see cref="UISystem"/> appended, and the save data kept in a temporary folder. Errors logged are kept. Disposing it
/// removes the systems and tears everything down.
/// </summary>
internal sealed class FormRig : IDisposable
{
    private const string LaunchPath = "Assets/Game/Scene/FormTestLaunch.scene";
    private readonly Action<LogLevel, string> _sink;

    public FormRig(int screenWidth = 1080, int screenHeight = 1920, bool appendUISystem = true)
    {
        ReferencePool.ClearAll();
        UIUtility.ForgetGrayMaterial();
        EngineLog.PrintToConsole = false;
        _sink = (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                Errors.Add(line);
            }
        };
        EngineLog.Sink += _sink;
        Folder = Path.Combine(Path.GetTempPath(), "gearsprint-forms-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Engine = new GameEngine();
        Engine.App.DataFolder = Folder;
        Engine.App.ScreenWidth = screenWidth;
        Engine.App.ScreenHeight = screenHeight;
        Host = new HeadlessHost(Engine);
        GameTasks.Install(Engine);
        Engine.Scenes.RegisterBuilder(LaunchPath, _ =>
        {
            new SceneObject("LightweightManager").AddComponent<LightweightManager>();
            var root = new SceneObject("FrameworkRoot");
            Events = root.AddComponent<EventComponent>();
            Resources = root.AddComponent<ResourceComponent>();
            Resources.ContentRoot = ContentFolder.Find();
            FormTemplates.Register(Resources);
            UI = root.AddComponent<CustomUIComponent>();
            UI.FormHelper = new CustomUIFormHelper();
            root.AddComponent<Framework>();
            Systems = new SceneObject("SystemManager").AddComponent<SystemManager>();
            var uiCamera = new SceneObject("UICamera") { Layer = 5 };
            UICameraComponent = uiCamera.AddComponent<Camera>();
            UICameraComponent.Orthographic = true;
            UICameraComponent.ClearFlags = CameraClearFlags.DepthOnly;
            new UICameraRenderFeature().AddRenderPasses(UICameraComponent);
            uiCamera.AddComponent<UICamera>();
        });
        Engine.Scenes.LoadLaunchScene(LaunchPath);
        Frame();
        for (int depth = 1; depth <= UiDepth.MaxDepthValue; depth++)
        {
            UI.AddUIGroup(depth.ToString(System.Globalization.CultureInfo.InvariantCulture), depth);
        }

        var variants = SystemUtility.Append(new GameVariantSystem(null));
        var load = variants.LoadVariantAssetDataAsync();
        Host.RunUntil(() => load.IsCompleted, 10);
        if (appendUISystem)
        {
            SystemUtility.Append(new UISystem());
        }
    }

    public string Folder { get; }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public EventComponent Events { get; private set; } = null!;

    public ResourceComponent Resources { get; private set; } = null!;

    public CustomUIComponent UI { get; private set; } = null!;

    public SystemManager Systems { get; private set; } = null!;

    public Camera UICameraComponent { get; private set; } = null!;

    public List<string> Errors { get; } = new();

    public void Frame(int count = 1) => Host.RunFrames(count);

    /// <summary>Registers a test form template: a canvas root carrying <typeparamref name="T"/>, built by <paramref name="extra"/> further.</summary>
    public void RegisterForm<T>(Action<T>? extra = null, Action? onBuild = null)
        where T : GameUIFormLogic, new()
    {
        Resources.RegisterTemplate(FormTemplates.PathOf<T>(), () =>
        {
            onBuild?.Invoke();
            var (_, form) = UiKit.NewForm<T>();
            extra?.Invoke(form);
            return form.SceneObject;
        });
    }

    /// <summary>Runs frames until the task has ended (at most 120) and returns it.</summary>
    public T Await<T>(T task)
        where T : Task
    {
        Host.RunUntil(() => task.IsCompleted, 120);
        Assert.True(task.IsCompleted, "The task has not ended.");
        return task;
    }

    public T Result<T>(Task<T> task) => Await(task).GetAwaiter().GetResult();

    /// <summary>Opens a form and runs frames until it is open.</summary>
    public T Open<T>(object? userData = null)
        where T : GameUIFormLogic<T> => Result(GameUIFormLogic<T>.OpenAsync(userData));

    /// <summary>Appends the save-data system for the rig's folder, after writing a save with <paramref name="qualityLevel"/> when given.</summary>
    public GameDataSystem AppendSaveData(int? qualityLevel = null)
    {
        Engine.App.IsEditor = true;
        if (qualityLevel is int level)
        {
            File.WriteAllText(Path.Combine(Folder, GameDataSystem.SaveFileName), "{ \"dataVersion\": 1, \"qualityLevel\": " + level + " }");
        }

        return SystemUtility.Append(new GameDataSystem());
    }

    public void Dispose()
    {
        if (!Systems.IsDestroyed)
        {
            Systems.RemoveAllComponents();
        }

        Engine.Dispose();
        UIUtility.ForgetGrayMaterial();
        EngineLog.Sink -= _sink;
        EngineLog.PrintToConsole = true;
        ReferencePool.ClearAll();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
