using System.Collections;
using Game.Lightweight;
using Platform.Engine;

namespace Game.GameSystem;

/// <summary>
/// The routine runner: starts and stops resumable routines on the scene object "CoroutineRoot" that it creates in the
/// launch scene when appended and destroys when removed, which stops every routine still running on it. The routine
/// object itself is the handle. A routine may be bound to a scene object; the first binding of an object wins.
/// </summary>
public sealed class CoroutineSystem : SystemBase<CoroutineSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly Dictionary<SceneObject, IEnumerator> bindCoroutines = new();
    private readonly List<SceneObject> needRemoveTargets = new();

    // The engine's handle of each routine started here, so a routine can be stopped by the routine object itself.
    private readonly Dictionary<IEnumerator, Routine> runningRoutines = new(ReferenceEqualityComparer.Instance);
    private readonly List<IEnumerator> finishedRoutines = new();
    private SceneObject? coroutineRoot;
    private CoroutineHelper? coroutineHelper;

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    /// <summary>The object the routines run on while the system is attached (tests and diagnostics).</summary>
    internal SceneObject? CoroutineRoot => coroutineRoot;

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        var engine = Owner?.Engine ?? GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        coroutineRoot = new SceneObject("CoroutineRoot", engine);
        coroutineHelper = coroutineRoot.AddComponent<CoroutineHelper>();
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        SceneObject.DestroyImmediate(coroutineRoot);
        coroutineRoot = null;
        coroutineHelper = null;
        runningRoutines.Clear();
    }

    /// <summary>
    /// Starts <paramref name="routine"/> on "CoroutineRoot"; its first segment runs before this returns. Returns the same
    /// routine as the handle, or null (starting nothing) for a null routine or when the root is gone.
    /// </summary>
    public IEnumerator? StartCoroutine(IEnumerator? routine)
    {
        if (routine is null || coroutineHelper is not { IsDestroyed: false } helper)
        {
            return null;
        }

        var handle = helper.StartCoroutine(routine);
        if (handle is null)
        {
            return null;
        }

        if (handle.IsRunning)
        {
            runningRoutines[routine] = handle;
        }

        return routine;
    }

    /// <summary>Stops a routine started here; nothing for a null routine, one that has ended, or without the root.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null || coroutineHelper is not { IsDestroyed: false } helper)
        {
            return;
        }

        if (runningRoutines.Remove(routine, out var handle))
        {
            helper.StopCoroutine(handle);
        }
    }

    /// <summary>Binds a routine to a scene object when the object exists and has no binding yet.</summary>
    public void BindTarget(IEnumerator? routine, SceneObject? target)
    {
        if (routine is null || target is null || target.IsDestroyed || bindCoroutines.ContainsKey(target))
        {
            return;
        }

        bindCoroutines.Add(target, routine);
    }

    /// <summary>Stops the routine bound to <paramref name="target"/> and forgets the binding.</summary>
    public void Kill(SceneObject? target)
    {
        if (target is not null && bindCoroutines.Remove(target, out var routine))
        {
            StopCoroutine(routine);
        }
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (runningRoutines.Count > 0)
        {
            finishedRoutines.Clear();
            foreach (var (routine, handle) in runningRoutines)
            {
                if (!handle.IsRunning)
                {
                    finishedRoutines.Add(routine);
                }
            }

            foreach (var routine in finishedRoutines)
            {
                runningRoutines.Remove(routine);
            }

            finishedRoutines.Clear();
        }

        if (bindCoroutines.Count > 0)
        {
            needRemoveTargets.Clear();
            foreach (var (target, routine) in bindCoroutines)
            {
                if (routine.Current is null)
                {
                    needRemoveTargets.Add(target);
                }
            }

            foreach (var target in needRemoveTargets)
            {
                bindCoroutines.Remove(target);
            }

            needRemoveTargets.Clear();
        }
    }
}

/// <summary>The behaviour on "CoroutineRoot" that routines run on; it has no code of its own.</summary>
public sealed class CoroutineHelper : Behaviour
{
}
