using Platform.Engine;

namespace Platform.Tasks;

/// <summary>
/// Awaiting on the frame loop. <see cref="Install"/> puts the task layer on an engine (hosts do it at start-up, on the
/// main thread); from then on every await of game code resumes on the main thread at the frame loop's task step,
/// the standard library's timer delays and thread-pool work included. The waits here are polled once a frame at
/// that step. Completion sources are the standard <see cref="TaskCompletionSource{TResult}"/>: a result set on the
/// main thread resumes its awaiter at once, one set on another thread at the next task step.
/// </summary>
public static class GameTasks
{
    /// <summary>
    /// Installs the task layer on <paramref name="engine"/> (again: returns the one installed) and makes its context
    /// the calling thread's, which must be the thread that runs the frame loop. The engine's shutdown removes it.
    /// </summary>
    public static FrameTaskLoop Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var loop = engine.GetService<FrameTaskLoop>();
        if (loop is not null)
        {
            loop.MakeCurrent();
            return loop;
        }

        loop = new FrameTaskLoop(engine);
        engine.SetService(loop);
        engine.AddStageHandler(FrameStage.Tasks, loop.Tick);
        engine.App.Quitting += loop.Uninstall;
        loop.MakeCurrent();
        UnobservedTaskReport.HookRuntimeReport();
        return loop;
    }

    /// <summary>
    /// Hands <paramref name="engine"/>'s task layer to the calling thread, which runs its frames from now on: an engine
    /// made on a start-up thread (beside the window's creation) resumes every await on the thread that takes it over.
    /// Call it before the first frame, with the making thread done with the engine.
    /// </summary>
    public static void TakeOver(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var loop = engine.GetService<FrameTaskLoop>()
            ?? throw new InvalidOperationException("The task layer is not installed on this engine; call GameTasks.Install(engine) first.");
        loop.MoveToCurrentThread();
    }

    /// <summary>The task layer of the running engine.</summary>
    public static FrameTaskLoop Loop
    {
        get
        {
            var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
            return engine.GetService<FrameTaskLoop>()
                ?? throw new InvalidOperationException("The task layer is not installed on the running engine; call GameTasks.Install(engine) at start-up.");
        }
    }

    /// <summary>Resumes at the task step of the next frame (never in the frame it was awaited in).</summary>
    public static FrameWait NextFrame(CancellationToken cancellation = default) =>
        new(Loop, FrameWaitKind.NextFrame, 0, null, false, cancellation);

    /// <summary>Waits <paramref name="seconds"/> of scaled time: slower in slow motion, stopped at time scale 0. Zero or less does not wait.</summary>
    public static FrameWait Delay(float seconds, CancellationToken cancellation = default)
    {
        var loop = Loop;
        return new FrameWait(loop, FrameWaitKind.ScaledSeconds, loop.Clock.Time + seconds, null, false, cancellation);
    }

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale. Zero or less does not wait.</summary>
    public static FrameWait DelayRealtime(float seconds, CancellationToken cancellation = default)
    {
        var loop = Loop;
        return new FrameWait(loop, FrameWaitKind.RealSeconds, loop.Clock.UnscaledTime + seconds, null, false, cancellation);
    }

    /// <summary>
    /// Waits until <paramref name="condition"/> holds: tested at once (true: no wait at all), then once a frame at the
    /// task step. An exception thrown by the condition fails the await.
    /// </summary>
    public static FrameWait PollUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new FrameWait(Loop, FrameWaitKind.Condition, 0, condition, false, cancellation);
    }

    /// <summary>Waits while <paramref name="condition"/> holds, tested as <see cref="PollUntil"/> tests.</summary>
    public static FrameWait PollWhile(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new FrameWait(Loop, FrameWaitKind.Condition, 0, condition, true, cancellation);
    }

    /// <summary>Completes when every task has; the results come in the order of <paramref name="tasks"/>, whatever order they finished in.</summary>
    public static Task<T[]> WhenAll<T>(IEnumerable<Task<T>> tasks) => Task.WhenAll(tasks);

    /// <inheritdoc cref="WhenAll{T}(IEnumerable{Task{T}})"/>
    public static Task<T[]> WhenAll<T>(params Task<T>[] tasks) => Task.WhenAll(tasks);

    /// <summary>Completes when every task has; fails with the failures of those that failed.</summary>
    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    /// <inheritdoc cref="WhenAll(IEnumerable{Task})"/>
    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);
}
