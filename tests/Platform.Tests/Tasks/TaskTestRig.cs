using Platform.Engine;
using Platform.Tasks;

namespace Platform.Tests.Tasks;

/// <summary>
/// An engine with the task layer installed, fixed 1/60 s frames, and a probe that names the frame step running now,
/// so a continuation can tell where in the frame it resumed. Collects task-failure reports.
/// </summary>
internal sealed class TaskTestRig : IDisposable
{
    private readonly bool _printed;

    public TaskTestRig()
    {
        _printed = EngineLog.PrintToConsole;
        EngineLog.PrintToConsole = false;
        Engine = new GameEngine();
        Engine.AddStageHandler(FrameStage.Input, () => Stage = "input");
        // Added before the layer installs, so it marks the start of the task step.
        Engine.AddStageHandler(FrameStage.Tasks, () => Stage = "tasks");
        Loop = GameTasks.Install(Engine);
        Engine.AddStageHandler(FrameStage.Tweens, () => Stage = "tweens");
        Engine.AddStageHandler(FrameStage.Render, () => Stage = "render");
        Host = new HeadlessHost(Engine);
        MainThread = Environment.CurrentManagedThreadId;
        UnobservedTaskReport.Reported += OnReported;
        EngineLog.Sink += OnLog;
    }

    public GameEngine Engine { get; }

    public FrameTaskLoop Loop { get; }

    public HeadlessHost Host { get; }

    public int MainThread { get; }

    /// <summary>The frame step running now; "outside" between frames.</summary>
    public string Stage { get; private set; } = "outside";

    public int Frame => Engine.Clock.FrameCount;

    public List<Exception> Reports { get; } = new();

    public List<string> ErrorLines { get; } = new();

    public void Tick()
    {
        Host.RunFrames(1);
        Stage = "outside";
    }

    public void Tick(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Tick();
        }
    }

    /// <summary>Runs frames until the condition holds, sleeping a little between them so other threads get to run.</summary>
    public bool TickUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Thread.Sleep(1);
            Tick();
        }

        return condition();
    }

    public void Dispose()
    {
        UnobservedTaskReport.Reported -= OnReported;
        EngineLog.Sink -= OnLog;
        Engine.Dispose();
        EngineLog.PrintToConsole = _printed;
    }

    private void OnReported(Exception e, string context)
    {
        lock (Reports)
        {
            Reports.Add(e);
        }
    }

    private void OnLog(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            lock (ErrorLines)
            {
                ErrorLines.Add(line);
            }
        }
    }
}
