using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Platform.Engine;

namespace Platform.Tasks;

/// <summary>What a <see cref="FrameWait"/> waits for.</summary>
internal enum FrameWaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Condition,
}

/// <summary>
/// An awaitable wait on the frame loop (next frame, scaled or real delay, a condition). Whatever thread awaits it,
/// it resumes on the main thread at the frame loop's task step. Await it once; <see cref="AsTask"/> gives a task
/// for combining with others.
/// </summary>
public sealed class FrameWait : ICriticalNotifyCompletion
{
    private readonly FrameTaskLoop _loop;
    private readonly FrameWaitKind _kind;
    private readonly double _until;
    private readonly int _frame;
    private readonly Func<bool>? _condition;
    private readonly bool _whileTrue;
    private readonly CancellationToken _token;
    private Action? _continuation;
    private ExecutionContext? _executionContext;
    private Exception? _error;
    private volatile bool _done;

    internal FrameWait(FrameTaskLoop loop, FrameWaitKind kind, double until, Func<bool>? condition, bool whileTrue, CancellationToken token)
    {
        _loop = loop;
        _kind = kind;
        _until = until;
        _frame = loop.Clock.FrameCount;
        _condition = condition;
        _whileTrue = whileTrue;
        _token = token;
        if (token.IsCancellationRequested)
        {
            _error = new OperationCanceledException(token);
            _done = true;
            return;
        }

        switch (kind)
        {
            case FrameWaitKind.ScaledSeconds:
                _done = loop.Clock.Time >= until;
                break;
            case FrameWaitKind.RealSeconds:
                _done = loop.Clock.UnscaledTime >= until;
                break;
            case FrameWaitKind.Condition:
                // Tested at once, so a condition that already holds costs no frame.
                _done = Holds();
                break;
        }
    }

    public bool IsCompleted => _done;

    internal FrameTaskLoop Loop => _loop;

    public FrameWait GetAwaiter() => this;

    /// <summary>Rethrows the failure of the wait: a cancellation, or an exception thrown by the condition.</summary>
    public void GetResult()
    {
        if (!_done)
        {
            throw new InvalidOperationException("The wait has not finished; await it instead of reading its result.");
        }

        if (_error is not null)
        {
            ExceptionDispatchInfo.Throw(_error);
        }
    }

    public void OnCompleted(Action continuation)
    {
        _executionContext = ExecutionContext.Capture();
        Schedule(continuation);
    }

    public void UnsafeOnCompleted(Action continuation) => Schedule(continuation);

    /// <summary>A task that completes (or fails) with this wait.</summary>
    public async Task AsTask() => await this;

    /// <summary>Tests the wait once; true when it is over (finished, failed or cancelled).</summary>
    internal bool Poll()
    {
        if (_token.IsCancellationRequested)
        {
            _error = new OperationCanceledException(_token);
            return true;
        }

        var clock = _loop.Clock;
        switch (_kind)
        {
            case FrameWaitKind.NextFrame:
                return clock.FrameCount > _frame;
            case FrameWaitKind.ScaledSeconds:
                return clock.Time >= _until;
            case FrameWaitKind.RealSeconds:
                return clock.UnscaledTime >= _until;
            default:
                try
                {
                    return Holds();
                }
                catch (Exception e)
                {
                    _error = e;
                    return true;
                }
        }
    }

    /// <summary>Marks the wait over and resumes its awaiter, here on the main thread.</summary>
    internal void Resume()
    {
        _done = true;
        var continuation = _continuation!;
        _continuation = null;
        if (_executionContext is null)
        {
            continuation();
        }
        else
        {
            ExecutionContext.Run(_executionContext, static c => ((Action)c!)(), continuation);
        }
    }

    private bool Holds() => _condition!() != _whileTrue;

    private void Schedule(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        if (_continuation is not null)
        {
            throw new InvalidOperationException("A frame wait can be awaited only once.");
        }

        _continuation = continuation;
        _loop.Register(this);
    }
}
