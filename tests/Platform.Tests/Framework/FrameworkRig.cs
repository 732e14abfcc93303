using Platform.Engine;
using Platform.Framework;

namespace Platform.Tests.Framework;

/// <summary>
/// An engine whose launch scene holds the framework's components on one object, run headless at 1/60 s. The log is
/// captured instead of printed. Disposing it tears the engine and the reference pool down.
/// </summary>
internal sealed class FrameworkRig : IDisposable
{
    public const string LaunchPath = "Assets/Game/Scene/TestLaunch.scene";

    public FrameworkRig(bool immediateSuccess = false, Action<Scene>? moreLaunchContent = null, string? contentRoot = null, bool idleProcedure = true)
    {
        ReferencePool.ClearAll();
        EngineLog.PrintToConsole = false;
        EngineLog.Sink += Capture;
        Engine = new GameEngine();
        Host = new HeadlessHost(Engine);
        Engine.Scenes.RegisterBuilder(LaunchPath, scene =>
        {
            var root = new SceneObject("Framework");
            Base = root.AddComponent<BaseComponent>();
            Events = root.AddComponent<EventComponent>();
            Resources = root.AddComponent<ResourceComponent>();
            Resources.ContentRoot = contentRoot;
            Scenes = root.AddComponent<SceneComponent>();
            Entities = immediateSuccess ? root.AddComponent<ImmediateEntityComponent>() : root.AddComponent<EntityComponent>();
            UI = immediateSuccess ? root.AddComponent<ImmediateUIComponent>() : root.AddComponent<UIComponent>();
            Procedures = root.AddComponent<ProcedureComponent>();
            if (idleProcedure)
            {
                Procedures.SetProcedures(typeof(IdleProcedure), new IdleProcedure());
            }

            root.AddComponent<SoundComponent>();
            moreLaunchContent?.Invoke(scene);
        });
        Engine.Scenes.LoadLaunchScene(LaunchPath);
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public BaseComponent Base { get; private set; } = null!;

    public EventComponent Events { get; private set; } = null!;

    public ResourceComponent Resources { get; private set; } = null!;

    public SceneComponent Scenes { get; private set; } = null!;

    public EntityComponent Entities { get; private set; } = null!;

    public UIComponent UI { get; private set; } = null!;

    public ProcedureComponent Procedures { get; private set; } = null!;

    public List<(LogLevel Level, string Text)> Log { get; } = new();

    public void Frames(int n = 1) => Host.RunFrames(n);

    /// <summary>The result of a task that must have completed already (frame-loop tasks never need waiting on).</summary>
    public static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompleted, "The task has not completed.");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Records every event of the given ids, in delivery order, with a description taken while it is delivered.</summary>
    public List<string> Record(Func<GameEventArgs, string> describe, params int[] ids)
    {
        var seen = new List<string>();
        foreach (var id in ids)
        {
            Events.Subscribe(id, (_, e) => seen.Add(describe(e)));
        }

        return seen;
    }

    public void Dispose()
    {
        Engine.Dispose();
        EngineLog.Sink -= Capture;
        EngineLog.PrintToConsole = true;
        ReferencePool.ClearAll();
    }

    private void Capture(LogLevel level, string text) => Log.Add((level, text));
}

/// <summary>An entity component that reports a shown entity at once, as the game's does.</summary>
internal sealed class ImmediateEntityComponent : EntityComponent
{
    protected override void OnShowEntitySuccess(ShowEntitySuccessEventArgs e) => Events.FireNow(this, e);
}

/// <summary>A UI component that reports an opened form at once, as the game's does.</summary>
internal sealed class ImmediateUIComponent : UIComponent
{
    protected override void OnOpenUIFormSuccess(OpenUIFormSuccessEventArgs e) => Events.FireNow(this, e);
}

/// <summary>A procedure that does nothing, so rigs that do not test procedures start cleanly.</summary>
internal sealed class IdleProcedure : ProcedureBase
{
}

/// <summary>A small pooled event for tests.</summary>
internal sealed class TestEventArgs : GameEventArgs
{
    public const int EventId = 1000;

    public override int Id => EventId;

    public string? Text { get; private set; }

    public static TestEventArgs Create(string text)
    {
        var e = ReferencePool.Acquire<TestEventArgs>();
        e.Text = text;
        return e;
    }

    public override void Clear() => Text = null;
}

/// <summary>A second event class with its own id.</summary>
internal sealed class OtherEventArgs : GameEventArgs
{
    public const int EventId = 1001;

    public override int Id => EventId;

    public string? Text { get; private set; }

    public static OtherEventArgs Create(string text)
    {
        var e = ReferencePool.Acquire<OtherEventArgs>();
        e.Text = text;
        return e;
    }

    public override void Clear() => Text = null;
}
