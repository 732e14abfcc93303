using Platform.Engine;

namespace Platform.Tasks;

/// <summary>
/// The main thread's synchronisation context: work posted from any thread is queued and run on the main thread when
/// the frame loop drains it at its task step, so awaits in game code always resume on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _lock = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = new();
    private List<(SendOrPostCallback Callback, object? State)> _running = new();

    private volatile int _mainThreadId;

    internal MainThreadContext(int mainThreadId)
    {
        _mainThreadId = mainThreadId;
    }

    /// <summary>The managed id of the thread that runs the frame loop.</summary>
    public int MainThreadId
    {
        get => _mainThreadId;
        internal set => _mainThreadId = value;
    }

    /// <summary>True when the caller runs on the frame loop's thread.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Callbacks waiting for the next drain.</summary>
    public int PendingCount
    {
        get
        {
            lock (_lock)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>Queues <paramref name="d"/> for the next drain, whatever thread calls.</summary>
    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_lock)
        {
            _queue.Add((d, state));
        }
    }

    /// <summary>Runs <paramref name="d"/> at once on the main thread; from another thread, queues it and blocks until a drain has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim(false);
        Exception? failure = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    failure = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("A callback sent to the main thread failed.", failure);
        }
    }

    /// <summary>There is one main thread, so a copy is this same context.</summary>
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs the callbacks queued before this call, in posting order. Callbacks they post wait for the next drain, so a
    /// continuation that posts itself again cannot hold up the frame. A throwing callback is reported and the rest run.
    /// </summary>
    internal void Drain()
    {
        lock (_lock)
        {
            if (_queue.Count == 0)
            {
                return;
            }

            (_queue, _running) = (_running, _queue);
        }

        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var (callback, state) = _running[i];
                try
                {
                    callback(state);
                }
                catch (Exception e)
                {
                    UnobservedTaskReport.Report(e, "Task continuation");
                }
            }
        }
        finally
        {
            _running.Clear();
            SetSynchronizationContext(previous);
        }
    }

    /// <summary>Drops every queued callback (the engine is shutting down).</summary>
    internal void Clear()
    {
        lock (_lock)
        {
            _queue.Clear();
        }
    }
}
