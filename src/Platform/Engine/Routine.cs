using System.Collections;

namespace Platform.Engine;

/// <summary>
/// A yield instruction that keeps a routine waiting while <see cref="KeepWaiting"/> is true. Tested once a frame at the
/// routine step; other layers (tweens, tasks) implement it to let routines wait for them.
/// </summary>
public interface IRoutineYield
{
    bool KeepWaiting { get; }
}

/// <summary>Waits the given number of scaled seconds; slows down and speeds up with the time scale.</summary>
public sealed class DelaySeconds
{
    public DelaySeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Waits the given number of real (unscaled) seconds.</summary>
public sealed class DelayRealSeconds
{
    public DelayRealSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Waits until the condition is true; tested once a frame, from the frame after the yield.</summary>
public sealed class HoldUntil : IRoutineYield
{
    private readonly Func<bool> _condition;

    public HoldUntil(Func<bool> condition)
    {
        _condition = condition;
    }

    public bool KeepWaiting => !_condition();
}

/// <summary>Waits while the condition is true; tested once a frame, from the frame after the yield.</summary>
public sealed class HoldWhile : IRoutineYield
{
    private readonly Func<bool> _condition;

    public HoldWhile(Func<bool> condition)
    {
        _condition = condition;
    }

    public bool KeepWaiting => _condition();
}

/// <summary>
/// A running resumable routine and the handle to stop it. A routine is a stack of enumerators: yielding another
/// enumerator runs it nested (its first segment at once) and carries on when it ends; yielding a routine handle waits
/// for that routine to finish.
/// </summary>
public sealed class Routine : IRoutineYield
{
    private readonly Stack<IEnumerator> _stack = new();
    private WaitKind _wait;
    private double _resumeAt;
    private IRoutineYield? _yield;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    private enum WaitKind
    {
        None,
        NextFrame,
        ScaledTime,
        RealTime,
        Yield,
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    bool IRoutineYield.KeepWaiting => IsRunning;

    internal int LastStepFrame { get; set; } = -1;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _stack.Clear();
        _yield = null;
    }

    /// <summary>Whether the routine may run now: its wait is over.</summary>
    internal bool Ready(Clock clock)
    {
        switch (_wait)
        {
            case WaitKind.ScaledTime:
                return clock.Time >= _resumeAt;
            case WaitKind.RealTime:
                return clock.UnscaledTime >= _resumeAt;
            case WaitKind.Yield:
                return !_yield!.KeepWaiting;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine until its next yield; returns false once it has finished or been stopped.</summary>
    internal bool Step(Clock clock)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"Routine on '{Owner.Name}' ({Owner.GetType().Name})");
                Stop();
                return false;
            }

            if (!IsRunning)
            {
                return false;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    _wait = WaitKind.NextFrame;
                    return true;
                case DelaySeconds w:
                    _wait = WaitKind.ScaledTime;
                    _resumeAt = clock.Time + w.Seconds;
                    return true;
                case DelayRealSeconds w:
                    _wait = WaitKind.RealTime;
                    _resumeAt = clock.UnscaledTime + w.Seconds;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IRoutineYield y:
                    _wait = WaitKind.Yield;
                    _yield = y;
                    return true;
                default:
                    // Any other value waits one frame, as an engine treats unknown yields.
                    _wait = WaitKind.NextFrame;
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }
}

/// <summary>Runs every behaviour's routines once a frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly GameEngine _engine;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(GameEngine engine)
    {
        _engine = engine;
    }

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _routines)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        routine.LastStepFrame = _engine.Clock.FrameCount;
        if (routine.Step(_engine.Clock))
        {
            _routines.Add(routine);
        }

        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void Tick()
    {
        var clock = _engine.Clock;
        int frame = clock.FrameCount;
        // Routines started during this pass have run their first segment already and wait for the next frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.LastStepFrame == frame || !r.Ready(clock))
            {
                continue;
            }

            r.LastStepFrame = frame;
            r.Step(clock);
        }

        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
