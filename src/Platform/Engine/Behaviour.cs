using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// A component with its own enabled switch and the engine's hooks: creation (<see cref="Awake"/>), enable, start,
/// per-frame, late, physics-step, disable and destroy, plus application focus and quit. Hooks that a class does not
/// override cost nothing per frame. Exceptions thrown by a hook are printed with their stack and the loop goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, HookSet> HookCache = new();
    private bool _enabled = true;

    [Flags]
    internal enum HookSet
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    /// <summary>The behaviour's own switch, separate from whether its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
            {
                _enabled = value;
                return;
            }

            _enabled = value;
            if (!IsAttached || !Awoken || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                EnableNow();
            }
            else
            {
                DisableNow();
            }
        }
    }

    /// <summary>True when the behaviour is enabled, its object active in the hierarchy, and it is not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && IsAttached && IsEnabledState;

    internal bool Awoken { get; private set; }

    internal bool Started { get; private set; }

    internal bool StartQueued { get; set; }

    internal bool IsEnabledState { get; private set; }

    internal HookSet Hooks { get; private set; }

    internal int CreationIndex { get; set; }

    /// <summary>Starts a resumable routine on this behaviour. Its first segment runs before this call returns.</summary>
    public Routine? StartCoroutine(IEnumerator? routine)
    {
        if (routine is null)
        {
            return null;
        }

        if (IsDestroyed || !IsAttached || !SceneObject.ActiveInHierarchy)
        {
            EngineLog.Error($"Routine could not be started because the object '{Name}' is inactive or destroyed.");
            return null;
        }

        return Engine.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllCoroutines()
    {
        if (IsAttached)
        {
            Engine.Routines.StopAll(this);
        }
    }

    /// <summary>Runs once, when the behaviour first exists on an active object.</summary>
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once, at the start step of the first frame in which the behaviour is active and enabled.</summary>
    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected sealed override void OnAttached()
    {
        Hooks = HookCache.GetOrAdd(GetType(), FindHooks);
        Engine.Register(this);
        if (SceneObject.ActiveInHierarchy)
        {
            AwakeNow();
        }
    }

    protected sealed override void OnActivationChanged(bool active)
    {
        if (active)
        {
            if (!Awoken)
            {
                AwakeNow();
            }
            else if (_enabled)
            {
                EnableNow();
            }
        }
        else
        {
            // Deactivating an object stops the routines of its behaviours, as an engine does.
            Engine.Routines.StopAll(this);
            if (IsEnabledState)
            {
                DisableNow();
            }
        }
    }

    protected sealed override void OnDestroyed(bool wasActive)
    {
        Engine.Routines.StopAll(this);
        if (IsEnabledState)
        {
            DisableNow();
        }

        if (Awoken)
        {
            Invoke(static b => b.OnDestroy(), "OnDestroy");
        }

        Engine.Unregister(this);
    }

    internal void RunStart()
    {
        if (Started)
        {
            return;
        }

        Started = true;
        Invoke(static b => b.Start(), "Start");
    }

    internal void RunUpdate() => Invoke(static b => b.Update(), "Update");

    internal void RunLateUpdate() => Invoke(static b => b.LateUpdate(), "LateUpdate");

    internal void RunFixedUpdate() => Invoke(static b => b.FixedUpdate(), "FixedUpdate");

    internal void RunFocus(bool focus)
    {
        try
        {
            OnApplicationFocus(focus);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"{GetType().Name}.OnApplicationFocus on '{Name}'");
        }
    }

    internal void RunQuit() => Invoke(static b => b.OnApplicationQuit(), "OnApplicationQuit");

    private static HookSet FindHooks(Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, nameof(Update)))
        {
            set |= HookSet.Update;
        }

        if (Overrides(type, nameof(LateUpdate)))
        {
            set |= HookSet.LateUpdate;
        }

        if (Overrides(type, nameof(FixedUpdate)))
        {
            set |= HookSet.FixedUpdate;
        }

        return set;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    private void AwakeNow()
    {
        Awoken = true;
        Invoke(static b => b.Awake(), "Awake");
        if (_enabled && !IsDestroyed && SceneObject.ActiveInHierarchy)
        {
            EnableNow();
        }
    }

    private void EnableNow()
    {
        if (IsEnabledState)
        {
            return;
        }

        IsEnabledState = true;
        if (!Started && !StartQueued)
        {
            StartQueued = true;
            Engine.QueueStart(this);
        }

        Invoke(static b => b.OnEnable(), "OnEnable");
    }

    private void DisableNow()
    {
        if (!IsEnabledState)
        {
            return;
        }

        IsEnabledState = false;
        Invoke(static b => b.OnDisable(), "OnDisable");
    }

    private void Invoke(Action<Behaviour> hook, string name)
    {
        try
        {
            hook(this);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"{GetType().Name}.{name} on '{Name}'");
        }
    }
}
