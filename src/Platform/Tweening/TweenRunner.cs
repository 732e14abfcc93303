using Platform.Engine;

namespace Platform.Tweening;

/// <summary>
/// Runs the tweens of one engine at the frame loop's tween step (object pool + update list). Tweens advance in scaled
/// time unless they opted into real time, keep running whether or not their objects are active, and stop without
/// completing when the object they drive is destroyed. A tween made before the step of a frame takes its first step
/// in that frame; one made during the step (in a completion callback, say) starts in the next frame. Starting,
/// running and ending tweens allocate nothing once the pool and lists have grown to the largest number used at once.
/// Main thread only.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameEngine _engine;
    private readonly Stack<TweenCore> _pool = new();
    private readonly List<TweenCore?> _active = new();
    private int _holes;

    private TweenRunner(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>Tweens running now.</summary>
    public int ActiveCount => _active.Count - _holes;

    /// <summary>The runner of the running engine, installed on first use.</summary>
    public static TweenRunner Current => For(GameEngine.Current ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>The runner of <paramref name="engine"/>, installed on first use (hosts may call it at start-up).</summary>
    public static TweenRunner For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var runner = engine.GetService<TweenRunner>();
        if (runner is null)
        {
            runner = new TweenRunner(engine);
            engine.SetService(runner);
            engine.AddStageHandler(FrameStage.Tweens, runner.Update);
        }

        return runner;
    }

    /// <summary>Grows the pool so that <paramref name="count"/> tweens can run at once without allocating.</summary>
    public void Reserve(int count)
    {
        for (int i = _pool.Count + ActiveCount; i < count; i++)
        {
            _pool.Push(new TweenCore { Runner = this });
        }

        if (_active.Capacity < count)
        {
            _active.Capacity = count;
        }
    }

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; none of them completes. Returns how many.</summary>
    public int Kill(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = _active.Count;
        for (int i = 0; i < count && i < _active.Count; i++)
        {
            var core = _active[i];
            if (core is not null && core.State == TweenState.Active && ReferenceEquals(core.Target, target) && Kill(core))
            {
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every running tween with the id <paramref name="id"/>; none of them completes. Returns how many.</summary>
    public int KillById(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        int killed = 0;
        int count = _active.Count;
        for (int i = 0; i < count && i < _active.Count; i++)
        {
            var core = _active[i];
            if (core is not null && core.State == TweenState.Active && string.Equals(core.Id, id, StringComparison.Ordinal) && Kill(core))
            {
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every running tween; none completes.</summary>
    public void KillAll()
    {
        int count = _active.Count;
        for (int i = 0; i < count && i < _active.Count; i++)
        {
            var core = _active[i];
            if (core is not null)
            {
                Kill(core);
            }
        }
    }

    /// <summary>True when a running tween has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var core in _active)
        {
            if (core is not null && core.State == TweenState.Active && ReferenceEquals(core.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal TweenCore Spawn()
    {
        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore { Runner = this };
        core.Reset();
        core.State = TweenState.Active;
        core.Index = _active.Count;
        _active.Add(core);
        return core;
    }

    /// <summary>Stops a running tween without its completion; its awaiters are released. False when it was not running.</summary>
    internal bool Kill(TweenCore core)
    {
        if (core.State != TweenState.Active)
        {
            return false;
        }

        Detach(core);
        var completion = core.Completion;
        Recycle(core);
        completion?.TrySetResult();
        return true;
    }

    /// <summary>Sets the end value, runs the completion callbacks, releases awaiters and recycles the tween.</summary>
    internal bool Complete(TweenCore core)
    {
        if (core.State != TweenState.Active)
        {
            return false;
        }

        Detach(core);
        core.State = TweenState.Completing;
        try
        {
            core.ApplyEnd();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Tween on '{Describe(core)}'");
        }

        try
        {
            core.OnComplete?.Invoke();
            if (core.OnCompleteWithState is not null)
            {
                core.CompleteInvoker!(core.OnCompleteWithState, core.CompleteState!);
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Tween completion on '{Describe(core)}'");
        }

        var completion = core.Completion;
        Recycle(core);
        completion?.TrySetResult();
        return true;
    }

    private void Update()
    {
        var clock = _engine.Clock;
        float scaled = clock.DeltaTime;
        float real = clock.UnscaledDeltaTime;
        // Tweens made during this pass start in the next frame.
        int count = _active.Count;
        for (int i = 0; i < count && i < _active.Count; i++)
        {
            var core = _active[i];
            if (core is null || core.State != TweenState.Active)
            {
                continue;
            }

            if (core.TargetDestroyed())
            {
                Kill(core);
                continue;
            }

            bool ended;
            try
            {
                ended = core.Advance(core.RealTime ? real : scaled);
            }
            catch (Exception e)
            {
                // A throwing setter would throw every frame: report it once and drop the tween.
                EngineLog.Exception(e, $"Tween on '{Describe(core)}'");
                Kill(core);
                continue;
            }

            if (ended)
            {
                Complete(core);
            }
        }

        Compact();
    }

    private void Detach(TweenCore core)
    {
        if (core.Index >= 0 && core.Index < _active.Count && ReferenceEquals(_active[core.Index], core))
        {
            _active[core.Index] = null;
            _holes++;
        }

        core.Index = -1;
    }

    private void Recycle(TweenCore core)
    {
        core.Reset();
        core.State = TweenState.Idle;
        core.Version++;
        _pool.Push(core);
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var core = _active[read];
            if (core is null)
            {
                continue;
            }

            core.Index = write;
            _active[write++] = core;
        }

        _active.RemoveRange(write, _active.Count - write);
        _holes = 0;
    }

    private static string Describe(TweenCore core) => core.Target?.ToString() ?? core.Id ?? "(no target)";
}
