using Platform.Engine;

namespace Platform.Tasks;

/// <summary>
/// The task layer of one engine: its main-thread context and its polled waits. At the frame loop's task step it first
/// runs the continuations posted since the last drain, then tests every polled wait once and resumes those that are
/// over, in the order they were awaited. Waits and posts made during the step are handled from the next frame on.
/// </summary>
public sealed class FrameTaskLoop
{
    private readonly GameEngine _engine;
    private readonly List<FrameWait?> _waits = new();
    private SynchronizationContext? _previousContext;

    internal FrameTaskLoop(GameEngine engine)
    {
        _engine = engine;
        Context = new MainThreadContext(Environment.CurrentManagedThreadId);
    }

    public MainThreadContext Context { get; }

    /// <summary>Polled waits not yet over.</summary>
    public int PendingWaitCount
    {
        get
        {
            int n = 0;
            foreach (var w in _waits)
            {
                if (w is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Clock Clock => _engine.Clock;

    internal void Register(FrameWait wait)
    {
        if (Context.IsMainThread)
        {
            _waits.Add(wait);
        }
        else
        {
            Context.Post(static s => { var w = (FrameWait)s!; w.Loop._waits.Add(w); }, wait);
        }
    }

    /// <summary>Makes this loop's context the main thread's current one, remembering the one it replaces.</summary>
    internal void MakeCurrent()
    {
        var current = SynchronizationContext.Current;
        if (current != Context)
        {
            _previousContext = current;
            SynchronizationContext.SetSynchronizationContext(Context);
        }
    }

    /// <summary>
    /// Makes the calling thread the one that runs the frame loop: the engine was made on a start-up thread and is
    /// handed to the thread that runs its frames. Work already posted stays queued for the next drain.
    /// </summary>
    internal void MoveToCurrentThread()
    {
        Context.MainThreadId = Environment.CurrentManagedThreadId;
        MakeCurrent();
    }

    /// <summary>Gives the main thread back the context it had before the layer was installed; pending work is dropped.</summary>
    internal void Uninstall()
    {
        _waits.Clear();
        Context.Clear();
        if (Context.IsMainThread && SynchronizationContext.Current == Context)
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }
    }

    /// <summary>The frame loop's task step.</summary>
    internal void Tick()
    {
        if (SynchronizationContext.Current != Context && Context.IsMainThread)
        {
            // Something replaced the main thread's context: game code must keep resuming here.
            SynchronizationContext.SetSynchronizationContext(Context);
        }

        Context.Drain();
        PollWaits();
    }

    private void PollWaits()
    {
        int count = _waits.Count;
        bool removed = false;
        for (int i = 0; i < count && i < _waits.Count; i++)
        {
            var wait = _waits[i];
            if (wait is null || !wait.Poll())
            {
                continue;
            }

            _waits[i] = null;
            removed = true;
            try
            {
                wait.Resume();
            }
            catch (Exception e)
            {
                UnobservedTaskReport.Report(e, "Task continuation");
            }
        }

        if (removed)
        {
            _waits.RemoveAll(static w => w is null);
        }
    }
}
