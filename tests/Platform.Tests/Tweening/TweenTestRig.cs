using Platform.Engine;
using Platform.Tasks;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>An engine with the task layer and the tween runner, run in fixed 1/60 s frames.</summary>
internal sealed class TweenTestRig : IDisposable
{
    private readonly bool _printed;

    public TweenTestRig()
    {
        _printed = EngineLog.PrintToConsole;
        EngineLog.PrintToConsole = false;
        Engine = new GameEngine();
        GameTasks.Install(Engine);
        Runner = TweenRunner.For(Engine);
        Host = new HeadlessHost(Engine);
    }

    public GameEngine Engine { get; }

    public TweenRunner Runner { get; }

    public HeadlessHost Host { get; }

    public int Frame => Engine.Clock.FrameCount;

    public void Tick(int frames = 1) => Host.RunFrames(frames);

    public SceneObject NewObject(string name = "Tweened") => new(name, Engine);

    public void Dispose()
    {
        Engine.Dispose();
        EngineLog.PrintToConsole = _printed;
    }
}

/// <summary>A plain object with a value to tween, recording every value it is given.</summary>
internal sealed class Gauge
{
    public float Value { get; set; }

    public List<float> Seen { get; } = new();

    public static void Set(Gauge g, float v)
    {
        g.Value = v;
        g.Seen.Add(v);
    }
}
