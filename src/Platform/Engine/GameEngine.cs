namespace Platform.Engine;

/// <summary>
/// The game loop of one run: it owns the clock, the scenes, every behaviour and routine, and the stage handlers that
/// platform layers plug in. <see cref="Tick"/> runs one frame in the fixed order given by <see cref="FrameStage"/>.
/// The most recently created engine is <see cref="Current"/>, which static helpers such as <see cref="Time"/> use.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<Behaviour?> _update = new();
    private readonly List<Behaviour?> _lateUpdate = new();
    private readonly List<Behaviour?> _fixedUpdate = new();
    private readonly List<Behaviour?> _all = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Action>[] _stages;
    private readonly Dictionary<Type, object> _services = new();
    private int _removedSinceCompact;
    private int _creationCounter;

    public GameEngine()
    {
        _stages = new List<Action>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < _stages.Length; i++)
        {
            _stages[i] = new List<Action>();
        }

        Clock = new Clock();
        App = new AppServices();
        Current = this;
        Scenes = new SceneSet(this);
        Routines = new RoutineRunner(this);
    }

    /// <summary>The engine that static helpers talk to: the one created last and not yet disposed.</summary>
    public static GameEngine? Current { get; private set; }

    public Clock Clock { get; }

    public AppServices App { get; }

    public SceneSet Scenes { get; }

    public RoutineRunner Routines { get; }

    public bool IsShutDown { get; private set; }

    /// <summary>Number of live behaviours (diagnostics and tests).</summary>
    public int BehaviourCount => _all.Count - CountNulls(_all);

    /// <summary>Adds work that runs at <paramref name="stage"/> of every frame, after the handlers added before it.</summary>
    public void AddStageHandler(FrameStage stage, Action handler) => _stages[(int)stage].Add(handler);

    public void RemoveStageHandler(FrameStage stage, Action handler) => _stages[(int)stage].Remove(handler);

    /// <summary>Keeps one object per type for platform layers (the physics world, the tween runner and so on).</summary>
    public void SetService<T>(T service)
        where T : class => _services[typeof(T)] = service;

    public T? GetService<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time.</summary>
    public void Tick(float realSeconds)
    {
        if (IsShutDown)
        {
            return;
        }

        Current = this;
        float scaled = Clock.BeginFrame(realSeconds);
        RunPhysicsSteps(scaled);
        RunStage(FrameStage.Input);
        RunStartHooks();
        RunPass(_update, Behaviour.HookSet.Update);
        Routines.Tick();
        RunStage(FrameStage.Tasks);
        RunStage(FrameStage.Tweens);
        RunPass(_lateUpdate, Behaviour.HookSet.LateUpdate);
        RunStage(FrameStage.CameraBrain);
        RunDeferredDestroys();
        RunStage(FrameStage.Render);
        CompactIfNeeded();
    }

    /// <summary>Tells every behaviour and listener that the application gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        App.RaiseFocus(hasFocus);
        for (int i = 0; i < _all.Count; i++)
        {
            var b = _all[i];
            if (b is not null && b.IsActiveAndEnabled)
            {
                b.RunFocus(hasFocus);
            }
        }
    }

    /// <summary>
    /// Ends the run: quit hooks, then every scene is torn down (disable and destroy hooks run), as an engine does when
    /// the application quits. Safe to call twice.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        Current = this;
        App.IsQuitting = true;
        App.RaiseQuitting();
        for (int i = 0; i < _all.Count; i++)
        {
            var b = _all[i];
            if (b is not null && b.IsActiveAndEnabled)
            {
                b.RunQuit();
            }
        }

        for (int s = Scenes.Loaded.Count - 1; s >= 0; s--)
        {
            foreach (var root in Scenes.Loaded[s].RootObjects.ToArray())
            {
                root.DestroyNow();
            }
        }

        IsShutDown = true;
    }

    public void Dispose()
    {
        Shutdown();
        if (Current == this)
        {
            Current = null;
        }
    }

    internal void Register(Behaviour b)
    {
        b.CreationIndex = _creationCounter++;
        _all.Add(b);
        if ((b.Hooks & Behaviour.HookSet.Update) != 0)
        {
            _update.Add(b);
        }

        if ((b.Hooks & Behaviour.HookSet.LateUpdate) != 0)
        {
            _lateUpdate.Add(b);
        }

        if ((b.Hooks & Behaviour.HookSet.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(b);
        }
    }

    internal void Unregister(Behaviour b)
    {
        Remove(_all, b);
        Remove(_update, b);
        Remove(_lateUpdate, b);
        Remove(_fixedUpdate, b);
        _startQueue.Remove(b);
    }

    internal void QueueStart(Behaviour b) => _startQueue.Add(b);

    internal void QueueDestroy(SceneObject obj) => _destroyObjects.Add(obj);

    internal void QueueDestroy(Component component) => _destroyComponents.Add(component);

    private static int CountNulls(List<Behaviour?> list)
    {
        int n = 0;
        foreach (var b in list)
        {
            if (b is null)
            {
                n++;
            }
        }

        return n;
    }

    private void Remove(List<Behaviour?> list, Behaviour b)
    {
        int i = list.IndexOf(b);
        if (i >= 0)
        {
            // Leave a hole so that a pass walking the list keeps its place; holes are compacted after the frame.
            list[i] = null;
            _removedSinceCompact++;
        }
    }

    private void CompactIfNeeded()
    {
        if (_removedSinceCompact == 0)
        {
            return;
        }

        _all.RemoveAll(static b => b is null);
        _update.RemoveAll(static b => b is null);
        _lateUpdate.RemoveAll(static b => b is null);
        _fixedUpdate.RemoveAll(static b => b is null);
        _removedSinceCompact = 0;
    }

    private void RunPhysicsSteps(float scaledDelta)
    {
        Clock.Accumulator += scaledDelta;
        int steps = 0;
        // A little tolerance so that float steps that add up to the frame are not lost to rounding.
        double step = Clock.FixedDeltaTime;
        while (Clock.Accumulator + (step * 1e-4) >= step && steps < Clock.MaxStepsPerFrame)
        {
            Clock.Accumulator -= step;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                RunPass(_fixedUpdate, Behaviour.HookSet.FixedUpdate);
                RunStage(FrameStage.PhysicsStep);
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            Clock.AdvanceFixedTime(step);
            step = Clock.FixedDeltaTime;
        }

        if (steps == Clock.MaxStepsPerFrame && Clock.Accumulator > step)
        {
            // The frame was too long to catch up: drop the excess rather than spiralling.
            Clock.Accumulator %= step;
        }

        if (Clock.Accumulator < 0)
        {
            Clock.Accumulator = 0;
        }
    }

    private void RunStartHooks()
    {
        // Behaviours enabled by a start hook start in the same step.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                b.StartQueued = false;
                if (b.IsActiveAndEnabled)
                {
                    b.RunStart();
                }
                else if (!b.IsDestroyed)
                {
                    // Disabled before its start: it starts when next enabled.
                    continue;
                }
            }
        }

        _startBatch.Clear();
    }

    private void RunPass(List<Behaviour?> list, Behaviour.HookSet hook)
    {
        // New behaviours appended during the pass wait for their start hook, so the count is fixed up front.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }

            switch (hook)
            {
                case Behaviour.HookSet.Update:
                    b.RunUpdate();
                    break;
                case Behaviour.HookSet.LateUpdate:
                    b.RunLateUpdate();
                    break;
                case Behaviour.HookSet.FixedUpdate:
                    b.RunFixedUpdate();
                    break;
            }
        }
    }

    private void RunStage(FrameStage stage)
    {
        var handlers = _stages[(int)stage];
        for (int i = 0; i < handlers.Count; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"Frame stage {stage}");
            }
        }
    }

    private void RunDeferredDestroys()
    {
        // Destroy hooks may queue more destroys; they are handled in the same step.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var components = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in components)
                {
                    c.DestroyComponentNow();
                }
            }

            if (_destroyObjects.Count > 0)
            {
                var objects = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in objects)
                {
                    o.DestroyNow();
                }
            }
        }
    }
}
